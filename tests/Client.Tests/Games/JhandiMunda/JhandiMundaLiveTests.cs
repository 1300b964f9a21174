using System.Globalization;
using Client.Core.Scripts.UI;
using Client.Games.Common;
using Client.Games.JhandiMunda;
using Client.Tests.Games.SevenUpDown;
using GameService.Games.JhandiMunda;
using Platform.Core;

namespace Client.Tests.Games.JhandiMunda;

[Collection("Engine")]
public sealed class JhandiMundaLiveTests
{
    /// <summary>
    /// The first text names the round pacing entry, and the log text is what Second counts as a
    /// tick. The deposit also becomes the stored wallet, so table and service begin in agreement.
    /// </summary>
    private static SymbolLive<JhandiMundaTable, JhandiMundaManager> Start(decimal deposit) =>
        SymbolLive<JhandiMundaTable, JhandiMundaManager>.Start("jhandi_munda", deposit, "JhandiMundaTile", JhandiMundaScene.Name, JhandiMundaScene.Register,
            "RES_CHECK Timmer:");

    [Fact]
    public void A_round_from_the_lobby_a_bet_the_throw_the_blink_the_result_and_the_wallet()
    {
        using var live = Start(1000m);
        live.Host.Click("JhandiMundaTile");
        live.WaitFor("the table", () => Scenes.ActiveSceneName == JhandiMundaScene.Name && Scenes.FindFirst<JhandiMundaManager>() != null);
        var m = live.M;
        // Status and tick come separately, so all three signs are awaited before the round id is
        // read or a bet is placed.
        live.WaitFor("the first status and tick", () => m.jm_data != null && m.gamestart && m.online);
        var round = m.jm_data!.Round!.id;
        Assert.Equal(round, live.Prefs.GetString("jmid"));
        live.WaitFor("the place-bet banner", () => m.showstop!.ActiveSelf && m.stopbet!.Value == "PLACE BET");

        // The chip stays chosen, so the two taps stake 100 each: 1000 becomes 800.
        live.Host.Click("100");
        live.Host.Click("HeartCollider");
        live.Host.Click("FlagCollider");
        // The coin flies at the tap; the totals grow with the service's answer.
        Assert.True(m.m_DummyObjects.Count >= 2);
        live.WaitFor("the bets' replies", () => m.BetsInFlight == 0 && m.heart_amount_int == 100 && m.flag_amount_int == 100);
        Assert.Equal(("100", "100"), (m.heart_amount!.Value, m.flag_amount!.Value));
        Assert.Equal(800m, live.Deposit());
        Assert.Equal("800.00", live.Prefs.GetString("wallet"));

        var line = new Timeline();
        // The moment the status arrives is the zero point for every time below.
        var origin = live.Close(() => m.jm_data?.Round?.status == "1");
        Assert.Equal(1, m.Reveals);
        Assert.False(m.gamestart);
        Assert.Contains(ToastView.Visible, t => t.StartsWith("winning: ", StringComparison.Ordinal));
        // The service's own record of the throw is what the dice are checked against.
        var outcome = live.Runner.LastResults[0].Outcome;
        var faces = outcome.Cards.Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToList();
        // Minus one means not yet seen; only the first frame with a result request in flight is
        // kept.
        double resultAsked = -1;
        var toasts = new HashSet<string>();
        live.Run(origin, 11, t =>
        {
            line.Sample("stop", m.showstop!.ActiveSelf && m.stopbet!.Value == "STOP BET", t);
            line.Sample("dice", m.m_alldice.Any(d => d.GameObject.ActiveSelf), t);
            // True only once as many dice as were thrown both show a face and lie on the landing
            // spot; a single die still on its way keeps it false.
            line.Sample("turned", m.m_alldice.Count(d => d.Side > 0 && d.Transform.Parent?.GameObject.Name == "Landing") == faces.Count, t);
            line.Sample("lit", new[] { m.heart, m.spade, m.diamond, m.club, m.face, m.flag }.Any(h => h!.ActiveSelf), t);
            if (resultAsked < 0 && m.ResultsInFlight > 0) resultAsked = t;
            // Collected frame by frame, because a toast may be gone again by the time of the
            // assertion.
            toasts.UnionWith(ToastView.Visible);
        });

        Assert.InRange(line.Of("stop").Single(), 0, 0.1);
        Assert.InRange(line.Of("dice")[0], 1.9, 2.2);
        Assert.InRange(line.Of("turned")[0], 2.9, 3.2);
        Assert.Equal(faces, m.winners);
        // Compared in order: each die has to show the face thrown at its own position, not just
        // the same mix.
        Assert.Equal(faces, m.m_alldice.Select(d => d.Side));
        Assert.Equal(4, line.Of("lit").Count);
        Assert.InRange(line.Of("lit")[0], 3.9, 4.2);
        Assert.InRange(resultAsked, 7.3, 7.8);
        Assert.Contains("dice", live.Sounds);
        Assert.Contains("highlight-win", live.Sounds);

        live.WaitFor("the result", () => m.jm_resultdata != null && m.WalletRefreshesInFlight == 0);
        // Only faces 1 and 6, heart and flag, were bet on, each with 100. The throw 1,1,5,3,6,1
        // has three hearts and one flag, which makes 500 + 0 and a balance of 1300. A face on
        // fewer than two dice pays nothing.
        var paid = new[] { "1", "6" }.Sum(f => outcome.Cards.Count(c => c == f) switch { 2 => 300m, 3 => 500m, 4 => 1000m, 5 => 2000m, 6 => 10000m, _ => 0m });
        Assert.Equal(800m + paid, live.Deposit());
        // The smallest payout is 300, so 102 goes with any win and 103 with none.
        Assert.Equal(paid >= 200m ? 102 : 103, m.jm_resultdata!.code);
        toasts.UnionWith(ToastView.Visible);
        Assert.Contains(toasts, t => t.StartsWith(paid > 0 ? RoundResults.WonPrefix : RoundResults.LostPrefix, StringComparison.Ordinal));
        // The dice went home, the totals are cleared and the coins left the table.
        Assert.All(m.m_alldice, d => Assert.False(d.GameObject.ActiveSelf));
        Assert.Equal((0, "0"), (m.heart_amount_int, m.heart_amount!.Value));
        live.WaitFor("the coins collected", () => m.m_DummyObjects.Count == 0);
        // The stored wallet follows with the refresh, so it is awaited rather than asserted at
        // once.
        live.WaitFor("the wallet stored", () => live.Prefs.GetString("wallet") == live.Deposit().ToString("F2", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Starts with exactly 100, so the largest chip used equals the whole wallet.
    /// </summary>
    [Fact]
    public void A_chip_equal_to_the_wallet_is_refused_the_service_refuses_what_was_spent_a_resume_reconnects_and_leaving_mid_round_opens_the_lobby()
    {
        using var live = Start(100m);
        live.Host.Click("JhandiMundaTile");
        live.WaitFor("the table", () => Scenes.FindFirst<JhandiMundaManager>() is { jm_data: not null, gamestart: true });
        var m = live.M;

        // With no amount chosen the table refuses by itself. Its wording has a small b, unlike the
        // refusal of a too large chip below, and the collection check compares whole texts, so the
        // two are told apart.
        m.betamount = "0";
        m.ClickedSpade();
        Assert.Contains("Insufficient balance", ToastView.Visible);
        live.Host.Click("100");
        Assert.Equal("100", m.betamount);
        live.Host.Click("SpadeCollider");
        Assert.Contains("Insufficient Balance", ToastView.Visible);
        // Nothing in flight shows that the refusal came from the table and not from the service.
        Assert.Equal(0, m.BetsInFlight);

        // The stored wallet still says 100 while the service has only 40: the service's refusal shows its reason.
        live.Spend(60m);
        // Fifty fits the stored 100, so the table lets it through, but not the 40 the service
        // holds.
        live.Host.Click("50");
        // The refusal of the empty chip used the same words, so old toasts are removed to keep
        // them from passing for the service's answer.
        PresentationOverlay.Instance!.Toasts.Clear();
        live.Host.Click("ClubCollider");
        Assert.Equal(1, m.BetsInFlight);
        live.WaitFor("the refusal", () => m.BetsInFlight == 0 && ToastView.Visible.Count > 0);
        Assert.Equal("Insufficient balance", ToastView.Visible.Single());
        Assert.Equal(0, m.club_amount_int);
        Assert.Equal(40m, live.Deposit());

        // Back from the background: a new connection, the reveal held until it is up, the old one gone.
        m.RequestGameStateUpdate();
        Assert.False(m.invoke);
        Assert.True(m.reconnected);
        // Exactly one connection: the new one is up and the old one no longer counts. Waiting for
        // invoke alone would not show the second.
        live.WaitFor("the new connection", () => m.invoke && live.Connections("/jhandi_munda") == 1);

        live.Host.Click("Back");
        live.WaitFor("the lobby", () => Scenes.ActiveSceneName == "HomePage" && Scenes.FindFirst<JhandiMundaManager>() == null);
        live.WaitFor("the table's socket closed", () => live.Connections("/jhandi_munda") == 0);
    }

    /// <summary>
    /// Only the first row meets all conditions. Each other row breaks one of them: the last second
    /// is over, the timer has no text, there are no cards, or a resume is under way.
    /// </summary>
    [Theory]
    // cards, timer text, invoke → reveal
    [InlineData(6, "1", true, true)]
    [InlineData(6, "0", true, false)]
    [InlineData(6, "", true, false)]
    [InlineData(0, "1", true, false)]
    [InlineData(6, "1", false, false)]
    public void The_reveal_waits_for_the_cards_in_the_last_second_and_no_resume(int cards, string timer, bool invoke, bool due) =>
        Assert.Equal(due, JhandiMundaManager.RevealDue(cards, timer, invoke));

    /// <summary>
    /// Valid faces are 1 to 6. In 1,9,5,,x,2 the 9 is out of range and the empty text and x are no
    /// numbers, so 2 moves from sixth place to third. If nothing is valid the list is empty.
    /// </summary>
    [Theory]
    [InlineData("1,1,5,3,6,1", "1,1,5,3,6,1")]
    [InlineData("1,9,5,,x,2", "1,5,2")]
    [InlineData("0,7", "")]
    public void Cards_that_are_no_face_are_skipped_and_later_faces_move_up(string cards, string faces) =>
        Assert.Equal(faces, string.Join(",", JhandiMundaManager.Faces(cards.Split(','))));
}
