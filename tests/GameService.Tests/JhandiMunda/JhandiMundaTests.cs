/*
 * Tests a six-dice betting game: first its payouts, winning face and bet codes as plain calls,
 * then the running service through SymbolTableRig. In the service tests a manual clock holds the
 * round still while bets go in, and DecideAsync takes it through decision and settlement. The
 * throw is not scripted, so the expected money is recomputed from the outcome the runner reports.
 * The last test listens on the socket instead and checks the order of ticks and statuses. Payouts
 * are whole hundredths, wallet amounts are decimals.
 */
using System.Globalization;
using GameService.Data;
using GameService.Games.JhandiMunda;
using GameService.Games.Symbols;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using GameService.Tests.Realtime;
using System.Text.Json;
using GameService.Tests.Service;

namespace GameService.Tests.JhandiMunda;

/// <summary>
/// Needs no service or clock: throws are built from fixed faces with FromFaces, except in the one
/// test that draws them with Choose.
/// </summary>
public class JhandiMundaRulesTests
{
    private static readonly JhandiMundaGame Game = new();

    /// <summary>
    /// One die showing the face pays nothing; two to six dice pay 3, 5, 10, 20 and 100 times the
    /// stake. So 10000 on face 1 with 1,1,3,4,5,6 thrown brings back 30000.
    /// </summary>
    [Theory]
    // faces thrown, bet, stake (paise) → paid back (paise)
    [InlineData("1,2,3,4,5,6", "1", 10000, 0)]
    [InlineData("1,1,3,4,5,6", "1", 10000, 30000)]
    [InlineData("1,1,1,4,5,6", "1", 10000, 50000)]
    [InlineData("6,6,6,6,5,1", "6", 1000, 10000)]
    [InlineData("5,5,5,5,5,1", "5", 1000, 20000)]
    [InlineData("2,2,2,2,2,2", "2", 1000, 100000)]
    [InlineData("2,2,2,2,2,2", "3", 1000, 0)]
    public void A_face_is_paid_by_the_number_of_dice_showing_it(string faces, string bet, long stake, long paid)
    {
        var outcome = JhandiMundaGame.FromFaces(faces.Split(',').Select(int.Parse).ToArray());
        Assert.Equal(paid, Game.Payout(bet, stake, outcome));
    }

    /// <summary>
    /// In 3,2,3,4,2,6 both 2 and 3 show twice and the lower, 2, wins; with six different faces that
    /// makes 1 the winner. In the last row three sixes beat two fives, so the count goes before the
    /// lower face.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4,5,6", "1")]
    [InlineData("3,2,3,4,2,6", "2")]
    [InlineData("6,6,1,6,5,5", "6")]
    public void The_winning_face_is_the_one_most_dice_show_the_lower_on_a_tie(string faces, string winning) =>
        Assert.Equal(winning, JhandiMundaGame.FromFaces(faces.Split(',').Select(int.Parse).ToArray()).Winning);

    [Fact]
    public void A_throw_is_six_faces_from_one_to_six()
    {
        // Choose draws its own faces, so one throw would prove little; 200 throws put 1200 faces
        // through the range check.
        for (var i = 0; i < 200; i++)
        {
            var outcome = Game.Choose();
            Assert.Equal(6, outcome.Cards.Count);
            Assert.All(outcome.Cards, c => Assert.InRange(int.Parse(c, CultureInfo.InvariantCulture), 1, 6));
        }
    }

