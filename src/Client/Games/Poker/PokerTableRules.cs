using System.Globalization;

namespace Client.Games.Poker;

/// <summary>The table screen's pure decisions: which turn panel shows, the bet labels and amounts, the turn ring, and which middle cards a snapshot deals.</summary>
public static class PokerTableRules
{
    /// <summary>A real in general format: a whole amount has no decimals.</summary>
    public static string General(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The call-and-raise panel and the check panel: both off unless it is the player's turn; then by <paramref name="check"/> 0 or 1.</summary>
    public static (bool Buttons, bool Check) TurnPanels(bool ownTurn, int check) =>
        !ownTurn ? (false, false) : check switch { 0 => (true, false), 1 => (false, true), _ => (false, false) };

    public static string CallText(int tableAmount) => "CALL " + tableAmount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The fixed raise doubles the amount to call; the label shows what the button sends.</summary>
    public static double RaiseAmount(int tableAmount) => 2.0 * tableAmount;

    public static string RaiseText(int tableAmount) => "RAISE " + General(RaiseAmount(tableAmount));

    /// <summary>
    /// What the raise sliders start from: the least raise the table takes, twice what is owed, or the big blind (twice
    /// the small blind) when nothing is owed, so that a bet by slider is never below the call.
    /// </summary>
    public static double SliderBase(int tableAmount, string smallBlind)
    {
        var blind = double.TryParse(smallBlind, NumberStyles.Float, CultureInfo.InvariantCulture, out var b) ? b : 0;
        return tableAmount > 0 ? RaiseAmount(tableAmount) : 2 * blind;
    }

    /// <summary>Slider value 0–100 over the base: (v / 100 + 1) × base, so from the base up to twice it, in whole rupees.</summary>
    public static double SliderAmount(double sliderValue, double sliderBase) => Math.Round((sliderValue / 100 + 1) * sliderBase, MidpointRounding.AwayFromZero);

    public static string SliderText(double amount) => amount.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>The turn ring's fill: (total − seconds) / total, clamped to 0..1.</summary>
    public static float RingValue(float totalTime, int chaaltimer) =>
        totalTime <= 0 ? 0 : Math.Clamp((totalTime - chaaltimer) / totalTime, 0f, 1f);

    /// <summary>Which middle step a snapshot of <paramref name="count"/> cards deals (3, 4, 5) given the steps done, or 0 for none.</summary>
    public static int MiddleStep(int count, bool middle3, bool middle4, bool middle5) => count switch
    {
        3 when !middle3 => 3,
        4 when !middle4 => 4,
        5 when !middle5 => 5,
        _ => 0,
    };

    /// <summary>The middle slots (1-based) a step fills and the snapshot entries they show (the list is newest first).</summary>
    public static IReadOnlyList<(int Slot, int Entry)> MiddleCards(int step) => step switch
    {
        3 => [(1, 0), (2, 1), (3, 2)],
        4 => [(4, 0)],
        5 => [(5, 0)],
        _ => [],
    };

    /// <summary>"call_status" keeps the game id; any other trigger payload is the new game id.</summary>
    public static string GameIdAfterTrigger(string current, string payload) => payload == "call_status" ? current : payload;
}
