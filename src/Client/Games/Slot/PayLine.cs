namespace Tessel;

public enum JackPotType { None = 0, Mini = 1, Maxi = 2, Mega = 3 }

public enum JackPotIncType { Const = 0, Percent = 1 }

public enum WinLineFlashing { All = 0, Sequenced = 1, None = 2 }

public enum RNGType { Unity = 0, MersenneTwister = 1 }

/// <summary>One symbol of the machine; its id is its index in the controller's symbol list.</summary>
public sealed class SlotIcon
{
    public string name = "null";
    /// <summary>The wild may stand in for this symbol.</summary>
    public bool useWildSubstitute = true;

    /// <summary>This symbol's own win effects, found by tag before the controller's common ones.</summary>
    public List<WinSymbolTemplate> privateWinBehaviors = new();

    public SlotIcon() { }
    public SlotIcon(string name, bool useWildSubstitute = true) { this.name = name; this.useWildSubstitute = useWildSubstitute; }

    public WinSymbolTemplate? GetWinPrefab(string tag) => privateWinBehaviors.FirstOrDefault(w => w.winTag.Contains(tag, StringComparison.Ordinal));
}

/// <summary>One pay pattern: the symbol id required on each reel, −1 for any symbol.</summary>
public sealed class PayLine
{
    public const int maxLength = 5;

    public int[] line = [-1, -1, -1, -1, -1];
    public int pay;
    public int freeSpins;
    public bool showEvent;
    public Action? LineEvent;
    public int payMult = 1;
    public int freeSpinsMult = 1;
    public bool useWildInFirstPosition;

    public PayLine() { }

    public PayLine(PayLine other)
    {
        line = (int[])other.line.Clone();
        pay = other.pay;
        freeSpins = other.freeSpins;
        showEvent = other.showEvent;
        LineEvent = other.LineEvent;
        payMult = other.payMult;
        freeSpinsMult = other.freeSpinsMult;
        useWildInFirstPosition = other.useWildInFirstPosition;
    }

    public PayLine(int[] line, int pay, int freeSpins)
    {
        this.line = (int[])line.Clone();
        this.pay = pay;
        this.freeSpins = freeSpins;
        RebuildLine();
    }

    /// <summary>Five entries: the old ones in order, −1 where the old array was shorter.</summary>
    public void RebuildLine()
    {
        var rebuilt = new int[maxLength];
        for (var i = 0; i < maxLength; i++) rebuilt[i] = i < line.Length ? line[i] : -1;
        line = rebuilt;
    }

    /// <summary>Positions beyond the machine's reels always match.</summary>
    public void ClampLine(int reelsCount)
    {
        RebuildLine();
        for (var i = Math.Max(0, reelsCount); i < maxLength; i++) line[i] = -1;
    }

    /// <summary>Pattern positions the wild may take: concrete, substitutable, and never the first concrete one unless allowed.</summary>
    public List<int> GetPositionsForWild(int wildId, IReadOnlyList<SlotIcon> icons, int reelsCount)
    {
        var positions = new List<int>();
        var firstSkipped = useWildInFirstPosition;
        for (var i = 0; i < line.Length && i < reelsCount; i++)
        {
            var id = line[i];
            if (id < 0 || id == wildId) continue;
            if (!firstSkipped) { firstSkipped = true; continue; }
            if (id < icons.Count && icons[id].useWildSubstitute) positions.Add(i);
        }
        return positions;
    }

    /// <summary>Every wild form of this pattern, in the order of a base-2 counter over the candidates.</summary>
    public List<PayLine> GetWildLines(int wildId, IReadOnlyList<SlotIcon> icons, int reelsCount, bool slotUseWildInFirstPosition)
    {
        useWildInFirstPosition = slotUseWildInFirstPosition;
        var result = new List<PayLine>();
        var positions = GetPositionsForWild(wildId, icons, reelsCount);
        if (positions.Count == 0) return result;
        var maxWilds = useWildInFirstPosition ? positions.Count - 1 : positions.Count;
        var counter = new ComboCounter(positions);
        while (counter.Next())
        {
            var chosen = counter.Digits.Count(d => d == 1);
            if (chosen == 0 || chosen > maxWilds) continue;
            var variant = new PayLine
            {
                line = (int[])line.Clone(), pay = pay, freeSpins = freeSpins, payMult = payMult, LineEvent = LineEvent,
                freeSpinsMult = 1,
            };
            for (var d = 0; d < positions.Count; d++)
                if (counter.Digits[d] == 1) variant.line[positions[d]] = wildId;
            if (variant.IsEqual(this) || ContainEqualLine(result, variant)) continue;
            result.Add(variant);
        }
        return result;
    }

    public bool IsEqual(PayLine other) => other.line.Length == line.Length && other.line.SequenceEqual(line);

    public static bool ContainEqualLine(IEnumerable<PayLine> lines, PayLine line) => lines.Any(l => l.IsEqual(line));

    public string ToString(IReadOnlyList<SlotIcon> icons, int length)
        => string.Join(";", line.Take(length).Select(id => id >= 0 && id < icons.Count ? icons[id].name : "any"))
           + " pay: " + pay + " free spins: " + freeSpins;
}

/// <summary>An odometer with one digit per item; the last digit turns fastest.</summary>
public sealed class ComboCounter
{
    public readonly int[] Digits;
    private readonly int[] _max;

    public ComboCounter(IReadOnlyCollection<int> items, int largest = 1)
    {
        Digits = new int[items.Count];
        _max = Enumerable.Repeat(largest, items.Count).ToArray();
    }

    /// <summary>Raises the last digit below its largest value and zeroes those after it; false when all are at their largest.</summary>
    public bool Next()
    {
        for (var i = Digits.Length - 1; i >= 0; i--)
        {
            if (Digits[i] >= _max[i]) continue;
            Digits[i]++;
            for (var j = i + 1; j < Digits.Length; j++) Digits[j] = 0;
            return true;
        }
        return false;
    }
}

/// <summary>Pay for a count of scatter symbols anywhere in the window.</summary>
public sealed class ScatterPay
{
    public int scattersCount = 3;
    public int pay;
    public int freeSpins;
    public int payMult = 1;
    public int freeSpinsMult = 1;
    public Action? WinEvent;
}

/// <summary>One window cell: reel index and cell index (top to bottom).</summary>
public readonly record struct Cell(int Reel, int Row);

/// <summary>One found win and the cells that formed it.</summary>
public sealed class WinData
{
    public List<Cell> symbols = new();
    public int freeSpins;
    public int pay;
    public int payMult = 1;
    public int freeSpinsMult = 1;
    public Action? winEvent;

    public override string ToString() => "Pay: " + pay + " ; FreeSpin: " + freeSpins + " ; PayMult: " + payMult + " ; FreeSpinsMult: " + freeSpinsMult;
}
