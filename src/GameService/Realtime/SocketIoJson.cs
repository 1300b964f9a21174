using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace GameService.Realtime;

/// <summary>
/// JSON of the Socket.IO layer. System.Text.Json throughout: handlers get <see cref="JsonElement"/>s,
/// emitted objects are serialised with these options (property and field names as declared).
/// </summary>
public static class SocketIoJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        // Socket text is not HTML: keep names and texts readable and short.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Encodes one Engine.IO message packet holding a Socket.IO packet: "4", the Socket.IO type, the
    /// namespace (omitted for "/"), the ack id, then the JSON array. Encoded once per broadcast.
    /// </summary>
    internal static byte[] EncodePacket(char type, string ns, long? ackId, string? eventName, object?[] args)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        var prefix = new StringBuilder(24).Append('4').Append(type);
        if (ns != "/") prefix.Append(ns).Append(',');
        if (ackId is { } id) prefix.Append(id);
        var prefixBytes = Encoding.UTF8.GetBytes(prefix.ToString());
        buffer.Write(prefixBytes);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Options.Encoder, SkipValidation = false }))
        {
            writer.WriteStartArray();
            if (eventName is not null) writer.WriteStringValue(eventName);
            foreach (var arg in args)
            {
                if (arg is null) writer.WriteNullValue();
                else JsonSerializer.Serialize(writer, arg, arg.GetType(), Options);
            }
            writer.WriteEndArray();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Engine.IO message packet with a plain JSON payload (connect ack, connect error).</summary>
    internal static byte[] EncodeRaw(char type, string ns, string? json)
    {
        var text = new StringBuilder(48).Append('4').Append(type);
        if (ns != "/") text.Append(ns).Append(',');
        if (json is not null) text.Append(json);
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    internal static string ErrorJson(string message)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Options.Encoder }))
        {
            writer.WriteStartObject();
            writer.WriteString("message", message);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
