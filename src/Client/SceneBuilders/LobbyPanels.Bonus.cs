/*
 * Builds the daily bonus pop-up and wires it to a DailyRewards component. The cards are made first
 * and collected in day order; then the component is created, the collect button is bound to its
 * Collect method, and the panel, row, card list, button and lobby profile are stored in its
 * fields. Amounts start empty and the collected and today marks start hidden, so what a card shows
 * beyond its day number is left to later code.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders;

public static partial class LobbyPanels
{
    /// <summary>
    /// Sets the number of cards and the row's width, but the pop-up's width is fixed: 7 * 204 + 6 *
    /// 22 = 1560 just fits 1640 with 40 at each side, while eight cards would need 1786.
    /// </summary>
    public const int BonusDays = 7;
    public const string CollectButton = "collect";

    /// <summary>
    /// The daily welcome bonus pop-up: seven day cards (child 0 the day, child 1 the amount, child 2 the
    /// coin, child 3 the collected mark) and the collect button. Its <see cref="DailyRewards"/> lives on the
    /// always-active host, so the check when the lobby opens and the wallet refresh after a collection run
    /// whether the pop-up is up or not.
    /// </summary>
    private static DailyRewards BuildDailyBonus(Transform layer, Transform host, Profile? lobby)
    {
        const float w = 1640, h = 760;
        var root = PopUp(layer, DailyBonusPanel, "Daily Welcome Bonus", w, h, out var body);
        Ui.Label(body, "Subtitle", 40, 10, w - 80, 60, "Come back every day for a week: each day's bonus goes to your bonus wallet.",
            Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);

        const float cardW = 204, gap = 22, cardH = 330;
        var content = Ui.Place(body, "dailyrewadcontent", 40, 100, BonusDays * cardW + (BonusDays - 1) * gap, cardH);
        var rows = new List<GameObject>();
        for (var i = 0; i < BonusDays; i++)
        {
            var day = Ui.Place(content, "Day" + (i + 1), i * (cardW + gap), 0, cardW, cardH);
            // The background goes on the card itself, not on a child, so the title stays child 0.
            // Adding or reordering children below shifts the indexes listed in the summary.
            Ui.Image(day, Theme.DayCard, sliced: true, raycast: false);
            Ui.Label(day, "Title", 0, 16, cardW, 50, "DAY " + (i + 1), Theme.Small, Theme.Lilac, bold: true, TextAnchor.MiddleCenter);
            Ui.Label(day, "Amount", 0, 210, cardW, 60, "", Theme.Heading - 4, Theme.Gold, bold: true, TextAnchor.MiddleCenter);
            var coin = Ui.Place(day, "Coin", (cardW - 120) / 2, 78, 120, 120);
            Ui.Image(coin, Theme.Circle, Theme.Gold, raycast: false);
            Ui.Image(Ui.Fill(coin, "Rim", 10, 10, 10, 10), Theme.Ring, Theme.GoldDeep, raycast: false);
            Ui.Text(Ui.Fill(coin, "Rupee"), "₹", 64, Theme.DarkInk, bold: true);
            var mark = Ui.Fill(day, "Collected");
            // The tint is part transparent, so the amount and coin still show through a collected
            // card.
            Ui.Image(mark, Theme.DayCardDone, Theme.Success.WithAlpha(0.55f), sliced: true, raycast: false);
            var check = Ui.Place(mark, "Check", (cardW - 96) / 2, 90, 96, 96);
            Ui.Image(check, Theme.Circle, Theme.Success, raycast: false);
            Ui.Text(Ui.Fill(check, "Glyph"), "✓", 60, Theme.Ink, bold: true);
            Ui.Label(mark, "Caption", 0, cardH - 62, cardW, 44, "Collected", Theme.Tiny, Theme.Ink, bold: true, TextAnchor.MiddleCenter);
            // Hiding the mark also hides the check and caption, which are its children.
            mark.GameObject.SetActive(false);
            // Child 4: today's card stands out with a gold frame and a "TODAY" tag.
            var today = Ui.Fill(day, "Today", -8, -8, -8, -8);
            Ui.Image(today, Client.Games.Common.Art.TableArt.Highlight, sliced: true, raycast: false);
            var tag = Ui.Place(today, "Tag", (cardW + 16 - 120) / 2, -14, 120, 40);
            Ui.Image(tag, Theme.Pill, Theme.Gold, sliced: true, raycast: false);
            Ui.Text(tag, "TODAY", Theme.Tiny, Theme.DarkInk, bold: true);
            today.GameObject.SetActive(false);
            rows.Add(day.GameObject);
        }

        // Must exist before the button, whose click handler is a method of this instance.
        var rewards = new GameObject(nameof(DailyRewards), host).AddComponent<DailyRewards>();
        var collect = Action(body, CollectButton, (w - 560) / 2, 470, 560, 116, "Collect", rewards.Collect, gold: true);
        // Enlarges the caption only if the button has a "Text" child with a Text component;
        // otherwise the button keeps its own size.
        if (collect.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } caption) caption.FontSize = Theme.Heading;

        rewards.dailyrewardpanel = root;
        rewards.dailyrewadcontent = content;
        rewards.dailyrewardlist = rows;
        rewards.collect = collect;
        rewards.profile_wallet = lobby;
        return rewards;
    }
}
