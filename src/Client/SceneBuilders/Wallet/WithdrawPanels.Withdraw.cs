/*
 * Builds the withdraw pop-up as a tree of objects and wires it to the WithdrawManager on its root.
 * BuildWithdraw lays two pages over the same area of the body, passes the manager the parts it
 * works on through its fields, and sends tab, payout and custom-amount clicks to its methods. Tab,
 * Balance and Choice build repeated pieces and return just the part the manager or its caller
 * needs. Two row templates hang from the root, switched off, for the manager to use as prefabs.
 * The build ends with the withdraw page on and the log page off.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Withdraw;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Image = Platform.UI.Image;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders.Wallet;

public static partial class WithdrawPanels
{
    // Object names the tests and the capture fixtures reach.
    public const string WithdrawTab = "WithdrawTab", HistoryTab = "HistoryTab";
    public const string BankButton = "BankButton", CryptoButton = "CryptoButton";
    public const string CustomAmount = "custominput", CustomButton = "CustomWithdraw";
    public const string OptionRowName = "OptionRow", LogRowName = "WithdrawalRow";

    /// <summary>
    /// The pages take what is left of H under the header and tabs: 980 - 120 - 124 = 736. The
    /// lowest section ends at 360 + 352 = 712, so a smaller H would push sections past the page.
    /// </summary>
    private const float W = 1680, H = 980;

    /// <summary>
    /// The withdraw pop-up with <see cref="WithdrawManager"/> on its root: two tabs; the withdraw page
    /// (balances, payout type, option list, custom amount) and the log page (column band, rows, no-data).
    /// </summary>
    private static WithdrawManager BuildWithdraw(Transform layer, Profile? lobby)
    {
        // PopUp returns the root already switched off, so nothing built below shows until the
        // pop-up is opened. Positions given against body start under the header.
        var root = PopUp(layer, WithdrawPanel, "Withdraw", W, H, out var body);
        var manager = root.AddComponent<WithdrawManager>();
        // The profile is looked up above the pop-up layer by the caller and may be null; it is
        // passed on unchecked.
        manager.Profile = lobby;

        // ---- tabs ----
        var (withdrawLit, withdrawTab) = Tab(body, WithdrawTab, 48, "Withdraw");
        // A tab is 320 wide, so the first ends at 48 + 320 = 368 and this one leaves a gap of 24.
        var (historyLit, historyTab) = Tab(body, HistoryTab, 392, "History");
        withdrawTab.OnClick.AddListener(() =>
        {
            manager.ShowWithdraw();
        });
        historyTab.OnClick.AddListener(manager.ShowTransactions);

        // ---- withdraw page ----
        var page = Ui.Place(body, "WithdrawPage", 0, 124, W, H - HeaderHeight - 124);
        var balances = Section(page, "Balances", 48, 0, 760, 340, "Your balances");
        // The four tiles form a two-by-two grid: 24 + 344 + 24 = 392 gives the second column, and
        // 64 + 120 + 14 = 198 the second row. Each call returns the figure's text, empty until it
        // is filled.
        manager.total = Balance(balances, "Total", 24, 64, "Total balance", lit: false);
        manager.winning_wallet = Balance(balances, "Winning", 392, 64, "Withdrawable winnings", lit: true);
        manager.bonus = Balance(balances, "Bonus", 24, 198, "Bonus", lit: false);
        manager.unutilized_wallet = Balance(balances, "Unutilized", 392, 198, "Unutilized", lit: false);

        var payout = Section(page, "PayoutType", 48, 360, 760, 352, "Pay out to");
        // The number passed on a click tells the manager which payout was picked: 0 for bank, 1
        // for crypto. The returned marks start hidden, so neither card looks chosen until one is
        // switched on.
        manager.Bank = Choice(payout, BankButton, 24, 62, "Bank account", "Account in KYC & Payout", "₹", () => manager.SetWithdrawlOption(0), "Bank");
        manager.Crypto = Choice(payout, CryptoButton, 392, 62, "Crypto wallet", "Wallet in KYC & Payout", "$", () => manager.SetWithdrawlOption(1), "Crypto");
        var note = Ui.Label(payout, "Note", 28, 232, 704, 100,
            "Withdrawals are paid from your winnings once your KYC is approved. Add your bank account or crypto wallet under KYC & Payout.",
            Theme.Small, Theme.Muted);
        note.LineSpacing = 1.1f;

        var amounts = Section(page, "Amounts", 832, 0, 800, 712, "Choose an amount");
        var list = Ui.ScrollList(amounts, "Options", 20, 60, 760, 392, spacing: 12, padding: 4);
        // Rows belong under the list's content, not under the list object itself, so the content
        // is what the manager gets.
        manager.redeem_parent = list.Content;
        // Covers exactly the rectangle of the list above and starts hidden; showing it while rows
        // are present would overlap them.
        manager.no_redeem_data = EmptyState(amounts, "no_redeem_data", 20, 60, 760, 392, "₹", "No fixed amounts right now", "Enter the amount you want below.");
        Ui.Image(Ui.Place(amounts, "Divider", 28, 470, 744, 2), color: Theme.PopupEdge.WithAlpha(0.6f), raycast: false);
        Caption(amounts, "CustomCaption", 28, 490, 744, "Or enter an amount");
        var custom = Ui.Input(amounts, CustomAmount, 28, 542, 460, 100, "Amount in ₹", InputField.InputContentType.DecimalNumber, 10, Theme.Heading - 6);
        // A withdrawal has no use for a negative amount, so the decimal field is told not to take
        // a sign.
        custom.AllowSign = false;
        manager.custominput = custom;
        manager.customButton = Action(amounts, CustomButton, 508, 542, 264, 100, "Withdraw", manager.ApplyCustomWithdraw, gold: true);
        // The caption's size is changed after the button is built, through its child named "Text".
        // If that child or its Text component is missing, the pattern does not match and the size
        // stays as built.
        if (manager.customButton.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } go) go.FontSize = Theme.Heading - 4;
        Ui.Label(amounts, "Review", 28, 652, 744, 44, "Each request is reviewed before it is paid; follow it under History.", Theme.Tiny, Theme.Muted);

        // The option row: child 0 the amount text; the row itself is the button.
        var option = Ui.Place(root.Transform, OptionRowName, 0, 0, 752, 84);
        // This image keeps its raycast because it is the button's target; the pill's image below
        // turns raycasts off so that a click on it reaches the row.
        var optionBack = Ui.Image(option, Theme.ListRow, sliced: true);
        option.GameObject.AddComponent<Button>().TargetGraphic = optionBack;
        // Must be created before the coin and the pill: creation order makes it child 0. Moving
        // this call down would put another object at that index.
        Ui.Label(option, "Amount", 104, 0, 420, 84, "", Theme.Heading - 4, Theme.Gold, bold: true);
        Coin(option, "Coin", 24, 12, 60);
        // The pill starts at 752 - 220 = 532 and ends at 728, 24 short of the row's right edge.
        var goPill = Ui.Place(option, "Go", 752 - 220, 14, 196, 56);
        Ui.Image(goPill, Theme.ButtonGreen, sliced: true, raycast: false);
        Ui.Text(Ui.Fill(goPill, "Text"), "Withdraw ›", Theme.Small, Color.White, bold: true);
        // The template hangs from the root, outside the list, and stays off so that it is not seen
        // as a stray row.
        option.GameObject.SetActive(false);
        manager.redeemPrefab = option.GameObject;

        // ---- log page ----
        var logs = Ui.Place(body, "WithdrawLogs", 0, 124, W, H - HeaderHeight - 124);
        // Left edges and widths by column, used for both the headings and the row template so that
        // they line up. Column 1 runs from 330 to 330 + 380 = 710, clear of column 2 at 760.
        // Change xs, ws and heads together, along with the loop's count of 4.
        float[] xs = [40, 330, 760, 1180];
        float[] ws = [220, 380, 360, 360];
        string[] heads = ["Sr. No.", "Amount (₹)", "Status", "Requested on"];
        var band = Ui.Place(logs, "Columns", 48, 0, W - 96, 68);
        Ui.Image(band, WithdrawArt.ColumnBand, sliced: true, raycast: false);
        for (var i = 0; i < 4; i++)
            Ui.Label(band, "Column" + i, xs[i], 0, ws[i], 68, heads[i], Theme.Small, Theme.Gold, bold: true, TextAnchor.MiddleCenter);
        // The band is 68 high, so starting at 80 leaves 12 between headings and rows. With the
        // band's x and width and no padding, the rows keep the headings' column positions.
        var logList = Ui.ScrollList(logs, "Log", 48, 80, W - 96, 632, spacing: 10, padding: 0);
        manager.transaction_parent = logList.Content;
        manager.no_data = EmptyState(logs, "no_data", 48, 80, W - 96, 632, "↑", "No withdrawals yet", "Your withdrawal requests and their status appear here.");

        var row = Ui.Place(root.Transform, LogRowName, 0, 0, W - 96, 104);
        Ui.Image(row, Theme.ListRow, sliced: true, raycast: false);
        // The view keeps a reference to each label, so a row can be filled through its fields
        // without searching by name.
        var view = row.GameObject.AddComponent<WithdrawtransactionsUI>();
        view.sr_no = Ui.Label(row, "sr_no", xs[0], 0, ws[0], 104, "", Theme.Body, Theme.Ink, bold: true, TextAnchor.MiddleCenter);
        view.coin = Ui.Label(row, "coin", xs[1], 0, ws[1], 104, "", Theme.Body, Theme.Gold, bold: true, TextAnchor.MiddleCenter);
        view.status = Ui.Label(row, "status", xs[2], 0, ws[2], 104, "", Theme.Body, Theme.Ink, bold: true, TextAnchor.MiddleCenter);
        view.added_date = Ui.Label(row, "added_date", xs[3], 0, ws[3], 104, "", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        row.GameObject.SetActive(false);
        manager.transactionPrefab = row.GameObject;

        manager.withdraw = page.GameObject;
        manager.withdrawSelect = withdrawLit;
        manager.Withdrawlogs = logs.GameObject;
        manager.WithdrawlogSelect = historyLit;
        // Each array pairs a page with its tab's lit overlay, so the two can be switched together.
        // The same objects are also held in the single fields above.
        manager.withdrawobjs = [page.GameObject, withdrawLit];
        manager.transactionsobj = [logs.GameObject, historyLit];
        // Both pages and both lit overlays are active when built. Turning off this pair leaves the
        // withdraw page and its lit tab as the starting view.
        logs.GameObject.SetActive(false);
        historyLit.SetActive(false);
        return manager;
    }

    /// <summary>A tab button; its lit state (gold, with dark type) is a child drawn over it.</summary>
    private static (GameObject Lit, Button Button) Tab(Transform parent, string name, float x, string caption)
    {
        var t = Ui.Place(parent, name, x, 16, 320, 88);
        var back = Ui.Image(t, Theme.PanelTab, sliced: true);
        var button = t.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        Ui.Text(Ui.Fill(t, "Text"), caption, Theme.Body, Theme.Ink, bold: true);
        // Created last, so it covers the plain caption with its own dark copy. Its image ignores
        // raycasts, which leaves the click to the tab underneath.
        var lit = Ui.Fill(t, "Lit");
        Ui.Image(lit, Theme.PanelTabLit, sliced: true, raycast: false);
        Ui.Text(Ui.Fill(lit, "Text"), caption, Theme.Body, Theme.DarkInk, bold: true);
        return (lit.GameObject, button);
    }

    /// <summary>A balance tile: caption, rupee sign and the stored figure (returned).</summary>
    private static Text Balance(Transform parent, string name, float x, float y, string caption, bool lit)
    {
        var t = Ui.Place(parent, name, x, y, 344, 120);
        Ui.Image(t, lit ? WithdrawArt.BalanceTileLit : WithdrawArt.BalanceTile, sliced: true, raycast: false);
        Ui.Label(t, "Caption", 22, 10, 300, 40, caption, Theme.Tiny, lit ? Theme.Gold : Theme.Lilac, bold: true);
        // The rupee sign is a label of its own, so the text returned below holds only the figure
        // and can be replaced whole.
        Ui.Label(t, "Rupee", 22, 50, 40, 60, "₹", Theme.Heading - 4, lit ? Theme.Gold : Theme.Ink, bold: true);
        return Ui.Label(t, "Value", 56, 50, 270, 60, "", Theme.Heading - 4, lit ? Theme.Gold : Theme.Ink, bold: true);
    }

    /// <summary>A payout choice card; returns its mark (a gold rim and check), which shows while it is chosen.</summary>
    private static GameObject Choice(Transform parent, string name, float x, float y, string title, string hint, string glyph, Action onClick, string markName)
    {
        var t = Ui.Place(parent, name, x, y, 344, 156);
        var back = Ui.Image(t, Theme.ListRow, sliced: true);
        var button = t.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(onClick);
        var icon = Ui.Place(t, "Icon", 22, 40, 76, 76);
        Ui.Image(icon, Theme.Badge, raycast: false);
        Ui.Text(Ui.Fill(icon, "Glyph"), glyph, Theme.Heading, Theme.Gold, bold: true);
        Ui.Label(t, "Title", 114, 34, 220, 48, title, Theme.Body - 2, Theme.Ink, bold: true);
        Ui.Label(t, "Hint", 114, 82, 220, 40, hint, Theme.Tiny - 2, Theme.Muted);
        // The mark fills the whole card and takes its object name from the caller. The check sits
        // inside it, so switching this one object shows or hides both rim and check.
        var mark = Ui.Fill(t, markName);
        Ui.Image(mark, WithdrawArt.ChosenRim, sliced: true, raycast: false);
        // Placed at 344 - 54 = 290 and 42 wide, the check ends 12 short of the card's right edge.
        var check = Ui.Place(mark, "Check", 344 - 54, 10, 42, 42);
        Ui.Image(check, Theme.Circle, Theme.Gold, raycast: false);
        Ui.Text(Ui.Fill(check, "Glyph"), "✓", Theme.Small, Theme.DarkInk, bold: true);
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }
}
