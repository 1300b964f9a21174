/*
 * Pins the decisions the round games share: whether a tap places a bet, what a place-bet reply
 * does to the wallet, how a result code reads and how the prediction is worked out. Each test
 * gives one static method a rules object and plain inputs and compares the returned value, so the
 * differences between games lie in the rules objects declared here. The situation text in a row
 * only labels a failure.
 */
using Client.Games.Common;

namespace Client.Tests.Games.Common;

/// <summary>The round games' rules as tables: taps on an area, place-bet replies, results, the prediction figures.</summary>
public sealed class RoundRulesTests
{
    /// <summary>
    /// The defaults: a wallet equal to the chip is enough, a status other than betting is ignored
    /// without a toast, and the round need not be open.
    /// </summary>
    private static readonly TapRules DragonTiger = new();
    private static readonly TapRules AboveChip = new() { Wallet = WalletCheck.AboveChip };
    /// <summary>
    /// Setting these toasts turns silence into a refusal: status "1" is ignored under the defaults
    /// but refused here with "Game is not active".
    /// </summary>
    private static readonly TapRules NeedsOpenRound = new()
    {
        NeedsRoundOpen = true,
        RoundClosedToast = "Please wait for the round to start",
        NotBettingToast = "Game is not active",
    };
    /// <summary>
    /// With no toast to show, a tap without a chip counts as Ignored instead of Refused.
    /// </summary>
    private static readonly TapRules SilentWithoutChip = new() { NoChipToast = null };