    /// <summary>
    /// An integer parse would let "01", " 1" and "+1" through, so these rows hold the codes to
    /// their exact text. Null is refused like any other bad code and does not throw.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("6", true)]
    [InlineData("0", false)]
    [InlineData("7", false)]
    [InlineData("01", false)]
    [InlineData(" 1", false)]
    [InlineData("+1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_the_six_face_codes_are_bets(string? code, bool ok) => Assert.Equal(ok, Game.TryParseBet(code, out _));

    /// <summary>
    /// Getting back at least the stake counts as won, even when it is exactly the stake. A part
    /// payment, 5000 for 20000, is still lost, and a zero stake is no bet at all.
    /// </summary>
    [Theory]
    [InlineData(0, 0, SymbolGame.NoBet)]
    [InlineData(10000, 30000, SymbolGame.Won)]
    [InlineData(10000, 10000, SymbolGame.Won)]
    [InlineData(20000, 5000, SymbolGame.Lost)]
    [InlineData(10000, 0, SymbolGame.Lost)]
    public void The_result_code_compares_what_came_back_with_the_stakes(long staked, long paid, int code) =>
        Assert.Equal(code, SymbolGame.Outcome(staked, paid).Code);
}

public sealed class JhandiMundaServiceTests
{
    /// <summary>
    /// The two names differ on purpose of use: the first is the key for the round pacing, the
    /// second the segment in the REST paths.
    /// </summary>
    private static Task<SymbolTableRig> StartAsync() => SymbolTableRig.StartAsync<JhandiMundaTable>("jhandi_munda", "JhandiMunda");

    [Fact]
    public async Task Bets_above_the_wallet_invalid_or_late_are_refused_with_406_and_the_wallet()
    {
        await using var rig = await StartAsync();
        var player = await rig.PlayerAsync(100m);
        var round = rig.Runner.RoundId;

        // In turn: more than the wallet, a face that does not exist, too small an amount, more
        // than two decimals, a round that is not open, and a negative amount. The same player
        // sends them all, so a wallet still at 100.00 after each shows that no earlier refusal
        // took money.
        foreach (var (bet, amount, round2) in new[] { ("1", "500", round), ("7", "10", round), ("1", "5", round), ("1", "10.001", round), ("1", "10", round + 7), ("1", "-10", round) })
        {
            var refused = await rig.BetAsync(player, round2, bet, amount);
            Assert.Equal((406, "100.00"), (refused.GetProperty("code").GetInt32(), refused.GetProperty("wallet").GetString()));
            Assert.False(string.IsNullOrEmpty(refused.GetProperty("message").GetString()));
        }

        // A good bet on the same round still goes through after the refusals: 100 less 40 leaves
        // 60.
        var taken = await rig.BetAsync(player, round, "5", "40");
        Assert.Equal((200, "60.00"), (taken.GetProperty("code").GetInt32(), taken.GetProperty("wallet").GetString()));
        Assert.True(taken.GetProperty("bet_id").GetInt32() > 0);

        // The round is decided but its successor has not opened, so the next bet is refused as
        // late.
        await rig.DecideAsync(round);
        var late = await rig.BetAsync(player, round, "1", "10");
        Assert.Equal((406, SymbolTable.BettingClosed), (late.GetProperty("code").GetInt32(), late.GetProperty("message").GetString()));
        await Books.AssertBalancedAsync(rig.Get<MoneyService>());
    }

    [Fact]
    public async Task The_close_settles_every_bet_once_by_the_thrown_faces_and_get_result_answers_for_the_round_asked()
    {
        await using var rig = await StartAsync();
        var round = rig.Runner.RoundId;
        var player = await rig.PlayerAsync(1000m);
        var idle = await rig.PlayerAsync(1000m);
        // Asked while betting is still open, so there is nothing to report.
        Assert.Equal(406, (await rig.ResultAsync(player, round)).GetProperty("code").GetInt32());
        // One bet of 10 on each face costs 60 and leaves 940. With all faces covered, the
        // settlement is exercised whatever is thrown.
        for (var face = 1; face <= 6; face++)
            Assert.Equal(200, (await rig.BetAsync(player, round, face.ToString(CultureInfo.InvariantCulture), "10")).GetProperty("code").GetInt32());

        var outcome = await rig.DecideAsync(round);
        var game = new JhandiMundaGame();
        // Each stake is 1000 hundredths. A throw of 1,1,3,4,5,6 pays 3000 on face 1 and nothing on
        // the others, so the wallet ends at 970.
        var paid = Enumerable.Range(1, 6).Sum(f => game.Payout(f.ToString(CultureInfo.InvariantCulture), 1000, outcome));
        Assert.Equal(940m + paid / 100m, await rig.DepositAsync(player.Item1));

        // Settling again changes nothing: the round row guards it.
        Assert.Equal(0, await rig.Get<Database>().WriteAsync(w => rig.Get<SymbolBets>().Settle(w, game, round, outcome)));
        Assert.Equal(940m + paid / 100m, await rig.DepositAsync(player.Item1));

        var result = await rig.ResultAsync(player, round);
        // 6000 is the total staked in hundredths. Two pairs, as in 1,1,2,2,3,4, pay 3000 twice and
        // just reach it, giving 102; a single pair pays 3000 and gives 103.
        Assert.Equal(paid >= 6000 ? 102 : 103, result.GetProperty("code").GetInt32());
        Assert.Equal((paid / 100m, 60m), (result.GetProperty("win_amount").GetDecimal(), result.GetProperty("bet_amount").GetDecimal()));
        Assert.Equal(101, (await rig.ResultAsync(idle, round)).GetProperty("code").GetInt32());

        var history = await rig.PostAsync("/api/User/jhandiMunda_gamelog_history", player);
        var log = history.GetProperty("JhandiMundalog");
        Assert.Equal(6, log.GetArrayLength());
        // Newest first, so the bet on face 6, placed last, leads the list.
        Assert.Equal(("6", round.ToString(CultureInfo.InvariantCulture)), (log[0].GetProperty("bet").GetString(), log[0].GetProperty("jhandi_munda_id").GetString()));
        Assert.False(log[0].TryGetProperty("room_id", out _));
        await Books.AssertBalancedAsync(rig.Get<MoneyService>());
    }

    [Fact]
    public async Task The_deciding_status_follows_the_tick_one_with_six_cards_and_no_user_rows_then_the_result_phase_is_silent()
    {
        await using var rig = await StartAsync();
        var (client, reply) = await RawEngineClient.ConnectNamespaceAsync(rig.Service.SocketUrl, "/jhandi_munda");
        await using var peer = client;
        Assert.StartsWith("40/jhandi_munda,", reply);
        Assert.Equal("S0", Short(Frame(await client.ReceiveAsync())));

        // Asking for the timer is answered with the seconds left. The clock has not moved, so it
        // says 15, and the reply must be read before the ticks that follow.
        await client.SendAsync(Prefix + "[\"jhandi_munda_timer\",\"jhandi_munda_timer\"]");
        Assert.Equal(("jhandi_munda_timer", "15"), Frame(await client.ReceiveAsync()));
        rig.Clock.Advance(14);
        var frames = new List<(string Event, string Text)>();
        // Fourteen ticks, 14 down to 1, and then the deciding status.
        for (var i = 0; i < 15; i++) frames.Add(Frame(await client.ReceiveAsync()));
        Assert.Equal(Enumerable.Range(1, 14).Reverse().Select(i => "T" + i).Append("S1"), frames.Select(Short));
        var root = JsonDocument.Parse(frames[^1].Text).RootElement;
        // The newest result is first, so index 0 is the round just decided; the wire is compared
        // with what the runner holds.
        var outcome = rig.Runner.LastResults[0].Outcome;
        Assert.Equal(outcome.Cards, root.GetProperty("game_cards").EnumerateArray().Select(c => c.GetProperty("card").GetString()!));
        Assert.Equal(outcome.Winning, root.GetProperty("game_data")[0].GetProperty("winning").GetString());
        Assert.Equal(0, root.GetProperty("online_users").GetArrayLength());
        Assert.Equal(20, root.GetProperty("last_winning").GetArrayLength());
        // This field is a JSON number, unlike status and winning beside it, which are read as
        // strings.
        Assert.Equal(JsonValueKind.Number, root.GetProperty("game_data")[0].GetProperty("time_remaining").ValueKind);

        // Silent until the next round, which opens with its first tick and then its betting status.
        rig.Clock.Advance(12);
        // The array's elements are awaited left to right, so they keep the order of arrival. A
        // frame sent during the result phase would appear here in place of T15.
        Assert.Equal(["T15", "S0"], new[] { Frame(await client.ReceiveAsync()), Frame(await client.ReceiveAsync()) }.Select(Short));
    }

    /// <summary>
    /// Socket.IO event packet: 4 for message, 2 for event, then the namespace up to its comma.
    /// </summary>
    private const string Prefix = "42/jhandi_munda,";

    /// <summary>
    /// Splits an event packet into its name and its payload, which must itself be a JSON string.
    /// Another packet type or namespace fails on the prefix check.
    /// </summary>
    private static (string Event, string Text) Frame(string raw)
    {
        Assert.StartsWith(Prefix, raw);
        using var doc = JsonDocument.Parse(raw[Prefix.Length..]);
        return (doc.RootElement[0].GetString()!, doc.RootElement[1].GetString()!);
    }

    /// <summary>
    /// Turns a timer of 14 into "T14" and a status of 1 into "S1"; every event other than the timer
    /// is taken for a status.
    /// </summary>
    private static string Short((string Event, string Text) f) =>
        f.Event == "jhandi_munda_timer" ? "T" + f.Text : "S" + JsonDocument.Parse(f.Text).RootElement.GetProperty("game_data")[0].GetProperty("status").GetString();
}
