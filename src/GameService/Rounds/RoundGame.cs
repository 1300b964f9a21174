using GameService.Contract;
using GameService.Data;
using GameService.Money;

namespace GameService.Rounds;

/// <summary>Result codes of get_result, the same at every round table.</summary>
public static class RoundResultCodes
{
    public const int NoBet = 101;
    public const int Won = 102;
    public const int Lost = 103;
}

/// <summary>What a player's bets of one round came to, as get_result answers it (amounts in rupees).</summary>
public sealed record RoundVerdict(int Code, decimal BetAmount, decimal WinAmount, decimal DiffAmount, string Message)
{
    /// <summary>102 with what was won over the stakes when <paramref name="won"/>, 103 with what was lost otherwise.</summary>
    public static RoundVerdict Of(long stakedPaise, long paidPaise, bool won)
    {
        var staked = Amounts.FromPaise(stakedPaise);
        var paid = Amounts.FromPaise(paidPaise);
        return won
            ? new RoundVerdict(RoundResultCodes.Won, staked, paid, paid - staked, "You won")
            : new RoundVerdict(RoundResultCodes.Lost, staked, paid, staked - paid, "You lost");
    }

    public static RoundVerdict NoBet(string message) => new(RoundResultCodes.NoBet, 0, 0, 0, message);

    public static RoundVerdict Refused(string message) => new(ReplyCodes.Refused, 0, 0, 0, message);
}

/// <summary>A bot seated at a table, with the gender the status carries.</summary>
public sealed record SeatedBot(Bot Bot, string Gender);

/// <summary>The round as a game's status record shows it: the runner's view and the parts every table fills alike.</summary>
public sealed record RoundStatus<TDeal, TEntry>(
    RoundView<TDeal> View,
    string Id,
    string RoomId,
    string Now,
    string AddedDate,
    string EndDate,
    TDeal? Deal,
    IReadOnlyList<SeatedBot> Bots,
    IReadOnlyList<TEntry> Last,
    IReadOnlyDictionary<string, long> TotalsPaise) where TDeal : notnull
{
    /// <summary>What was staked on the bet code this round, in whole rupees as the status carries it.</summary>
    public int Rupees(string bet) => (int)Math.Min(TotalsPaise.GetValueOrDefault(bet) / 100, int.MaxValue);
}

/// <summary>
/// One round game's rules, for <see cref="RoundTable{TDeal, TEntry}"/> to run: its name (the namespace, the
/// events and the pacing follow from it), its bet codes and limits, the deal, the pay table and the judge of a
/// bet and of a player's round, the row its decided rounds leave, and its wire records. <typeparamref name="TEntry"/>
/// is a decided round as the table's strip of last results keeps it.
/// </summary>
public abstract class RoundGame<TDeal, TEntry> where TDeal : notnull
{
    /// <summary>"dragon_tiger": namespace "/dragon_tiger", events "dragon_tiger_timer" and "dragon_tiger_status".</summary>
    public abstract string Game { get; }

    /// <summary>The game's name in logs.</summary>
    public abstract string Title { get; }

    public virtual string RoomId => "1";

    public virtual int BotSeats => 0;

    public virtual int LastResultsCount => 20;

    /// <summary>Seconds the client's end sequence needs after the deciding status; a configured result phase is raised to it.</summary>
    public abstract int MinResultSeconds { get; }

    /// <summary>Other event names a client asks for the timer with.</summary>
    public virtual IReadOnlyList<string> ExtraTimerRequests => [];

    public virtual decimal MinBet => 10m;

    public virtual decimal MaxBet => 50_000m;

    /// <summary>A bet amount the table takes: positive, at most two decimals, within the limits.</summary>
    public virtual bool TryParseAmount(string text, out decimal amount) =>
        Amounts.TryParse(text, out amount) && amount >= MinBet && amount <= MaxBet;

    /// <summary>The refusal of an amount the table does not take.</summary>
    public virtual string AmountRule => $"The amount must be between {Amounts.Format(MinBet)} and {Amounts.Format(MaxBet)}, with at most two decimals";

    public abstract bool IsBet(string code);

    /// <summary>Refuses a bet the rules forbid given the player's other bets of the round (inside the bet's write); null to take it.</summary>
    public virtual string? Refuse(RoundLedger bets, Write w, long roundId, long userId, string bet) => null;

    /// <summary>The reply code of a stake the money layer refused.</summary>
    public virtual int RefusalCode(MoneyResult refused) => ReplyCodes.Refused;

    /// <summary>The round's deal (or draw), made at its close with the cryptographic generator.</summary>
    public abstract TDeal Deal(long roundId);

    /// <summary>What a bet of <paramref name="stakePaise"/> on <paramref name="bet"/> gets back in the deal, stake included; 0 when lost.</summary>
    public abstract long Payout(string bet, long stakePaise, TDeal deal);

    /// <summary>Whether a settled bet is marked won; by default when it got anything back.</summary>
    public virtual bool IsWin(string bet, long paidPaise, TDeal deal) => paidPaise > 0;

    /// <summary>The player's round: won (102) or lost (103), from what they staked and got back.</summary>
    public virtual RoundVerdict Judge(long stakedPaise, long paidPaise) => RoundVerdict.Of(stakedPaise, paidPaise, paidPaise >= stakedPaise);

    /// <summary>Writes the decided round's row (unless it is there: then false, and nothing is settled).</summary>
    public abstract bool StoreRound(RoundLedger bets, Write w, long roundId, TDeal deal, string now);

    /// <summary>The newest stored rounds for the strip, newest first.</summary>
    public abstract Task<List<TEntry>> ReadRoundsAsync(RoundLedger bets, int count);

    /// <summary>A decided round as the strip keeps it.</summary>
    public abstract TEntry Entry(long roundId, TDeal deal, string date);

    /// <summary>A made-up decided round (id below zero, never bet on) that fills the strip of a fresh service.</summary>
    public virtual TEntry MadeUp(long id, string date) => Entry(id, Deal(id), date);

    /// <summary>The status record, keys in wire order.</summary>
    public abstract object Status(RoundStatus<TDeal, TEntry> status);

    public abstract object PlaceReply(string message, long betId, string wallet, int code);

    /// <summary>The get_result reply; <paramref name="wallet"/> is read (after settlement) only when <see cref="ResultShowsWallet"/>.</summary>
    public abstract object ResultReply(RoundVerdict verdict, string wallet);

    public virtual bool ResultShowsWallet => false;

    /// <summary>The deal in a log line.</summary>
    public virtual string Describe(TDeal deal) => deal.ToString() ?? "";
}
