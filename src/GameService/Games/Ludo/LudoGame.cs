namespace GameService.Games.Ludo;

public static class LudoMode
{
    public const string Classic = "CLASSIC";
    public const string Number = "NUMBER";
    public const string Dice = "DICE";
    public static bool Known(string mode) => mode is Classic or Number or Dice;
}

/// <summary>What a move did.</summary>
public sealed record LudoMoveResult(int Seat, int Token, int Value, int From, int To, bool Home, bool Safe, int CapturedSeat, int CapturedToken, int CapturedFrom)
{
    public bool Captured => CapturedSeat >= 0;
}

/// <summary>
/// One game of Ludo as the service plays it: positions (−1 yard, 0…55 on the seat's path, 56 home),
/// the dice (the service rolls), moves checked against the rules, captures, scores, extra turns and the end.
/// Each seat's path starts on the shared 52-box track at its corner (a quarter of the track apart; the
/// two seats of a two-seat table sit in opposite corners), leaves it after 51 boxes for its own home
/// column, and ends at home. The start boxes and the eighth box after each are safe.
/// </summary>
public sealed class LudoGame
{
    public const int Home = 56, TrackLength = 52, ListLength = 24, CapturePoints = 5, MaxMisses = 3;

    readonly Func<int, int, int> _range;
    readonly List<int> _record = [];
    long _stamp;

    public LudoGame(string mode, int seats, Func<int, int, int>? range = null)
    {
        if (!LudoMode.Known(mode)) throw new ArgumentException("Unknown mode " + mode, nameof(mode));
        if (seats is not (2 or 4)) throw new ArgumentException("A table seats 2 or 4", nameof(seats));
        Mode = mode;
        Seats = seats;
        _range = range ?? Random.Shared.Next;
        Tokens = Enumerable.Range(0, seats).Select(_ => Enumerable.Repeat(mode == LudoMode.Classic ? -1 : 0, 4).ToArray()).ToArray();
        Arrived = Enumerable.Range(0, seats).Select(_ => new long[4]).ToArray();
        for (var s = 0; s < seats; s++) for (var t = 0; t < 4; t++) Arrived[s][t] = ++_stamp;
        Scores = new int[seats];
        Missed = new int[seats];
        Out = new bool[seats];
        Used = new int[seats];
        if (mode == LudoMode.Number)
        {
            var first = Enumerable.Range(0, ListLength).Select(_ => _range(1, 7)).ToList();
            Lists = Enumerable.Range(0, seats).Select(s => s == 0 ? first : first.Select(v => (k: _range(0, int.MaxValue), v)).OrderBy(p => p.k).Select(p => p.v).ToList()).ToArray();
        }
        else Lists = Enumerable.Range(0, seats).Select(_ => new List<int>()).ToArray();
    }

    public string Mode { get; }
    public int Seats { get; }
    public int[][] Tokens { get; }
    /// <summary>When each token last landed: the tokens of a box in this order are its standing order.</summary>
    public long[][] Arrived { get; }
    public int[] Scores { get; }
    public int[] Missed { get; }
    public bool[] Out { get; }
    /// <summary>"NUMBER": the seats' lists and how many entries each has used.</summary>
    public List<int>[] Lists { get; }
    public int[] Used { get; }
    public int Turn { get; private set; }
    public int Dice { get; private set; }
    public bool Rolled { get; private set; }
    /// <summary>This turn is an extra one (the last move earned it).</summary>
    public bool ExtraTurn { get; private set; }
    /// <summary>The move of this turn earned another roll.</summary>
    public bool EarnedExtra { get; private set; }
    public int SixCount { get; private set; }
    int _sixValueCount;
    /// <summary>"NUMBER": the next roll is free (after a capture or a token home) and uses no list entry.</summary>
    public bool FreeRoll { get; private set; }

    public static int PanelOf(int seat, int seats) => seats == 2 ? seat * 2 : seat;

