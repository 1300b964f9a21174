/*
 * Plays whole rounds of both joker tables against a running service and checks what a client sees
 * on the socket and over REST. Each test starts its own service, so rounds, wallets and ledger
 * rows are not shared. A test reads the open round's id, places bets, moves the manual clock to
 * the decision, and compares frames, replies and balances. The cards are random, so expected
 * winnings are derived from the decided outcome rather than fixed. Balances are read only after
 * the settlement has been awaited.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using GameService.Games;
using GameService.Games.AndarBahar;
using GameService.Games.AndarBaharPlus;
using GameService.Money;
using GameService.Tests.Service;

namespace GameService.Tests.AndarBahar;

/// <summary>Both joker tables over the wire: rounds on their namespaces, bets, results and history over REST, on a manual clock.</summary>
public sealed class JokerTableTests
{
    /// <summary>
    /// The namespaces are spelled as on the wire, "ander" included, and the frame prefix checks
    /// depend on that exact text.
    /// </summary>
    const string AbNs = "/ander_bahar";
    const string PlusNs = "/ander_bahar_plus";

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The round's fields sit in the first element of the game_data array.
    /// </summary>
    static JsonElement Round(JsonElement status) => status.GetProperty("game_data")[0];

    /// <summary>
    /// Keeps the order in which the cards were dealt, which the winner checks below rely on.
    /// </summary>
    static string[] Cards(JsonElement status) => status.GetProperty("game_cards").EnumerateArray().Select(c => c.GetProperty("card").GetString()!).ToArray();

    [Fact]
    public async Task Andar_bahar_shows_the_joker_while_betting_decides_right_after_tick_1_and_deals_to_the_jokers_rank()
    {
        await using var s = await JokerService.StartAsync(betting: 10, result: 18);
        var (client, opening) = await s.JoinAsync(AbNs);
        await using var _ = client;
        // Taken before the clock moves, so the decided status can be matched to this round.
        var round = s.Andar.Runner!.RoundId;

        Assert.Equal("0", Round(opening).GetProperty("status").GetString());
        var joker = Round(opening).GetProperty("main_card").GetString()!;
        Assert.True(CardCodes.TryParse(joker, out var jokerCard));
        Assert.Equal("", Round(opening).GetProperty("winning").GetString());
        Assert.Empty(Cards(opening));
        // The list of past winners already has 20 entries in the opening status on a fresh
        // database.
        Assert.Equal(20, opening.GetProperty("last_winning").GetArrayLength());
        Assert.Equal(AndarBaharTable.Seats, opening.GetProperty("bot_user").GetArrayLength());

        // Nine of the ten betting seconds are enough for ten frames, as the decision follows tick
        // 1 without another second passing.
        s.Clock.Advance(9);
        var frames = new List<(string Event, string Text)>();
        for (var i = 0; i < 10; i++) frames.Add(JokerService.Frame(await client.ReceiveAsync(), AbNs));
        // Ticks 9 to 1, then at once the deciding status: the client reveals while its countdown reads "1".
        Assert.Equal(Enumerable.Range(1, 9).Reverse().Select(i => Text(i)), frames.Take(9).Select(f => f.Text));
        Assert.Equal("ander_bahar_status", frames[9].Event);
        var decided = JsonDocument.Parse(frames[9].Text).RootElement;
        // The decision must carry the same round id and the same joker as the opening status, so
        // the card shown during betting cannot change.
        Assert.Equal((Text(round), "1", joker), (Round(decided).GetProperty("id").GetString(), Round(decided).GetProperty("status").GetString(),
            Round(decided).GetProperty("main_card").GetString()));
        var cards = Cards(decided);
        Assert.InRange(cards.Length, 1, AndarBaharRules.MaxCards);
        Assert.True(CardCodes.TryParse(cards[^1], out var last));
        Assert.Equal(jokerCard.Rank, last.Rank);
        // Dealing starts with Andar and alternates, so an odd number of cards ends on Andar: 3
        // cards give "0", 4 give "1".
        Assert.Equal(cards.Length % 2 == 1 ? "0" : "1", Round(decided).GetProperty("winning").GetString());
        Assert.Equal(Text(round), decided.GetProperty("last_winning")[0].GetProperty("id").GetString());
    }

    [Fact]
    public async Task Andar_bahar_bets_debit_with_a_ledger_row_refuse_what_they_must_and_settle_once()
    {
        await using var s = await JokerService.StartAsync();
        var rich = await s.NewPlayerAsync(1000);
        var poor = await s.NewPlayerAsync(15);
        var round = Text(s.Andar.Runner!.RoundId);

        // As the client sends it: a JSON body to the socket host (the same host here).
        var andar = await s.PostAsync("/api/AnderBahar/place_bet", BodyEncoding.Json, rich, ("game_id", round), ("bet", "0"), ("amount", "100"));
        // The reply already shows the wallet after the debit: 1000 less 100.
        Assert.Equal((200, "900.00"), (andar.Code, andar.Json!.Value.GetProperty("wallet").GetString()));
        var bahar = await s.PostAsync("/api/AnderBahar/place_bet", BodyEncoding.Json, rich, ("game_id", round), ("bet", "1"), ("amount", "50"));
        Assert.Equal(200, bahar.Code);
        // Two accepted bets make two ledger rows, one for each debit.
        Assert.Equal(2, await s.CountAsync("SELECT COUNT(*) FROM ledger WHERE user_id = $u AND reason = 'ander_bahar_bet'", ("$u", rich.UserId)));

        var refusals = new (JokerPlayer Player, string Game, string Bet, string Amount, int Code)[]
        {
            (poor, round, "0", "20", 402),  // above the wallet
            (rich, round, "2", "10", 406),  // no such side
            (rich, round, "0", "5", 406),   // below the table minimum
            (rich, round, "0", "10.005", 406),
            (rich, "abc", "0", "10", 406),
            (rich, Text(long.Parse(round) + 1), "0", "10", 406), // not the open round
        };
        // The refused attempts of the rich player are not checked for money here. A wrongly taken
        // stake would show later, when the balance is compared with a sum starting from 850.
        foreach (var r in refusals)
        {
            var reply = await s.PostAsync("/api/AnderBahar/place_bet", BodyEncoding.Json, r.Player, ("game_id", r.Game), ("bet", r.Bet), ("amount", r.Amount));
            Assert.True(r.Code == reply.Code, $"{r.Bet}/{r.Amount}/{r.Game}: {reply.Text}");
        }
        Assert.Equal(15m, await s.DepositAsync(poor));

        // The round is still open, so there is no result to give yet.
        Assert.Equal(406, (await s.PostAsync("/api/AnderBahar/get_result", BodyEncoding.Multipart, rich, ("game_id", round))).Code);
        JokerService.Close(s.Clock, s.Andar.Runner!);
        // Close only confirms the phase. Without this wait the balance and the stored winner could
        // be read before the settlement is done.
        await s.Andar.WhenSettledAsync(long.Parse(round));
        Assert.Equal(406, (await s.PostAsync("/api/AnderBahar/place_bet", BodyEncoding.Json, rich, ("game_id", round), ("bet", "0"), ("amount", "10"))).Code);

        // The winner is random, so it is read back from the stored round and both outcomes get an
        // expected balance.
        var winner = await s.CountAsync("SELECT CAST(winning AS INTEGER) FROM ander_bahar_rounds WHERE id = $id", ("$id", long.Parse(round)));
        // 1000 less the stakes of 100 and 50 leaves 850. Andar adds 100 x 1.9 = 190, Bahar adds 50
        // x 2 = 100.
        var expected = winner == 0 ? 850m + 190m : 850m + 100m;
        Assert.Equal(expected, await s.DepositAsync(rich));

        var result = await s.PostAsync("/api/AnderBahar/get_result", BodyEncoding.Multipart, rich, ("game_id", round));
        var json = result.Json!.Value;
        // Staked 150: Andar back 190 (won 40), or Bahar back 100 (lost 50).
        Assert.Equal(winner == 0 ? (102, 190m, 40m) : (103, 100m, 50m),
            (result.Code, json.GetProperty("win_amount").GetDecimal(), json.GetProperty("diff_amount").GetDecimal()));
        Assert.Equal(150m, json.GetProperty("bet_amount").GetDecimal());
        // A player without a bet on the round gets 101, and an id that is no number is refused
        // with 406.
        Assert.Equal(101, (await s.PostAsync("/api/AnderBahar/get_result", BodyEncoding.Multipart, poor, ("game_id", round))).Code);
        Assert.Equal(406, (await s.PostAsync("/api/AnderBahar/get_result", BodyEncoding.Multipart, rich, ("game_id", "x"))).Code);

        // A second settlement of the same round finds its row and pays nothing.
        var bets = s.Get<GameService.Data.Database>();
        // The delegate would return double any stake on either side, so a settlement that went
        // through would change the balance checked below.
        var again = await bets.WriteAsync(w => new JokerBets("ander_bahar", bets, s.Get<MoneyService>(), TimeProvider.System,
            Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance).Settle(w, new JokerRoundRow(long.Parse(round), "rp2", ["rp2"], "0", [], ""), (_, st) => st * 2));
        Assert.Equal(0, again);
        Assert.Equal(expected, await s.DepositAsync(rich));

        var history = await s.PostAsync("/api/User/wallet_history", BodyEncoding.Multipart, rich);
        var log = history.Json!.Value.GetProperty("GameLog");
        Assert.Equal(2, log.GetArrayLength());
        // The newest bet comes first, so index 0 is the 50 on Bahar that was placed second.
        Assert.Equal(("1", "50.00", round), (log[0].GetProperty("bet").GetString(), log[0].GetProperty("amount").GetString(),
            log[0].GetProperty("ander_baher_id").GetString()));
    }

    [Fact]
    public async Task Plus_keeps_the_joker_hidden_until_the_decision_takes_side_bets_and_pays_them_by_the_final_card()
    {
        await using var s = await JokerService.StartAsync();
        var (client, opening) = await s.JoinAsync(PlusNs);
        await using var _ = client;
        var player = await s.NewPlayerAsync(1000);
        var round = Text(s.Plus.Runner!.RoundId);
        // The main_card field is present but empty while bets are open, so a client cannot learn
        // the joker from it.
        Assert.Equal("", Round(opening).GetProperty("main_card").GetString());
        Assert.Empty(opening.GetProperty("bot_user").EnumerateArray());
        Assert.Equal(20, opening.GetProperty("last_winning").GetArrayLength());

        // As the client sends it: a form, the bet as its code.
        var bets = new[] { ("0", "100"), ("1", "100"), ("15", "50"), ("16", "50"), ("22", "10") };
        // The stakes add up to 310 and leave 690. Both sides and both colours are covered, so one
        // of each pair must win in any deal.
        foreach (var (bet, amount) in bets)
            Assert.Equal(200, (await s.PostAsync("/api/AnderBaharPlus/place_bet", BodyEncoding.FormUrlEncoded, player, ("game_id", round), ("bet", bet), ("amount", amount))).Code);
        foreach (var bad in new[] { "24", "7ranks", "" })
            Assert.Equal(406, (await s.PostAsync("/api/AnderBaharPlus/place_bet", BodyEncoding.FormUrlEncoded, player, ("game_id", round), ("bet", bad), ("amount", "10"))).Code);
        // A stake above the wallet gets 406 on this table, where the other table answers 402. The
        // 690.00 also shows that the three refused codes cost nothing.
        var above = await s.PostAsync("/api/AnderBaharPlus/place_bet", BodyEncoding.FormUrlEncoded, player, ("game_id", round), ("bet", "1"), ("amount", "5000"));
        Assert.Equal((406, "690.00"), (above.Code, above.Json!.Value.GetProperty("wallet").GetString()));

        JokerService.Close(s.Clock, s.Plus.Runner!);
        await s.Plus.WhenSettledAsync(long.Parse(round));
        var frames = new List<(string Event, string Text)>();
        // Reads past the countdown ticks until the status arrives. The last two frames are then
        // tick "1" and the decision.
        do frames.Add(JokerService.Frame(await client.ReceiveAsync(), PlusNs)); while (frames[^1].Event != "ander_bahar_plus_status");
        var decided = JsonDocument.Parse(frames[^1].Text).RootElement;
        Assert.Equal("1", frames[^2].Text);
        var data = Round(decided);
        var cards = Cards(decided);
        // Cards come in whole pairs, even when Andar's card has already matched.
        Assert.True(cards.Length >= 2 && cards.Length % 2 == 0);
        Assert.True(CardCodes.TryParse(data.GetProperty("main_card").GetString(), out var joker));
        Assert.True(CardCodes.TryParse(cards[^1], out var final));
        var andarWins = data.GetProperty("winning").GetString() == "andar";
        // The second to last card is Andar's card of the final pair. Andar wins exactly when it
        // has the joker's rank, even if Bahar's card matches too.
        Assert.Equal(andarWins, CardCodes.TryParse(cards[^2], out var andarCard) && andarCard.Rank == joker.Rank);
        var red = final.Suit is Suit.Hearts or Suit.Diamonds;
        Assert.Equal(red ? "red" : "black", data.GetProperty("winning_red_black").GetString());
        Assert.Equal(cards[^1][2..], data.GetProperty("winning_ak").GetString());
        // The decided round must head the list of past winners, now with its joker shown.
        Assert.Equal(data.GetProperty("main_card").GetString(), decided.GetProperty("last_winning")[0].GetProperty("main_card").GetString());

        // Sides 190 or 200; colour 100 either way; the seven 120 when the final card is one.
        var paid = (andarWins ? 190m : 200m) + 100m + (final.Rank == 7 ? 120m : 0m);
        Assert.Equal(690m + paid, await s.DepositAsync(player));
        var result = await s.PostAsync("/api/AnderBaharPlus/get_result", BodyEncoding.FormUrlEncoded, player, ("game_id", round));
        // The stakes of 310 come back only when the final card is a seven: 190 + 100 + 120 = 410
        // on an Andar win. Without it the return is 290 or 300, hence 103.
        Assert.Equal((paid >= 310m ? 102 : 103, paid), (result.Code, result.Json!.Value.GetProperty("win_amount").GetDecimal()));
        // One history row for each accepted bet; the refused ones leave none.
        Assert.Equal(5, (await s.PostAsync("/api/User/wallet_history_andar_bahar_plus", BodyEncoding.Multipart, player)).Json!.Value.GetProperty("GameLog").GetArrayLength());
    }
}
