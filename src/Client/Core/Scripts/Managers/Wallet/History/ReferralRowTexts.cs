using Platform.Core;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.History;

/// <summary>
/// The four texts of a referral row, in the withdrawal log's row order (sr_no, coin, status, added_date).
/// The referral list writes its rows through this until the withdrawal log's own row view is shared.
/// </summary>
public sealed class ReferralRowTexts : Component
{
    public Text? sr_no;
    public Text? coin;
    public Text? status;
    public Text? added_date;

    public void Set(string srNo, string coinText, string statusText, string date)
    {
        if (sr_no != null) sr_no.Value = srNo;
        if (coin != null) coin.Value = coinText;
        if (status != null) status.Value = statusText;
        if (added_date != null) added_date.Value = date;
    }
}
