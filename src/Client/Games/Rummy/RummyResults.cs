using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.Rummy;

/// <summary>The rows of a rummy results panel: each player's name, verdict, points, winnings and final hand, group by group.</summary>
public static class RummyResults
{
    public const int MaxCells = 19, BlankCells = 10;
    public const string Gap = "Empty";
    public const float RowHeight = 118;

    /// <summary>A final hand as one row of card ids with "Empty" between groups, at most 19 cells.</summary>
    public static List<string> Flatten(IEnumerable<CardGroup> groups)
    {
        var all = new List<string>();
        foreach (var g in groups.Where(g => g.cards.Count > 0))
        {
            if (all.Count > 0) all.Add(Gap);
            all.AddRange(g.cards);
        }
        return all.Take(MaxCells).ToList();
    }

    /// <summary>The row height that fits <paramref name="rows"/> rows (and their gaps) into the list's height.</summary>
    public static float RowHeightFor(int rows, float listHeight) => rows <= 0 ? RowHeight : MathF.Min(RowHeight, listHeight / rows - 10);

    /// <summary>Left edges and widths of the columns; a table that keeps running totals shows them before the cards.</summary>
    public static (float X, float W)[] Columns(bool totals) => totals
        ? [(24, 200), (226, 140), (366, 100), (466, 150), (616, 110), (736, 760)]
        : [(24, 220), (250, 150), (400, 110), (510, 150), (0, 0), (670, 820)];

    public static void Row(Transform content, int index, string name, string label, string score, string win, List<string> cells, int wildRank, bool own,
        float rowHeight = RowHeight, string? total = null)
    {
        var col = Columns(total != null);
        var row = Ui.Place(content, "Row" + index, 0, index * (rowHeight + 10), 1500, rowHeight);
        Ui.Image(row, Theme.Pill, own ? Color.Hex("#24406A") : Color.Hex("#1A2740"), sliced: true, raycast: false);
        Ui.Label(row, "Name", col[0].X, 0, col[0].W, rowHeight, name, Theme.Small, Theme.Ink, bold: true);
        var colour = label == "Winner" ? Theme.Gold : label == "Dropped" ? Theme.Muted : Theme.Danger;
        Ui.Label(row, "Result", col[1].X, 0, col[1].W, rowHeight, label, Theme.Small, colour, bold: true);
        Ui.Label(row, "Score", col[2].X, 0, col[2].W, rowHeight, score, Theme.Small, Theme.Ink, align: TextAnchor.MiddleCenter);
        var parsed = decimal.TryParse(win, System.Globalization.NumberStyles.Number, System.Globalization.CultureInfo.InvariantCulture, out var w);
        var won = parsed && w > 0;
        var shown = !parsed ? win : (w > 0 ? "+₹" : w < 0 ? "-₹" : "₹") + Math.Abs(w).ToString("N2", System.Globalization.CultureInfo.InvariantCulture);
        Ui.Label(row, "Win", col[3].X, 0, col[3].W, rowHeight, shown, Theme.Small, won ? Theme.Success : w < 0 ? Theme.Danger : Theme.Muted, bold: won, align: TextAnchor.MiddleCenter);
        if (total != null) Ui.Label(row, "Total", col[4].X, 0, col[4].W, rowHeight, total, Theme.Small, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var cardsArea = Ui.Place(row, "Cards", col[5].X, 12, col[5].W, rowHeight - 24);
        var cw = MathF.Min(60f, (rowHeight - 32) / 1.4f);
        var x = 0f;
        if (cells.Count == 0)
            for (var i = 0; i < BlankCells; i++, x += cw * 0.72f)
                Ui.Image(Ui.Place(cardsArea, "Blank" + i, x, 4, cw, rowHeight - 32), RummyCardView.Back, raycast: false);
        foreach (var c in cells)
        {
            if (c == Gap) { x += cw * 0.22f + 14; continue; }
            RummyCardView.Make(cardsArea, c, x, 4, cw, rowHeight - 32, wildRank, shadow: false);
            x += cw * 0.78f;
        }
    }
}
