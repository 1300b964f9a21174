using System.Globalization;

namespace Tessel;

/// <summary>A list carried as an object, so it serialises as {"list": [...]}.</summary>
[Serializable]
public class ListWrapper<T>
{
    public List<T> list = new();

    public ListWrapper() { }
    public ListWrapper(List<T> list) => this.list = list;
}

/// <summary>The same for lists of value types.</summary>
[Serializable]
public class ListWrapperStruct<T> where T : struct
{
    public List<T> list = new();

    public ListWrapperStruct() { }
    public ListWrapperStruct(List<T> list) => this.list = list;
}

/// <summary>
/// A format provider that answers date-time format requests with one culture's date-time format.
/// A culture this build cannot supply falls back to the invariant one.
/// </summary>
public sealed class CustomProvider : IFormatProvider
{
    public readonly string cultureName;
    private readonly DateTimeFormatInfo _format;

    public CustomProvider(string cultureName)
    {
        this.cultureName = cultureName ?? "";
        _format = Resolve(this.cultureName);
    }

    public object? GetFormat(Type? formatType) => formatType == typeof(DateTimeFormatInfo) ? _format : null;

    private static DateTimeFormatInfo Resolve(string name)
    {
        try
        {
            return CultureInfo.GetCultureInfo(name).DateTimeFormat;
        }
        catch (CultureNotFoundException)
        {
            ToolkitLog.Warning($"culture '{name}' is not available; using the invariant date format");
            return CultureInfo.InvariantCulture.DateTimeFormat;
        }
    }
}
