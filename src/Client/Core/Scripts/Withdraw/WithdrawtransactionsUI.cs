using Platform.Core;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Withdraw;

/// <summary>
/// One row of a four-column list: serial number, amount, state and date. The withdrawal log and the
/// referral earnings list both use it; what each column holds is the list's own choice.
/// </summary>
public sealed class WithdrawtransactionsUI : Component
{
    public Text? sr_no;
    public Text? coin;
    public Text? status;
    public Text? added_date;

    /// <summary>Writes the four texts in column order.</summary>
    public void Set(string srNo, string amount, string state, string date)
    {
        if (sr_no != null) sr_no.text = srNo;
        if (coin != null) coin.text = amount;
        if (status != null) status.text = state;
        if (added_date != null) added_date.text = date;
    }
}
