using System.Globalization;
using Platform.UI;

namespace Client.Games.Common;

/// <summary>
/// The player's own totals of the round, one per area, with their labels, and the labels of the
/// area totals of all players (which the bots' coins also raise). The own totals live in memory
/// only and start at 0 with the table; the labels hold whole numbers.
/// </summary>
public sealed class RoundBook
{
    private readonly int[] _own;

    public RoundBook(int areas)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(areas);
        _own = new int[areas];
    }

    /// <summary>The player's own total label of each area.</summary>
    public IReadOnlyList<Text?> OwnLabels { get; set; } = [];

    /// <summary>The total label of each area, all players together.</summary>
    public IReadOnlyList<Text?> AreaLabels { get; set; } = [];

    public int Count => _own.Length;

    public int this[int area]
    {
        get => _own[area];
        set => _own[area] = value;
    }

    /// <summary>
    /// At a betting status: in the same round the own labels show the own totals; in a new round the
    /// own totals become 0 and every own and area label "0".
    /// </summary>
    public void ResetAmounts(bool sameRound)
    {
        if (!sameRound)
        {
            ZeroTotals();
            SetAll(AreaLabels, "0");
        }
        ShowOwn();
    }

    /// <summary>An accepted bet of <paramref name="amount"/> on <paramref name="area"/>: the own total and both labels grow.</summary>
    public void Credit(int area, int amount)
    {
        _own[area] = (int)Math.Clamp((long)_own[area] + amount, int.MinValue, int.MaxValue);
        Set(OwnLabels, area, Text(_own[area]));
        if (area < AreaLabels.Count && AreaLabels[area] is { IsDestroyed: false } label)
            label.Value = Text((int)Math.Clamp((long)ReadWhole(label.Value) + amount, int.MinValue, int.MaxValue));
    }

    public void ShowOwn()
    {
        for (var i = 0; i < _own.Length; i++) Set(OwnLabels, i, Text(_own[i]));
    }

    public void ZeroOwnLabels() => SetAll(OwnLabels, "0");

    public void ZeroTotals() => Array.Clear(_own);

    /// <summary>A label's whole number; text that is none counts as 0.</summary>
    public static int ReadWhole(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Set(IReadOnlyList<Text?> labels, int i, string value)
    {
        if (i < labels.Count && labels[i] is { IsDestroyed: false } label) label.Value = value;
    }

    private static void SetAll(IReadOnlyList<Text?> labels, string value)
    {
        for (var i = 0; i < labels.Count; i++) Set(labels, i, value);
    }
}
