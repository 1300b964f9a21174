using System.Globalization;

namespace Client.Games.Roulette;

/// <summary>
/// The bet codes of the roulette table and the names of the bet spaces that send them. The server decides
/// every bet and pays every win; these tables only turn a tapped space into its code and a code back into
/// the space that shows its chip. Double zero is the code -1 (and the winning text "-1").
/// </summary>
public static class RouletteBetCodes
{
    public const int DoubleZero = -1;
    public const string StraightPrefix = "high";
    public const string DoubleZeroName = "high00";

    /// <summary>The 97 named spaces and their codes, in the order the reverse lookup searches them.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, int>> Mappings = Build();

    private static readonly Dictionary<string, int> ByName = Mappings.ToDictionary(p => p.Key, p => p.Value);

    private static List<KeyValuePair<string, int>> Build()
    {
        var list = new List<KeyValuePair<string, int>>();
        void Add(string name, int code) => list.Add(new KeyValuePair<string, int>(name, code));
        Add("00", DoubleZero);
        Add("1st 12", 37);
        Add("2nd 12", 38);
        Add("3rd 12", 39);
        Add("1to18", 40);
        Add("19to36", 41);
        Add("even", 42);
        Add("odd", 43);
        Add("red", 44);
        Add("black", 45);
        Add("2to1row1", 46);
        Add("2to1row2", 47);
        Add("2to1row3", 48);
        var code = 49;
        for (var n = 1; n <= 35; n++)
            if (n % 3 != 0) Add(T(n) + "and" + T(n + 1), code++);
        for (var n = 1; n <= 3; n++) Add("0and" + T(n), code++);
        for (var n = 1; n <= 33; n++) Add(T(n) + "and" + T(n + 3), code++);
        Add("01and2", code++);
        Add("02and3", code++);
        for (var n = 1; n <= 32; n++)
        {
            if (n % 3 == 0) continue;
            Add(n < 10 ? T(n) + T(n + 1) + T(n + 3) + "n" + T(n + 4) : T(n) + "to" + T(n + 4), code++);
        }
        return list;
    }

    /// <summary>
    /// The code of a space by its object name: "high00" is -1; a mapped name its code; otherwise the number
    /// formed from the name's first digit to its end when it is 0 to 36 ("high17" is 17); anything else -1.
    /// </summary>
    public static int CodeOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return DoubleZero;
        if (name == DoubleZeroName) return DoubleZero;
        if (ByName.TryGetValue(name, out var code)) return code;
        var first = -1;
        for (var i = 0; i < name.Length; i++)
        {
            if (!char.IsAsciiDigit(name[i])) continue;
            first = i;
            break;
        }
        if (first >= 0 && int.TryParse(name.AsSpan(first), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 36) return n;
        return DoubleZero;
    }

    /// <summary>The space that shows a code's chip: "high" + n for 0 to 36, "high00" for -1, else the first mapped name (null when none).</summary>
    public static string? NameOf(int code)
    {
        if (code is >= 0 and <= 36) return StraightPrefix + T(code);
        if (code == DoubleZero) return DoubleZeroName;
        foreach (var (name, c) in Mappings)
            if (c == code && name != "00") return name;
        return null;
    }

    /// <summary>The numbers a named space covers, double zero as 37 (the wheel's index of it).</summary>
    public static int[] PocketsOf(string name)
    {
        if (name == DoubleZeroName || name == "00") return [37];
        if (name.StartsWith(StraightPrefix, StringComparison.Ordinal)) return [CodeOf(name)];
        var code = CodeOf(name);
        return code switch
        {
            37 or 38 or 39 => Enumerable.Range(1 + 12 * (code - 37), 12).ToArray(),
            40 => Enumerable.Range(1, 18).ToArray(),
            41 => Enumerable.Range(19, 18).ToArray(),
            42 => Enumerable.Range(1, 36).Where(n => n % 2 == 0).ToArray(),
            43 => Enumerable.Range(1, 36).Where(n => n % 2 == 1).ToArray(),
            44 => Enumerable.Range(1, 36).Where(RouletteNumbers.IsRed).ToArray(),
            45 => Enumerable.Range(1, 36).Where(n => !RouletteNumbers.IsRed(n)).ToArray(),
            46 or 47 or 48 => Enumerable.Range(1, 36).Where(n => (n - 1) % 3 == code - 46).ToArray(),
            109 => [0, 1, 2],
            110 => [37, 2, 3],
            _ => Numbers(name),
        };
    }

    // Splits and corners carry their numbers in the name: "1and4", "0and2", "124n5", "10to14".
    private static int[] Numbers(string name)
    {
        if (name.Contains("to", StringComparison.Ordinal))
        {
            var parts = name.Split("to");
            var n = int.Parse(parts[0], CultureInfo.InvariantCulture);
            return [n, n + 1, n + 3, n + 4];
        }
        if (name.Contains('n') && !name.Contains("and", StringComparison.Ordinal))
        {
            var last = int.Parse(name[(name.IndexOf('n') + 1)..], CultureInfo.InvariantCulture);
            var n = last - 4;
            return [n, n + 1, n + 3, n + 4];
        }
        return name.Split("and").Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
    }

    private static string T(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The colours of the numbers, and the text a winning number shows.</summary>
public static class RouletteNumbers
{
    public static readonly int[] Red = [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36];

    public static bool IsRed(int n) => Array.IndexOf(Red, n) >= 0;

    /// <summary>The pocket index of a winning text: "-1" is 37 (double zero); null when the text is no number of the wheel.</summary>
    public static int? PocketOf(string? winning)
    {
        if (!int.TryParse(winning, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return null;
        if (n == -1) return 37;
        return n is >= 0 and <= 37 ? n : null;
    }

    /// <summary>"00" for double zero (pocket 37 or the code -1), else the number.</summary>
    public static string Text(int pocket) => pocket is 37 or -1 ? "00" : pocket.ToString(CultureInfo.InvariantCulture);
}