    /// <summary>The shared track box a token stands on; −1 off the track (yard, home column, home).</summary>
    public int TrackBox(int seat, int index) => index is >= 0 and <= 50 ? (13 * PanelOf(seat, Seats) + index) % TrackLength : -1;

    public static bool IsStar(int trackBox) => trackBox >= 0 && trackBox % 13 is 0 or 8;

    public bool CanMove(int seat, int token, int value)
    {
        if (value < 1 || value > 6 || token is < 0 or > 3 || Out[seat]) return false;
        var at = Tokens[seat][token];
        if (at == Home) return false;
        if (at < 0) return value == 6;
        return Home - at >= value;
    }

    public IReadOnlyList<int> Movable(int seat, int value) => Enumerable.Range(0, 4).Where(t => CanMove(seat, t, value)).ToList();

    /// <summary>The tokens the service moves without asking: the only one that can move (none with a yard token on a six: the player picks).</summary>
    public int? AutoMove(int seat, int value)
    {
        var movable = Movable(seat, value);
        if (movable.Count == 0) return null;
        if (value == 6 && Tokens[seat].Any(i => i < 0)) return null;
        return movable.Count == 1 ? movable[0] : null;
    }

    /// <summary>A computer seat's pick: a yard token on a six, otherwise any token that can move.</summary>
    public int BotPick(int seat, int value)
    {
        var yard = Array.FindIndex(Tokens[seat], i => i < 0);
        if (value == 6 && yard >= 0) return yard;
        var movable = Movable(seat, value).Where(t => Tokens[seat][t] >= 0).ToList();
        // Prefer a capture, then a token home, then the furthest token.
        var capture = movable.FirstOrDefault(t => WouldCapture(seat, t, value), -1);
        if (capture >= 0) return capture;
        return movable.OrderByDescending(t => Tokens[seat][t] + value == Home ? 100 : Tokens[seat][t]).First();
    }

    bool WouldCapture(int seat, int token, int value)
    {
        var to = Tokens[seat][token] + value;
        var box = TrackBox(seat, to);
        if (box < 0 || IsStar(box)) return false;
        var foreign = StandingOn(box).Where(p => p.Seat != seat).ToList();
        return foreign.Count == 1;
    }

    /// <summary>The tokens on a track box, in their standing order.</summary>
    IEnumerable<(int Seat, int Token)> StandingOn(int trackBox)
    {
        var list = new List<(int Seat, int Token, long At)>();
        for (var s = 0; s < Seats; s++)
            if (!Out[s])
                for (var t = 0; t < 4; t++)
                    if (TrackBox(s, Tokens[s][t]) == trackBox) list.Add((s, t, Arrived[s][t]));
        return list.OrderBy(p => p.At).Select(p => (p.Seat, p.Token));
    }

    /// <summary>The value of the turn: the service's dice ("CLASSIC", "DICE") or the seat's next listed number.</summary>
    public int Roll()
    {
        if (Rolled) throw new InvalidOperationException("The turn has rolled already");
        int value;
        if (Mode == LudoMode.Number)
        {
            if (FreeRoll) { value = _range(1, 7); FreeRoll = false; }
            else { value = Lists[Turn][Math.Min(Used[Turn], ListLength - 1)]; Used[Turn]++; }
        }
        else
        {
            if (_record.Count >= 10)
            {
                var hadSix = _record.Contains(6);
                _record.Clear();
                value = hadSix ? Draw() : 6;
            }
            else value = Draw();
            _record.Add(value);
        }
        Dice = value;
        Rolled = true;
        EarnedExtra = false;
        SixCount = value == 6 ? SixCount + 1 : 0;
        return value;
    }

    int Draw()
    {
        var v = _sixValueCount > 0 ? _range(1, 6) : _range(1, 7);
        if (v == 6) _sixValueCount++;
        return v;
    }

    /// <summary>Three sixes in a row: the turn passes without a move.</summary>
    public bool ThirdSix => Mode != LudoMode.Number && SixCount >= 3;

