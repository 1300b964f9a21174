using Platform.Core;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.Deposit;

/// <summary>The view of one plan chip: its price, its bonus badge and its button.</summary>
public sealed class ChipUI : Component
{
    public Text? coinText;
    public Text? percentage;
    public Button? chipButton;
    /// <summary>The badge around <see cref="percentage"/>.</summary>
    public GameObject? percentageobj;
}
