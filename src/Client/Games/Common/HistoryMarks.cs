using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Client.Games.Common;

/// <summary>
/// The last-results strip and the prediction panel's cells: each cell's image shows the mark of its
/// result's winner code. Cell i shows result i, for every i below both counts; a code without a
/// mark leaves its cell as it was, and so does an empty list.
/// </summary>
public static class HistoryMarks
{
    public static void Draw(IReadOnlyList<string> codes, IReadOnlyList<GameObject> cells, IReadOnlyList<string> markCodes, IReadOnlyList<Sprite> marks)
    {
        ArgumentNullException.ThrowIfNull(codes);
        ArgumentNullException.ThrowIfNull(cells);
        for (var i = 0; i < codes.Count && i < cells.Count; i++)
        {
            var mark = MarkIndex(codes[i], markCodes);
            if (mark < 0 || mark >= marks.Count) continue;
            if (cells[i] is { IsDestroyed: false } cell && cell.GetComponent<Image>() is { } image) image.Sprite = marks[mark];
        }
    }

    public static int MarkIndex(string code, IReadOnlyList<string> markCodes)
    {
        for (var m = 0; m < markCodes.Count; m++)
            if (markCodes[m] == code) return m;
        return -1;
    }
}

/// <summary>
/// The slots of a prediction panel: the winner codes each slot counts, the slot that takes what is
/// left of 100 %, and the divisor of the percentages (always that number of results, whatever the
/// length of the list, as the panel reads "out of the last 20").
/// </summary>
public sealed record PredictionRules(IReadOnlyList<IReadOnlyList<string>> Slots, int RemainderSlot, float Divisor = 20f);

/// <summary>The counts and percentages of each slot.</summary>
public sealed record PredictionFigures(float[] Counts, float[] Percents)
{
    public string CountText(int slot) => Counts[slot].ToString(CultureInfo.InvariantCulture);

    public string PercentText(int slot) => Percents[slot].ToString(CultureInfo.InvariantCulture) + "%";
}

public static class Prediction
{
    public static PredictionFigures Compute(PredictionRules rules, IReadOnlyList<string> codes)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(codes);
        var counts = new float[rules.Slots.Count];
        foreach (var code in codes)
            for (var s = 0; s < rules.Slots.Count; s++)
                if (rules.Slots[s].Contains(code)) counts[s] += 1;

        var percents = new float[counts.Length];
        var rest = 100f;
        for (var s = 0; s < counts.Length; s++)
        {
            if (s == rules.RemainderSlot) continue;
            percents[s] = counts[s] / rules.Divisor * 100f;
            rest -= percents[s];
        }
        if (rules.RemainderSlot >= 0 && rules.RemainderSlot < percents.Length) percents[rules.RemainderSlot] = rest;
        return new PredictionFigures(counts, percents);
    }
}
