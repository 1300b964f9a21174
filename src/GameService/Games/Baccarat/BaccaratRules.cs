using System.Globalization;
using GameService.Money;

namespace GameService.Games.Baccarat;

/// <summary>The five bet areas; the value is the bet code on the wire ("0" to "4"). Winners are "0" to "2".</summary>
public enum BaccaratArea
{
    Player = 0,
    Banker = 1,
    Tie = 2,
    PlayerPair = 3,
    BankerPair = 4,
}

/// <summary>One card of a coup and the place on the table it lies in (1 to 6: Player 1, Player 2, Banker 1, Banker 2, Player 3, Banker 3).</summary>
public readonly record struct PlacedCard(Card Card, int Place);

/// <summary>
/// One coup: the Player's and the Banker's hands as dealt from one freshly shuffled deck (Player, Banker,
/// Player, Banker, then the third cards the drawing rules call for).
/// </summary>
public sealed record BaccaratDeal(IReadOnlyList<Card> Player, IReadOnlyList<Card> Banker)
{
    public int PlayerTotal => BaccaratRules.Total(Player);
    public int BankerTotal => BaccaratRules.Total(Banker);

    public BaccaratArea Winner => PlayerTotal > BankerTotal ? BaccaratArea.Player : BankerTotal > PlayerTotal ? BaccaratArea.Banker : BaccaratArea.Tie;

    public bool PlayerPair => Player[0].Rank == Player[1].Rank;
    public bool BankerPair => Banker[0].Rank == Banker[1].Rank;

    /// <summary>The cards in table order, each with its place; third cards only when drawn.</summary>
    public IReadOnlyList<PlacedCard> Table()
    {
        var cards = new List<PlacedCard> { new(Player[0], 1), new(Player[1], 2), new(Banker[0], 3), new(Banker[1], 4) };
        if (Player.Count > 2) cards.Add(new PlacedCard(Player[2], 5));
        if (Banker.Count > 2) cards.Add(new PlacedCard(Banker[2], 6));
        return cards;
    }

    public static BaccaratDeal Deal() => From(Deck.Shuffled());

    /// <summary>Deals a coup from the top of <paramref name="shoe"/> (at least six cards).</summary>
    public static BaccaratDeal From(IReadOnlyList<Card> shoe)
    {
        if (shoe.Count < 6) throw new ArgumentException("A coup needs up to six cards.", nameof(shoe));
        var next = 4;
        var player = new List<Card> { shoe[0], shoe[2] };
        var banker = new List<Card> { shoe[1], shoe[3] };
        var p = BaccaratRules.Total(player);
        var b = BaccaratRules.Total(banker);
        // A natural (8 or 9) on either side ends the coup.
        if (p >= 8 || b >= 8) return new BaccaratDeal(player, banker);

        int? playerThird = null;
        if (p <= 5)
        {
            player.Add(shoe[next++]);
            playerThird = BaccaratRules.Value(player[2]);
        }
        if (BaccaratRules.BankerDraws(b, playerThird)) banker.Add(shoe[next]);
        return new BaccaratDeal(player, banker);
    }
}

/// <summary>What a player's bets of one round came to, as the result call answers it.</summary>
public sealed record BaccaratRoundOutcome(int Code, decimal BetAmount, decimal WinAmount, decimal DiffAmount);

