using System.Globalization;

namespace GameService.Contract;

/// <summary>Dates as the replies carry them: local time, "yyyy-MM-dd HH:mm:ss".</summary>
public static class ServiceTime
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public static string Text(TimeProvider clock) => clock.GetLocalNow().ToString(Format, CultureInfo.InvariantCulture);
}
