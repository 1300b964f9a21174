using System.Reflection;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace GameService.Contract;

/// <summary>
/// The text fields of a request, whatever the client sent: a multipart form, a form-encoded body or a
/// JSON object of strings. Read once per request. A body that cannot be read leaves the map empty and
/// sets <see cref="Error"/>; the API group answers it with 406 before any handler runs.
/// </summary>
public sealed class RequestFields
{
    static readonly object CacheKey = new();

    /// <summary>Largest body read: the base64 text of two full-size phone photos (the KYC form) and the other fields.</summary>
    public const int MaxBodyBytes = 48 * 1024 * 1024;

    public const string NotUtf8 = "The request body is not valid UTF-8";

    readonly Dictionary<string, string> _values;

    RequestFields(Dictionary<string, string> values, string? error)
    {
        _values = values;
        Error = error;
    }

    public string? Error { get; }

    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>The field's text, or "" when absent.</summary>
    public string this[string name] => _values.TryGetValue(name, out var value) ? value : "";

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>The first present field among <paramref name="names"/>, or "".</summary>
    public string First(params string[] names)
    {
        foreach (var name in names)
            if (_values.TryGetValue(name, out var value) && value.Length > 0) return value;
        return "";
    }

    public static async ValueTask<RequestFields?> BindAsync(HttpContext context, ParameterInfo parameter) => await ReadAsync(context);

    public static async Task<RequestFields> ReadAsync(HttpContext context)
    {
        if (context.Items.TryGetValue(CacheKey, out var cached) && cached is RequestFields fields) return fields;
        fields = await ParseAsync(context.Request, context.RequestAborted);
        context.Items[CacheKey] = fields;
        return fields;
    }

    static async Task<RequestFields> ParseAsync(HttpRequest request, CancellationToken cancel)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            // Refused before reading, so the client gets this reply rather than a reset connection.
            if (request.ContentLength > MaxBodyBytes) return Failed("Request body too large");

            if (request.HasFormContentType)
            {
                var form = await request.ReadFormAsync(cancel);
                // Repeated names: the first one counts, as for JSON below.
                foreach (var (key, value) in form) values.TryAdd(key, value.Count > 0 ? value[0] ?? "" : "");
                return new RequestFields(values, null);
            }

            if (IsJson(request.ContentType))
            {
                var body = await ReadCappedAsync(request.Body, cancel);
                if (body is null) return Failed("Request body too large");
                // JSON text is UTF-8; a body that is not would fail later, deep in the reader.
                if (!System.Text.Unicode.Utf8.IsValid(body)) return Failed(NotUtf8);
                using var document = JsonDocument.Parse(body);
                if (document.RootElement.ValueKind != JsonValueKind.Object) return Failed("The request body must be a JSON object");
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    string? text = property.Value.ValueKind switch
                    {
                        JsonValueKind.String => property.Value.GetString(),
                        // Numbers and flags are taken as their literal text; the clients send strings.
                        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => property.Value.GetRawText(),
                        JsonValueKind.Null => "",
                        _ => null,
                    };
                    if (text is null) return Failed($"The field {property.Name} must be text");
                    values.TryAdd(property.Name, text);
                }
                return new RequestFields(values, null);
            }

            if (request.ContentLength is null or 0 && string.IsNullOrEmpty(request.ContentType))
            {
                // No declared body. Anything that still arrives is not a format we read.
                var buffer = new byte[1];
                return await request.Body.ReadAsync(buffer, cancel) == 0
                    ? new RequestFields(values, null)
                    : Failed("Unsupported request body");
            }

            return Failed("Unsupported request body");
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Failed("Request body too large");
        }
        catch (InvalidDataException e) when (e.Message.Contains("limit", StringComparison.OrdinalIgnoreCase))
        {
            return Failed("Request body too large");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or BadHttpRequestException or IOException or DecoderFallbackException)
        {
            return Failed("Malformed request body");
        }
    }

    static async Task<byte[]?> ReadCappedAsync(Stream body, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    static bool IsJson(string? contentType) =>
        contentType is not null &&
        (contentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase) ||
         contentType.StartsWith("text/json", StringComparison.OrdinalIgnoreCase));

    static RequestFields Failed(string error) => new(new Dictionary<string, string>(StringComparer.Ordinal), error);

    /// <summary>Fields made in code, for feature classes called without HTTP.</summary>
    public static RequestFields From(IEnumerable<KeyValuePair<string, string>> values) =>
        new(new Dictionary<string, string>(values, StringComparer.Ordinal), null);
}
