using Platform.Core;
using Platform.UI;

namespace Client.Core.Scripts.Utilities;

/// <summary>The view of one player row: picture, name and winning amount.</summary>
public sealed class PlayerDetailsScript : Component
{
    public Image? PlayerIcon;
    public Text? PlayerNameTxt;
    public Text? WinningAmountTxt;
}