    /// <summary>Moves a token of the seat on turn by the rolled value; refused (null) when the rules do not allow it.</summary>
    public LudoMoveResult? Move(int token)
    {
        var seat = Turn;
        if (!Rolled || ThirdSix || !CanMove(seat, token, Dice)) return null;
        var from = Tokens[seat][token];
        var value = Dice;
        Scores[seat] += value;
        var to = from < 0 ? 0 : from + value;
        Tokens[seat][token] = to;
        Arrived[seat][token] = ++_stamp;
        var box = TrackBox(seat, to);
        var home = to == Home;
        var stacked = box >= 0
            ? StandingOn(box).GroupBy(p => p.Seat).Any(g => g.Count() >= 2)
            : Tokens[seat].Count(i => i == to) >= 2;
        var safe = IsStar(box) || stacked || box < 0;
        int cs = -1, ct = -1, cf = 0;
        if (!safe)
        {
            foreach (var (vs, vt) in StandingOn(box))
            {
                if (vs == seat) continue;
                (cs, ct) = (vs, vt);
                cf = Tokens[cs][ct];
                Scores[seat] += CapturePoints;
                Scores[cs] -= cf;
                Tokens[cs][ct] = Mode == LudoMode.Classic ? -1 : 0;
                Arrived[cs][ct] = ++_stamp;
                break;
            }
        }
        var result = new LudoMoveResult(seat, token, value, from, to, home, safe, cs, ct, cf);
        EarnedExtra = !Finished(seat) && (result.Captured || home || (Mode != LudoMode.Number && value == 6));
        if (Mode == LudoMode.Number && (result.Captured || home)) FreeRoll = true;
        return result;
    }

    bool Finished(int seat) => Mode != LudoMode.Number && Tokens[seat].All(i => i == Home);

    /// <summary>The seat's turn ends: the same seat again after an extra turn, otherwise the next seat still playing.</summary>
    public void EndTurn(bool keepSeat)
    {
        Rolled = false;
        EarnedExtra = false;
        if (keepSeat && !Out[Turn])
        {
            ExtraTurn = true;
            return;
        }
        ExtraTurn = false;
        FreeRoll = false;
        SixCount = 0;
        _sixValueCount = 0;
        for (var i = 1; i <= Seats; i++)
        {
            var next = (Turn + i) % Seats;
            if (!Out[next]) { Turn = next; return; }
        }
    }

    /// <summary>A seat leaves or is put out: its tokens leave the board.</summary>
    public void Remove(int seat)
    {
        Out[seat] = true;
        for (var t = 0; t < 4; t++) Tokens[seat][t] = -1;
    }

    public int Playing => Out.Count(o => !o);

    /// <summary>"CLASSIC" and "DICE": the seat that brought all four tokens home.</summary>
    public int? FinishedSeat => Mode == LudoMode.Number ? null : Enumerable.Range(0, Seats).Where(s => !Out[s]).Cast<int?>().FirstOrDefault(s => Finished(s!.Value));

    /// <summary>"NUMBER": every seat still playing has used its list.</summary>
    public bool ListsUsed => Mode == LudoMode.Number && Enumerable.Range(0, Seats).Where(s => !Out[s]).All(s => Used[s] >= ListLength) && !FreeRoll;

    public int MovesLeft(int seat) => Mode == LudoMode.Number ? ListLength - Used[seat] : 0;

    public int Furthest(int seat) => Tokens[seat].Max();

    /// <summary>The end by score: the top score wins; a shared top goes to the furthest token; level furthest tokens tie.</summary>
    public (int Winner, IReadOnlyList<int> Tied) EndByScore()
    {
        var seats = Enumerable.Range(0, Seats).Where(s => !Out[s]).ToList();
        var top = seats.Max(s => Scores[s]);
        var leaders = seats.Where(s => Scores[s] == top).ToList();
        if (leaders.Count == 1) return (leaders[0], []);
        var far = leaders.Max(Furthest);
        var furthest = leaders.Where(s => Furthest(s) == far).ToList();
        return furthest.Count == 1 ? (furthest[0], []) : (-1, furthest);
    }
}
