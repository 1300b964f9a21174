using System.Collections;
using Platform.Core;

namespace Client.Games.AnimalRoulette;

/// <summary>
/// The light that runs round a ring of cells, one lit at a time, from cell 0: it makes <c>turns</c> full turns
/// and then stops on the stop cell, so with N cells it takes turns × N + stop steps of its step time.
/// </summary>
public static class LightRing
{
    /// <summary>The number of steps (waits) before the light rests on <paramref name="stop"/>.</summary>
    public static int Steps(int cells, int stop, int turns) => cells <= 0 ? 0 : turns * cells + stop;

    /// <summary>The stop cell of a card (1-based text), or -1 when the card names no cell of the ring.</summary>
    public static int StopCell(string? card, int cells) =>
        int.TryParse(card, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var c) && c >= 1 && c <= cells ? c - 1 : -1;

    /// <summary>Exactly cell <paramref name="lit"/> shown (none when -1).</summary>
    public static void Light(IReadOnlyList<GameObject?> cells, int lit)
    {
        for (var i = 0; i < cells.Count; i++)
            if (cells[i] is { IsDestroyed: false } cell) cell.SetActive(i == lit);
    }

    /// <summary>Runs the light; <paramref name="at"/> is told each lit cell; ends with the stop cell lit.</summary>
    public static IEnumerator Run(IReadOnlyList<GameObject?> cells, int stop, int turns, float step, Action<int> at)
    {
        var n = cells.Count;
        if (n == 0 || stop < 0 || stop >= n) yield break;
        var index = 0;
        var wraps = 0;
        while (true)
        {
            Light(cells, index);
            at(index);
            if (wraps >= turns && index == stop) yield break;
            yield return Wait.Seconds(step);
            index++;
            if (index >= n)
            {
                index = 0;
                wraps++;
            }
        }
    }
}
