using System.Globalization;
using Platform.Core;

namespace Client.Games.ColorPrediction;

/// <summary>How a colour-game number or bet code reads on screen: its colours, words and formats.</summary>
public static class ColourRules
{
    public const string Green = "10";
    public const string Violet = "11";
    public const string Red = "12";
    public const string Big = "15";
    public const string Small = "16";

    public static readonly Color GreenTint = new(0, 1, 0, 1);
    public static readonly Color RedTint = new(1, 0, 0, 1);
    public static readonly Color BlueTint = new(0, 0, 1, 1);
    public static readonly Color VioletTint = Color.Hex("#9B3DF0");

    /// <summary>The felt colours of the numbers and areas (richer than the pure list tints).</summary>
    public static readonly Color FeltGreen = Color.Hex("#1FA35B");
    public static readonly Color FeltRed = Color.Hex("#D8334A");
    public static readonly Color FeltViolet = Color.Hex("#8A3FD1");

    /// <summary>Marker of a number in the lists: a single colour, or two halves (0 red and violet, 5 green and violet).</summary>
    public static (Color First, Color? Second) Marker(int n) => n switch
    {
        0 => (RedTint, VioletTint),
        5 => (GreenTint, VioletTint),
        1 or 3 or 7 or 9 => (GreenTint, null),
        _ => (RedTint, null),
    };

    /// <summary>Index of the five-result chip sprite: 0 green, 1 red, 2 green-violet, 3 red-violet.</summary>
    public static int ChipSprite(int n) => n switch
    {
        0 => 3,
        5 => 2,
        1 or 3 or 7 or 9 => 0,
        _ => 1,
    };

    /// <summary>The colour word of the result pop-up: 0 reads "Green" and 5 "Red", as the pop-up has always shown them.</summary>
    public static string PopupWord(int n) => n is 0 or 1 or 3 or 7 or 9 ? "Green" : "Red";

    public static string SizeWordUpper(int n) => n > 4 ? "BIG" : "SMALL";
    public static string SizeWord(int n) => n > 4 ? "Big" : "Small";

    /// <summary>The bet word of the lists ("Green", "Violet", "Red", "Big", "Small", else the code).</summary>
    public static string BetWord(string? code) => code switch
    {
        Green => "Green",
        Violet => "Violet",
        Red => "Red",
        Big => "Big",
        Small => "Small",
        _ => code ?? "",
    };

    /// <summary>The size column of the own history: "SMALL" up to code 4, "BIG" for Big, "Small" for Small, else "BIG".</summary>
    public static string SizeColumn(string? code) => code switch
    {
        Big => "BIG",
        Small => "Small",
        _ => int.TryParse(code, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n <= 4 ? "SMALL" : "BIG",
    };

    /// <summary>The felt colours of a number's ball: one colour, or two for 0 and 5.</summary>
    public static (Color First, Color? Second) Ball(int n) => n switch
    {
        0 => (FeltRed, FeltViolet),
        5 => (FeltGreen, FeltViolet),
        1 or 3 or 7 or 9 => (FeltGreen, null),
        _ => (FeltRed, null),
    };

    /// <summary>The shortest decimal text that reads back to the same value (10 → "10", 12.5 → "12.5").</summary>
    public static string Shortest(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>An amount in its short form: as it is below 1000, "1.5k" below 10000, "12k" or "12.5k" above.</summary>
    public static string ShortAmount(decimal value)
    {
        if (value < 1000m) return value.ToString("0.##", CultureInfo.InvariantCulture);
        if (value < 10000m) return (value / 1000m).ToString("0.0", CultureInfo.InvariantCulture) + "k";
        return (value / 1000m).ToString("0.#", CultureInfo.InvariantCulture) + "k";
    }

    public static bool TryNumber(string? text, out int n) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n is >= 0 and <= 9;
}
