using System.Globalization;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.DragonTiger;
using Client.Games.DragonTiger.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.UI;

namespace Client.Tests.Games.DragonTiger;

/// <summary>
/// Dragon vs Tiger end to end against the local service in this process, its rounds on the manual
/// round clock and the table on the headless engine: three rounds opened from the lobby, with bets,
/// a refusal by the service, a dropped connection, the reveal, the result, the payout and the wallet,
/// and leaving in the middle of a round.
/// </summary>
[Collection("Engine")]
public sealed class DragonTigerLiveTests
{
    private const double Frame = 1.5 / 60;

    private static void At(double expected, double actual, string what) =>
        Assert.True(Math.Abs(expected - actual) <= Frame, $"{what}: {actual:F3} s, expected {expected} s");

    [Fact]
    public void Three_rounds_from_the_lobby_with_bets_a_refusal_a_reconnect_the_payout_and_leaving_mid_round()
    {
        using var t = LiveTable.Start(deposit: 1000m);

        // ---- the table opens from the lobby's tile; the first tick after the status opens the round
        t.Host.Click(LiveTable.Tile);
        t.WaitFor("the table", () => Scenes.ActiveSceneName == DragonTigerScene.Name && Scenes.FindFirst<DragonTigerManager>() != null);
        var m = t.M;
        var opening = new Timeline();
        opening.Watch("banner", () => m.show!.ActiveSelf.ToString());
        opening.Start();
        t.WaitFor("the round to open", () => m.gamestart, opening);
        opening.Run(t.Host, 2.2);
        var shown = opening.First("banner", "True");
        At(shown + 2, opening.First("banner", "False"), "place-bet banner hidden");
        Assert.False(m.Reconn_Overlay!.ActiveSelf);
        var round1 = t.Runner.RoundId;
        Assert.Equal(round1.ToString(CultureInfo.InvariantCulture), t.Prefs.GetString("dntid"));
        t.WaitFor("the seats", () => m.m_Bots.All(s => s.ProfileImage!.Sprite != null));
        Assert.All(m.m_Bots, s => Assert.NotEqual("", s.BotName!.Value));
        Assert.Equal(("Vikram", "1000.00"), (m.UserNameText!.Value, m.UserWalletText!.Value));
        Assert.All(m.buttons, b => Assert.True(b.Interactable));
        Assert.All(m.lastwinningimagestoshow, cell => Assert.StartsWith("mark-", cell.GetComponent<Image>()!.Sprite!.Name));
        Assert.True(GameBetUtil.isBetting);

        // ---- round 1: chips on Dragon, Tiger and Tie
        t.Second();
        t.Bet("100", "DragonArea");
        t.Bet("50", "TigerArea");
        t.Bet("10", "TieArea");
        Assert.Equal(("100", "50", "10"), (m.dragonamount!.Value, m.tigeramount!.Value, m.tieamount!.Value));
        Assert.Equal("840.00", m.UserWalletText.Value);
        Assert.Equal(840m, t.Deposit());
        Assert.True(BetTotal(m, 0) >= 100 && BetTotal(m, 1) >= 50 && BetTotal(m, 2) >= 10);
        t.Second();

        // ---- the connection drops; the socket comes back by itself and the round is the same round
        var connects = t.Lines["Connect : "];
        var requests = t.Lines["RES_VALUE EMIT-dragon_tiger_timer"];
        foreach (var peer in t.Connections) peer.DropTransport();
        t.WaitFor("the reconnect", () => t.Lines["Connect : "] > connects && t.Lines["RES_VALUE EMIT-dragon_tiger_timer"] > requests, frames: 3000, realMs: 5);
        Assert.Contains("stop-audio", t.Sounds);
        t.Second();
        Assert.Equal(round1.ToString(CultureInfo.InvariantCulture), m.DragonTigerData!.game_data![0].id);
        Assert.Equal(("100", "50", "10"), (m.dragonamount.Value, m.tigeramount.Value, m.tieamount.Value));
        Assert.False(m.Reconn_Overlay.ActiveSelf);

        // ---- a bet the service refuses: the player spent the money elsewhere, the table's wallet is stale
        t.Debit(800m);
        t.Bet("50", "DragonArea");
        Assert.Equal("50", m.betamount);
        Assert.Contains("Insufficient balance", t.Toasts);
        Assert.Equal(("100", "840.00"), (m.dragonamount.Value, t.Prefs.GetString("wallet")));
        Assert.Equal(40m, t.Deposit());

        // ---- the round is decided: the end sequence's timeline, the result and the wallet after settlement
        var line = EndSequenceTimeline(t, m);
        t.UntilDecided();
        var decided = m.DragonTigerData!;
        var winner = decided.game_data![0].winning;
        var cards = decided.game_cards!.Select(c => c.card).ToArray();
        line.Start();
        line.Run(t.Host, 9.0, realMsPerFrame: 1);

        At(2.1, line.First("stop", "False"), "stop banner hidden");
        var faceAt = line.First("dragon face", cards[0]);
        Assert.True(faceAt > 2.1 && faceAt < 2.9, $"Dragon's face at {faceAt:F3} s");
        Assert.Contains(cards[1], line.Changes.Where(c => c.Name == "tiger face").Select(c => c.Value));
        var lit = winner switch { "0" => "dragon line", "1" => "tiger line", _ => "tie line" };
        Assert.Equal(6, line.Times(lit, "True").Length);
        At(3.1, line.First(lit, "True"), "winner blinks");
        At(7.5, line.Times(lit, "False")[^1], "last blink off");
        At(5.6, line.First("open", "False"), "round closed on the client");
        At(5.6, line.First("own", "0|0|0"), "own labels cleared");
        At(6.6, line.First("timer requests", (requests + 2).ToString(CultureInfo.InvariantCulture)), "timer asked for at the round's end");
        Assert.DoesNotContain(line.Changes, c => c.Name == "banner" && c.Value == "True");

        var (paid, staked) = (Paid(winner), 160m);
        var toast = paid >= staked ? RoundResults.WonPrefix + RoundResults.FormatAmount((float)paid) : RoundResults.LostPrefix + RoundResults.FormatAmount((float)(staked - paid));
        Assert.Contains(toast, line.Changes.Where(c => c.Name == "toasts").SelectMany(c => c.Value.Split('|')));
        Assert.Contains(paid >= staked ? "win" : "lose", t.Sounds);
        Assert.Equal(40m + paid, t.Deposit());
        var settled = (40m + paid).ToString("F2", CultureInfo.InvariantCulture);
        t.WaitFor("the wallet after settlement", () => m.UserWalletText.Value == settled);
        Assert.Equal(settled, t.Prefs.GetString("wallet"));
        Assert.Equal("mark-" + winner switch { "0" => "D", "1" => "T", _ => "TIE" }, m.lastwinningimagestoshow[0].GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(CardFaces.BackName, DragonTigerManager.FaceImage(m.Dragoncard!)!.Sprite!.Name);

        // ---- round 2: a new round zeroes the totals; no bet, so no result toast and no coin for the player
        t.UntilNextRound();
        // The result phase is silent, so the next round opens on the client with its first tick, as betting opens.
        Assert.True(m.show!.ActiveSelf && m.gamestart, "the next round opens with its place-bet banner");
        var round2 = t.Runner.RoundId;
        Assert.Equal(round2.ToString(CultureInfo.InvariantCulture), t.Prefs.GetString("dntid"));
        Assert.Equal(("0", "0", "0"), (m.dragonamount.Value, m.tigeramount.Value, m.tieamount.Value));
        Assert.Equal((0, 0, 0), (m.dragonint, m.tigerint, m.tieint));
        Assert.True(GameBetUtil.isBetting);
        var playerSpot = m.Userprofile!.Transform.GetChild(0).GetChild(0).GetChild(2);
        var quiet = new Timeline();
        quiet.Watch("toasts", () => string.Join("|", t.Toasts));
        quiet.Watch("player coins", () => playerSpot.ChildCount.ToString(CultureInfo.InvariantCulture));
        quiet.Start();
        t.UntilDecided(quiet);
        quiet.Run(t.Host, 9.0, realMsPerFrame: 1);
        Assert.DoesNotContain(quiet.Changes, c => c.Name == "toasts" && (c.Value.Contains(RoundResults.WonPrefix) || c.Value.Contains(RoundResults.LostPrefix)));
        Assert.DoesNotContain(quiet.Changes, c => c.Name == "player coins" && c.Value != "0");
        Assert.Equal(settled, m.UserWalletText.Value);

        // ---- round 3: a bet, then the player leaves in the middle of the round
        t.UntilNextRound();
        t.Second();
        t.Bet("10", "DragonArea");
        Assert.Equal("10", m.dragonamount.Value);
        var botName = m.m_Bots[0].BotName!.Value;
        var ticks = t.Lines["Timer Game Json :"];
        t.Host.Click("Back");
        t.WaitFor("the lobby", () => Scenes.ActiveSceneName == LiveTable.LobbyScene);
        Assert.False(GameBetUtil.isBetting);
        Assert.True(m.IsDestroyed);
        Assert.Null(m.Manager);
        t.WaitFor("the service to see the table leave", () => t.Connections.Count == 0, frames: 2000, realMs: 5);
        for (var i = 0; i < 20; i++) t.Clock.Advance();
        t.Host.Advance(1);
        Assert.Equal(ticks, t.Lines["Timer Game Json :"]);
        // The stake of the round left behind stays with the service and is settled there.
        Assert.True(t.Deposit() >= 40m + paid - 10m);

        Assert.DoesNotContain(botName, t.Logs.AllText);
        Assert.DoesNotContain(t.Token, t.Logs.AllText);
        t.Host.AssertNoErrors();

        decimal Paid(string win) => win switch
        {
            "0" => 200m,
            "1" => 100m,
            _ => 50m + 25m + 90m,
        };
    }

    [Fact]
    public void The_lobby_s_tile_opens_the_table_a_resume_keeps_its_socket_and_the_family_s_reconnect_clears_the_table_at_the_next_betting_status()
    {
        using var t = LiveTable.Start(deposit: 500m, appLobby: true);
        t.WaitFor("the lobby", () => Scenes.ActiveSceneName == LiveTable.LobbyScene && GameObject.Find("Tile_dragon_tiger") != null);
        // The lobby greets the player with its own pop-ups; the tile's action is what a tap on it runs.
        GameObject.Find("Tile_dragon_tiger")!.GetComponent<GameTile>()!.Play();
        t.WaitFor("the table", () => Scenes.FindFirst<DragonTigerManager>() is { gamestart: true });
        var m = t.M;
        var socket = m.Manager;
        t.Bet("50", "TigerArea");
        Assert.Equal("50", m.tigeramount!.Value);

        // Back from the background, Dragon vs Tiger only logs: the same socket, nothing cleared.
        Engine.SetPaused(true);
        t.Host.Step();
        Engine.SetPaused(false);
        t.Host.Step();
        Assert.Contains("RES_Check + resume", t.Logs.AllText);
        Assert.Same(socket, m.Manager);
        Assert.False(m.reconnected);

        // The family's reconnect: the old manager closed before a new one, the reveal guard down for two seconds.
        var connects = t.Lines["Connect : "];
        var coins = m.m_DummyObjects.ToList();
        Assert.NotEmpty(coins);
        Assert.Single(m.tigerobjects);
        m.RequestGameStateUpdate();
        Assert.True(socket!.IsClosed);
        Assert.NotSame(socket, m.Manager);
        Assert.True(m.reconnected);
        Assert.False(m.invoke);
        // The new connection gets the round's betting status at once: the table is cleared of its coins, the round is the same.
        t.WaitFor("the new connection's status", () => t.Lines["Connect : "] > connects && !m.reconnected);
        t.Host.Step();
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
        Assert.Empty(m.tigerobjects);
        Assert.Equal("50", m.tigeramount.Value);
        t.Host.Advance(2.1);
        Assert.True(m.invoke);

        t.Host.Click("Back");
        t.WaitFor("the lobby again", () => Scenes.ActiveSceneName == LiveTable.LobbyScene);
        t.Host.AssertNoErrors();
    }

    private static int BetTotal(DragonTigerManager m, int area) => RoundBook.ReadWhole(m.m_collidertext[area].Value);

    private static Timeline EndSequenceTimeline(LiveTable t, DragonTigerManager m)
    {
        var line = new Timeline();
        line.Watch("stop", () => m.stop!.ActiveSelf.ToString());
        line.Watch("banner", () => m.show!.ActiveSelf.ToString());
        line.Watch("dragon face", () => DragonTigerManager.FaceImage(m.Dragoncard!)!.Sprite?.Name ?? "");
        line.Watch("tiger face", () => DragonTigerManager.FaceImage(m.TigerCard!)!.Sprite?.Name ?? "");
        line.Watch("dragon line", () => m.DraginHighlitLine!.ActiveSelf.ToString());
        line.Watch("tiger line", () => m.TigerHighlitLine!.ActiveSelf.ToString());
        line.Watch("tie line", () => m.TieHighlitLine!.ActiveSelf.ToString());
        line.Watch("open", () => m.gamestart.ToString());
        line.Watch("own", () => $"{m.dragonamount!.Value}|{m.tigeramount!.Value}|{m.tieamount!.Value}");
        line.Watch("timer requests", () => t.Lines["RES_VALUE EMIT-dragon_tiger_timer"].ToString(CultureInfo.InvariantCulture));
        line.Watch("toasts", () => string.Join("|", t.Toasts));
        return line;
    }
}