    /// <summary>
    /// After the rules come the chip, the last status (null before one arrives), whether the round
    /// is open, the wallet, and the expected outcome and toast. Status "0" is the one that lets a
    /// bet through. The two balance toasts differ in one capital: "Insufficient balance" is for a
    /// missing chip, "Insufficient Balance" for a wallet that is too small or no number.
    /// </summary>
    public static TheoryData<string, TapRules, string, string?, bool, string, TapOutcome, string?> Taps => new()
    {
        // No payable chip is refused before anything else is looked at.
        { "no chip", DragonTiger, "0", "0", true, "500", TapOutcome.Refused, "Insufficient balance" },
        { "no chip, betting closed", DragonTiger, "0", "1", true, "500", TapOutcome.Refused, "Insufficient balance" },
        { "no chip, silent area", SilentWithoutChip, "0", "0", true, "500", TapOutcome.Ignored, null },
        { "closing status", DragonTiger, "50", "1", true, "500", TapOutcome.Ignored, null },
        { "before the first status", DragonTiger, "50", null, false, "500", TapOutcome.Ignored, null },
        { "wallet below the chip", DragonTiger, "50", "0", true, "49.99", TapOutcome.Refused, "Insufficient Balance" },
        { "wallet equal to the chip", DragonTiger, "50", "0", true, "50", TapOutcome.Place, null },
        { "wallet above the chip", DragonTiger, "50", "0", true, "50.01", TapOutcome.Place, null },
        { "wallet no number", DragonTiger, "50", "0", true, "", TapOutcome.Refused, "Insufficient Balance" },
        { "round open not needed", DragonTiger, "50", "0", false, "500", TapOutcome.Place, null },
        { "equal refused where the wallet must be above", AboveChip, "100", "0", true, "100", TapOutcome.Refused, "Insufficient Balance" },
        { "above accepted where it must be above", AboveChip, "100", "0", true, "100.01", TapOutcome.Place, null },
        { "round not open yet", NeedsOpenRound, "10", "0", false, "500", TapOutcome.Refused, "Please wait for the round to start" },
        { "status not betting", NeedsOpenRound, "10", "1", true, "500", TapOutcome.Refused, "Game is not active" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_goes_through_its_checks_in_order(string situation, TapRules rules, string chip, string? status, bool open, string wallet,
        TapOutcome outcome, string? toast)
    {
        var decision = AreaTap.Decide(rules, chip, status, open, wallet);
        Assert.True((outcome, toast) == (decision.Outcome, decision.Toast), $"{situation}: {decision}");
    }

    /// <summary>
    /// The defaults: 406 refuses with the reply's message, 200 stores the wallet and credits the
    /// bet, and another code such as 205 stores the wallet without a credit.
    /// </summary>
    private static readonly BetReplyRules DragonTigerReplies = new();
    private static readonly BetReplyRules OnlyAcceptedStoresWallet = new() { StoreWallet = ReplyWallet.OnlyWhenAccepted, RefusedWithToast = [402, 406] };
    /// <summary>
    /// Moving 406 from one list to the other keeps it a refusal but leaves the toast null.
    /// </summary>
    private static readonly BetReplyRules SilentRefusal = new() { RefusedWithToast = [], RefusedSilently = [406] };
    private static readonly BetReplyRules TwoDecimals = new() { WalletTwoDecimals = true };

    /// <summary>
    /// The expected decision holds, in order, whether the bet is refused, the toast, the wallet to
    /// store (null leaves it alone), whether the bet is credited, and a last flag that is true in
    /// each row that is not a refusal. An empty or unreadable wallet stores nothing, yet a 200
    /// still credits.
    /// </summary>
    public static TheoryData<string, BetReplyRules, int, string?, BetReplyDecision> Replies => new()
    {
        { "accepted", DragonTigerReplies, 200, "840.00", new(false, null, "840.00", true, true) },
        { "accepted without a wallet", DragonTigerReplies, 200, "", new(false, null, null, true, true) },
        { "refused", DragonTigerReplies, 406, "840.00", new(true, "Betting is closed", null, false, false) },
        { "another code keeps the wallet, credits nothing", DragonTigerReplies, 205, "835.00", new(false, null, "835.00", false, true) },
        { "second refusal code", OnlyAcceptedStoresWallet, 402, "1.00", new(true, "Betting is closed", null, false, false) },
        { "another code where only the accepted stores", OnlyAcceptedStoresWallet, 205, "835.00", new(false, null, null, false, true) },
        { "refusal only logged", SilentRefusal, 406, "840.00", new(true, null, null, false, false) },
        { "wallet in two decimals", TwoDecimals, 200, "123.456", new(false, null, "123.46", true, true) },
        { "a wallet that is no number is not stored", TwoDecimals, 200, "n/a", new(false, null, null, true, true) },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_place_bet_reply_refuses_stores_and_credits_by_its_code(string situation, BetReplyRules rules, int code, string? wallet, BetReplyDecision expected)
    {
        // The message is set on accepted replies too, so a null toast in the expected value shows
        // that it is dropped unless the code refuses with a toast.
        var decision = BetReplies.Decide(rules, new JsonResponse { code = code, wallet = wallet, message = "Betting is closed" });
        Assert.True(expected == decision, $"{situation}: {decision}");
    }

    /// <summary>
    /// Code 102 shows win as it stands: 12.5 with a diff of 2.5 reads "You Won 12.5". Code 103
    /// shows diff as the loss, unless the flag is set and win is above zero: then 20 against 30
    /// reads "You Won 20", while a win of 0 stays a loss of 50.
    /// </summary>
    [Theory]
    [InlineData(false, 102, 100f, 0f, ResultKind.Won, "congratulation!! You Won 100")]
    [InlineData(false, 102, 12.5f, 2.5f, ResultKind.Won, "congratulation!! You Won 12.5")]
    [InlineData(false, 103, 20f, 12.5f, ResultKind.Lost, "Better Luck Next Time, You Lost 12.5")]
    [InlineData(true, 103, 20f, 30f, ResultKind.Won, "congratulation!! You Won 20")]
    [InlineData(true, 103, 0f, 50f, ResultKind.Lost, "Better Luck Next Time, You Lost 50")]
    [InlineData(false, 101, 0f, 0f, ResultKind.NoBet, null)]
    [InlineData(false, 406, 0f, 0f, ResultKind.Other, null)]
    public void A_result_is_read_by_its_code(bool lostWithWinningsIsWin, int code, float win, float diff, ResultKind kind, string? toast)
    {
        var outcome = RoundResults.Read(new ResultRules { LostWithWinningsIsWin = lostWithWinningsIsWin }, code, win, diff);
        Assert.Equal((kind, toast), (outcome.Kind, outcome.Toast));
    }

    /// <summary>
    /// Each inner list holds the result codes counted in one slot; RemainderSlot is the slot whose
    /// percentage is whatever the others leave of 100.
    /// </summary>
    private static readonly PredictionRules ThreeWay = new([["0"], ["1"], ["2"]], RemainderSlot: 1);
    private static readonly PredictionRules TiesWithBanker = new([["0"], ["1", "2"]], RemainderSlot: 1);

    /// <summary>
    /// One result is worth 5%, a twentieth, however few there are. With codes 0 and 2 known once
    /// each, the outer slots get 5% and the remainder slot 100 - 5 - 5 = 90%. With ties counted to
    /// the banker, four results give 20% and the remainder is 80%, although its own count is 6.
    /// </summary>
    public static TheoryData<string, PredictionRules, string[], float[], string[]> Predictions => new()
    {
        { "ten Dragon wins", ThreeWay, Enumerable.Repeat("0", 10).ToArray(), [10, 0, 0], ["50%", "50%", "0%"] },
        { "no results", ThreeWay, [], [0, 0, 0], ["0%", "100%", "0%"] },
        { "a full strip", ThreeWay, ["0", "0", "0", "0", "1", "1", "1", "1", "2", "2", "0", "1", "0", "1", "0", "1", "0", "1", "1", "0"], [9, 9, 2], ["45%", "45%", "10%"] },
        { "codes it does not know are skipped", ThreeWay, ["0", "9", "", "2"], [1, 0, 1], ["5%", "90%", "5%"] },
        { "ties counted with the banker", TiesWithBanker, ["0", "0", "0", "0", "1", "1", "1", "1", "2", "2"], [4, 6], ["20%", "80%"] },
    };

    [Theory]
    [MemberData(nameof(Predictions))]
    public void The_prediction_counts_each_slot_out_of_twenty(string situation, PredictionRules rules, string[] codes, float[] counts, string[] percents)
    {
        var figures = Prediction.Compute(rules, codes);
        // Counts stay true counts even for the remainder slot: without results it counts 0 but
        // shows 100%.
        Assert.True(counts.SequenceEqual(figures.Counts), situation);
        Assert.Equal(percents, Enumerable.Range(0, counts.Length).Select(figures.PercentText));
    }

    /// <summary>
    /// The float is written without trailing zeros, digit grouping or an exponent, so 450000 stays
    /// plain digits.
    /// </summary>
    [Theory]
    [InlineData(100f, "100")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(450000f, "450000")]
    public void Amounts_are_written_in_their_shortest_form(float value, string text) => Assert.Equal(text, RoundResults.FormatAmount(value));
}
