/*
 * Turns a multipart body received by a test server back into name and value pairs by cutting it at
 * the boundary. It expects well-formed text parts, since the whole body is decoded as UTF-8.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Platform.Tests.Net.Http;

/// <summary>Splits a multipart/form-data body into (name, value) pairs, in order.</summary>
public static class Multipart
{
    public static List<(string Name, string Value)> Parse(string contentType, byte[] body)
    {
        var boundary = Regex.Match(contentType, "boundary=\"?([^\";]+)\"?").Groups[1].Value;
        var text = Encoding.UTF8.GetString(body);
        var parts = new List<(string, string)>();
        // Skip(1) drops what precedes the first boundary. The closing marker ends in "--", so its
        // chunk starts with those characters and stops the loop; a form without fields has only
        // that chunk.
        foreach (var chunk in text.Split("--" + boundary).Skip(1))
        {
            if (chunk.StartsWith("--")) break;
            var split = chunk.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var headers = chunk[..split];
            var value = chunk[(split + 4)..^2]; // drop the CRLF before the next boundary
            var name = Regex.Match(headers, "name=\"?([^\";\r\n]+)\"?").Groups[1].Value;
            parts.Add((name, value));
        }
        return parts;
    }
}
