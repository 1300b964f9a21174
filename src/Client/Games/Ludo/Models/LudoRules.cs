namespace Client.Games.Ludo.Models;

/// <summary>What a landing did: the safe test, a capture (at most one), a token reaching home.</summary>
public sealed class MoveOutcome
{
    public bool isSafeMode;
    public bool onStar;
    public bool reachedHome;
    public bool isCapturedToken;
    public int capturedTokenIndex = -1;
    public int capturedSeatIndex = -1;
    /// <summary>The box index the captured token had reached (what its seat loses).</summary>
    public int capturedFrom;
}

/// <summary>The move rules of the board: which tokens may move, a move step by step, landing, capture, score and the next turn.</summary>
public static class LudoRules
{
    public const int CapturePoints = 5;

    /// <summary>A path token moves when it does not pass home; a yard token only on a six; a home token never.</summary>
    public static bool CanMove(CoockieMovementOffline token, int dice)
    {
        if (dice < 1 || token.IsHome) return false;
        if (token.InYard) return dice == 6;
        return LudoBoard.HomeIndex - token.myLastBoxIndex >= dice;
    }

    /// <summary>Boxes the token walks for the value: one for a yard exit.</summary>
    public static int StepsFor(CoockieMovementOffline token, int dice) => token.InYard ? 1 : dice;

    /// <summary>One box forward, last in the new box's order.</summary>
    public static void Step(LudoBoard board, CoockieMovementOffline token) => board.Place(token, token.myLastBoxIndex + 1);

    /// <summary>
    /// The landing: the token is safe on a star or where some colour stands two or more deep (the
    /// arriving token counted); an unsafe landing captures the first foreign token in the box's order,
    /// which goes back to its start box (to the yard in "CLASSIC"). Scores change by +5 and −(the victim's index).
    /// </summary>
    public static MoveOutcome Land(LudoBoard board, CoockieMovementOffline token, string mode, int[] scores)
    {
        var outcome = new MoveOutcome();
        var box = token.Box!;
        outcome.onStar = box.boxType == BoxType.Star;
        outcome.reachedHome = token.IsHome;
        var stacked = box.tokens.GroupBy(t => t.myColor).Any(g => g.Count() >= 2);
        token.isSafeMode = outcome.onStar || stacked;
        outcome.isSafeMode = token.isSafeMode;
        if (token.isSafeMode) return outcome;
        var victim = box.tokens.FirstOrDefault(t => t.seatIndex != token.seatIndex);
        if (victim == null) return outcome;
        outcome.isCapturedToken = true;
        outcome.capturedSeatIndex = victim.seatIndex;
        outcome.capturedTokenIndex = victim.cookieStaticIndex;
        outcome.capturedFrom = victim.myLastBoxIndex;
        scores[token.seatIndex] += CapturePoints;
        scores[victim.seatIndex] -= victim.myLastBoxIndex;
        board.Place(victim, mode == LudoModes.Classic ? -1 : 0);
        return outcome;
    }

    /// <summary>A whole move at once: the score rises by the value (a yard exit too), then the steps and the landing.</summary>
    public static MoveOutcome Move(LudoBoard board, CoockieMovementOffline token, int dice, string mode, int[] scores)
    {
        if (!CanMove(token, dice)) throw new InvalidOperationException($"token {token.cookieStaticIndex} of seat {token.seatIndex} cannot move {dice}");
        scores[token.seatIndex] += dice;
        for (var i = StepsFor(token, dice); i > 0; i--) Step(board, token);
        return Land(board, token, mode, scores);
    }

    /// <summary>A capture or a token home gives another roll; in "CLASSIC" and "DICE" a six does too.</summary>
    public static bool ExtraTurn(string mode, int dice, MoveOutcome outcome)
        => outcome.isCapturedToken || outcome.reachedHome || (mode != LudoModes.Number && dice == 6);

    /// <summary>0 → 1 → 2 → 3 → 0 with four seats, 0 ↔ 1 with two.</summary>
    public static int NextSeat(int seat, int maxPlayer) => (seat + 1) % maxPlayer;

    public static bool AllHome(IEnumerable<CoockieMovementOffline> tokens) => tokens.All(t => t.IsHome);

    /// <summary>The seat's token with the highest index, the first such in token order.</summary>
    public static CoockieMovementOffline Furthest(IReadOnlyList<CoockieMovementOffline> tokens)
    {
        var best = tokens[0];
        foreach (var t in tokens) if (t.myLastBoxIndex > best.myLastBoxIndex) best = t;
        return best;
    }
}

/// <summary>
/// Dice values drawn on the device in "CLASSIC" and "DICE": after ten recorded rolls without a six
/// the roll is a six; after a drawn six the rest of the turn draws 1…5. Shown rolls count consecutive sixes.
/// </summary>
public sealed class LudoDice
{
    public readonly List<int> diceNumber = new();
    public int sixValueCount;
    public int sixCount;
    public bool isSix;

    /// <summary>Draws the next value; <paramref name="range"/> is a uniform integer source (min inclusive, max exclusive).</summary>
    public int Generate(Func<int, int, int> range)
    {
        int roll;
        if (diceNumber.Count >= 10)
        {
            var hadSix = diceNumber.Contains(6);
            diceNumber.Clear();
            roll = hadSix ? Draw(range) : 6;
        }
        else roll = Draw(range);
        diceNumber.Add(roll);
        return roll;
    }

    private int Draw(Func<int, int, int> range)
    {
        var roll = sixValueCount > 0 ? range(1, 6) : range(1, 7);
        if (roll == 6) sixValueCount++;
        return roll;
    }

    /// <summary>The roll is shown: returns true on the third six in a row (the turn passes without a move).</summary>
    public bool Shown(int value)
    {
        isSix = value == 6;
        sixCount = isSix ? sixCount + 1 : 0;
        return sixCount >= 3;
    }

    /// <summary>The turn went to the next seat (not an extra turn).</summary>
    public void TurnPassed()
    {
        sixValueCount = 0;
        sixCount = 0;
    }
}
