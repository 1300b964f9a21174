using System.Globalization;
using System.Text.Json;

namespace Client.Games.Aviator.Managers;

/// <summary>The flight's multiplier on the screen and the reading of the take-off message.</summary>
public static class AviatorMath
{
    /// <summary>m = 1 + (crash − 1) × clamp(e ÷ sec, 0, 1), to two decimals, halves to even.</summary>
    public static float Multiplier(float crash, float sec, float elapsed)
    {
        var f = sec > 0 ? Math.Clamp(elapsed / sec, 0f, 1f) : 1f;
        var m = 1.0 + (crash - 1.0) * f;
        return (float)(Math.Round(m * 100.0, MidpointRounding.ToEven) / 100.0);
    }

    /// <summary>The service holds a flight's multiplier at its ticks, ten a second.</summary>
    public const int TicksPerSecond = 10;

    /// <summary>Seconds of flight as the service counts them: whole ticks. The screen climbs by them too, so that the
    /// multiplier it shows is the one a cash-out is paid at.</summary>
    public static float Held(float elapsed) => MathF.Floor(elapsed * TicksPerSecond + 1e-3f) / TicksPerSecond;

    public static string Display(float multiplier) => multiplier.ToString("0.00", CultureInfo.InvariantCulture) + "x";

    public static string CashOutValue(float multiplier, int stake) => (multiplier * stake).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>The take-off message as (time, game_id, sec); false when it is not an object of named values.</summary>
    public static bool TryReadGame(string payload, out float time, out float gameId, out float sec)
    {
        time = gameId = sec = 0;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(payload);
        }
        catch (JsonException)
        {
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            time = Read(doc.RootElement, "time");
            gameId = Read(doc.RootElement, "game_id");
            sec = Read(doc.RootElement, "sec");
            return true;
        }
    }

    // A number or numeric text; anything else reads as 0.
    private static float Read(JsonElement o, string key)
    {
        if (!o.TryGetProperty(key, out var v)) return 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)) return (float)d;
        if (v.ValueKind == JsonValueKind.String && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var t)) return (float)t;
        return 0;
    }

    /// <summary>Shortest decimal text of a wallet figure ("1250", "1249.5").</summary>
    public static string Shortest(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
