using System.Globalization;
using Platform.Prefs;

namespace Tessel;

/// <summary>64-bit and yes/no values in the string preference store, in the invariant culture.</summary>
public static class PrefsExtension
{
    public static void SetLong(string name, long value)
    {
        if (string.IsNullOrEmpty(name)) return;
        Preferences.SetString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The stored number (blanks around it and a sign allowed); the default when absent, empty or not a whole number.</summary>
    public static long GetLong(string name, long defaultValue)
    {
        if (string.IsNullOrEmpty(name) || !Preferences.HasKey(name)) return defaultValue;
        return StringToLongInt(Preferences.GetString(name), out var parsed) ? parsed : defaultValue;
    }

    public static bool StringToLongInt(string? text, out long parsed)
        => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out parsed);

    /// <summary>Stores 1 or 0.</summary>
    public static void SetBool(string name, bool value)
    {
        if (string.IsNullOrEmpty(name)) return;
        SetInt(name, value ? 1 : 0);
    }

    /// <summary>True when the stored integer is above 0; the default otherwise read as 1 or 0.</summary>
    public static bool GetBool(string name, bool defaultValue) => GetInt(name, defaultValue ? 1 : 0) > 0;

    public static void SetInt(string name, int value) => Preferences.SetString(name, value.ToString(CultureInfo.InvariantCulture));

    public static int GetInt(string name, int defaultValue)
    {
        if (string.IsNullOrEmpty(name) || !Preferences.HasKey(name)) return defaultValue;
        return int.TryParse(Preferences.GetString(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public static void SetFloat(string name, float value) => Preferences.SetString(name, value.ToString("R", CultureInfo.InvariantCulture));

    public static float GetFloat(string name, float defaultValue)
    {
        if (string.IsNullOrEmpty(name) || !Preferences.HasKey(name)) return defaultValue;
        return float.TryParse(Preferences.GetString(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : defaultValue;
    }
}
