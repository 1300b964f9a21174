namespace Tessel;

public static class StringExtension
{
    private static readonly string[] LineEnds = ["\r\n", "\r", "\n"];

    /// <summary>Splits at "\r\n", "\r" and "\n", dropping empty lines when asked.</summary>
    public static string[] GetLines(this string? text, bool removeEmptyLines)
    {
        if (string.IsNullOrEmpty(text)) return [];
        return text.Split(LineEnds, removeEmptyLines ? StringSplitOptions.RemoveEmptyEntries : StringSplitOptions.None);
    }

    /// <summary>The lines as a text reader sees them: a final line end adds no empty line.</summary>
    public static string[] GetLines(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        var lines = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines.ToArray();
    }

    public static string RemoveChar(this string? text, char c) => string.IsNullOrEmpty(text) ? "" : text.Replace(c.ToString(), "");
}