/// <summary>
/// The rules of the table, in one place for the deal, the settlement, the result and the history.
/// <list type="bullet">
/// <item>Card values: ace 1, 2 to 9 their pips, 10 and the court cards 0; a hand counts the last digit of its sum.</item>
/// <item>Drawing: a natural 8 or 9 on either side ends the coup. Otherwise the Player draws on 0 to 5 and stands
/// on 6 or 7. A Banker facing a standing Player draws on 0 to 5; facing a Player's third card of value v it draws
/// on 0 to 2, on 3 unless v is 8, on 4 for v 2 to 7, on 5 for v 4 to 7, on 6 for v 6 or 7, and stands on 7.</item>
/// <item>Pairs: the first two cards of a hand of the same rank.</item>
/// <item>Pay table, as the amount a bet gets back (stake included): Player on a Player win 2× (1:1); Banker on a
/// Banker win 1.95× (1:1 less 5 % commission, rounded down to the paisa); Tie 9× (8:1); each Pair 12× (11:1).
/// On a tie, Player and Banker bets get their stake back. Every other bet loses its stake.</item>
/// <item>Limits: a bet is 10 to 50,000 with at most two decimals; stakes and payouts go through the money layer.</item>
/// <item>Result codes: 101 no bet in the round; 102 won, when the round paid back at least the stakes and more than
/// nothing; 103 lost otherwise. The difference is the net gain for 102 and the net loss for 103.</item>
/// </list>
/// </summary>
public static class BaccaratRules
{
    public const decimal MinBet = 10m;
    public const decimal MaxBet = 50_000m;

    public const int NoBet = 101;
    public const int Won = 102;
    public const int Lost = 103;

    public static string Code(this BaccaratArea area) => ((int)area).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a bet code: exactly "0" to "4".</summary>
    public static bool TryParseArea(string? code, out BaccaratArea area)
    {
        area = default;
        if (code is not { Length: 1 } || code[0] is < '0' or > '4') return false;
        area = (BaccaratArea)(code[0] - '0');
        return true;
    }

    public static bool TryParseAmount(string? text, out decimal amount) =>
        Amounts.TryParse(text, out amount) && amount is >= MinBet and <= MaxBet;

    public static int Value(Card card) => card.Rank >= 10 ? 0 : card.Rank;

    public static int Total(IEnumerable<Card> hand) => hand.Sum(Value) % 10;

    /// <summary>Whether the Banker draws on <paramref name="bankerTotal"/>, given the Player's third card's value (null: the Player stood).</summary>
    public static bool BankerDraws(int bankerTotal, int? playerThird)
    {
        if (playerThird is not { } v) return bankerTotal <= 5;
        return bankerTotal switch
        {
            <= 2 => true,
            3 => v != 8,
            4 => v is >= 2 and <= 7,
            5 => v is >= 4 and <= 7,
            6 => v is 6 or 7,
            _ => false,
        };
    }

    /// <summary>What a bet of <paramref name="stakePaise"/> on <paramref name="bet"/> gets back, in paise, stake included (0 when lost).</summary>
    public static long Payout(BaccaratArea bet, long stakePaise, BaccaratArea winner, bool playerPair, bool bankerPair) => bet switch
    {
        BaccaratArea.Player when winner == BaccaratArea.Player => stakePaise * 2,
        BaccaratArea.Banker when winner == BaccaratArea.Banker => stakePaise * 195 / 100,
        BaccaratArea.Player or BaccaratArea.Banker when winner == BaccaratArea.Tie => stakePaise,
        BaccaratArea.Tie when winner == BaccaratArea.Tie => stakePaise * 9,
        BaccaratArea.PlayerPair when playerPair => stakePaise * 12,
        BaccaratArea.BankerPair when bankerPair => stakePaise * 12,
        _ => 0,
    };

    public static long Payout(BaccaratArea bet, long stakePaise, BaccaratDeal deal) =>
        Payout(bet, stakePaise, deal.Winner, deal.PlayerPair, deal.BankerPair);

    /// <summary>The result code and amounts for a player's stakes and what they got back in one settled round.</summary>
    public static BaccaratRoundOutcome Outcome(long stakedPaise, long paidPaise)
    {
        if (stakedPaise <= 0) return new BaccaratRoundOutcome(NoBet, 0, 0, 0);
        var staked = Amounts.FromPaise(stakedPaise);
        var paid = Amounts.FromPaise(paidPaise);
        return paidPaise > 0 && paidPaise >= stakedPaise
            ? new BaccaratRoundOutcome(Won, staked, paid, paid - staked)
            : new BaccaratRoundOutcome(Lost, staked, paid, staked - paid);
    }
}
