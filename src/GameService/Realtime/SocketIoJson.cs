using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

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

    // The same, but bytes (byte[] or ReadOnlyMemory<byte>, anywhere in the arguments) leave as binary
    // attachments behind placeholders instead of as base64 text.
    private static readonly JsonSerializerOptions WireOptions = new(Options)
    {
        Converters = { new AttachmentConverter(), new MemoryAttachmentConverter() },
    };

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = Options.Encoder };

    [ThreadStatic] private static ArrayBufferWriter<byte>? t_json;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;
    [ThreadStatic] private static List<byte[]>? t_attachments;

    /// <summary>
    /// Encodes one Engine.IO message packet holding a Socket.IO event ('2') or ack ('3'): "4", the type, the
    /// number of attachments (which makes it a binary event '5' or ack '6'), the namespace (omitted for "/"),
    /// the ack id, then the JSON array. A broadcast encodes once for every peer.
    /// </summary>
    internal static EncodedPacket EncodePacket(char type, string ns, long? ackId, string? eventName, object?[] args)
    {
        var json = t_json ??= new ArrayBufferWriter<byte>(512);
        var writer = t_writer ??= new Utf8JsonWriter(json, WriterOptions);
        json.ResetWrittenCount();
        writer.Reset(json);
        var attachments = t_attachments ??= [];
        attachments.Clear();
        try
        {
            writer.WriteStartArray();
            if (eventName is not null) writer.WriteStringValue(eventName);
            foreach (var arg in args)
            {
                if (arg is null) writer.WriteNullValue();
                else JsonSerializer.Serialize(writer, arg, arg.GetType(), WireOptions);
            }
            writer.WriteEndArray();
            writer.Flush();
        }
        catch
        {
            // A half-written packet must not leak into the next one encoded on this thread.
            t_writer = null;
            throw;
        }

        Span<byte> prefix = stackalloc byte[64 + 3 * ns.Length];
        var length = 0;
        prefix[length++] = (byte)'4';
        if (attachments.Count == 0) prefix[length++] = (byte)type;
        else
        {
            prefix[length++] = (byte)(type == '2' ? '5' : '6');
            length += Ascii(attachments.Count, prefix[length..]);
            prefix[length++] = (byte)'-';
        }
        if (ns != "/")
        {
            length += Encoding.UTF8.GetBytes(ns, prefix[length..]);
            prefix[length++] = (byte)',';
        }
        if (ackId is { } id) length += Ascii(id, prefix[length..]);

        var packet = new byte[length + json.WrittenCount];
        prefix[..length].CopyTo(packet);
        json.WrittenSpan.CopyTo(packet.AsSpan(length));
        var binary = attachments.Count == 0 ? null : attachments.ToArray();
        attachments.Clear();
        if (json.Capacity > 64 * 1024)
        {
            // One huge packet should not pin its buffer to this thread for good.
            t_json = null;
            t_writer = null;
        }
        return new EncodedPacket(packet, binary);
    }

    private static int Ascii(long value, Span<byte> into)
    {
        value.TryFormat(into, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        return written;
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

    private static void WritePlaceholder(Utf8JsonWriter writer, byte[] data)
    {
        // Only the wire options carry these converters, and only EncodePacket uses them.
        var attachments = t_attachments!;
        writer.WriteStartObject();
        writer.WriteBoolean("_placeholder", true);
        writer.WriteNumber("num", attachments.Count);
        writer.WriteEndObject();
        attachments.Add(data);
    }

    private sealed class AttachmentConverter : JsonConverter<byte[]>
    {
        public override byte[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetBytesFromBase64();

        public override void Write(Utf8JsonWriter writer, byte[] value, JsonSerializerOptions options) => WritePlaceholder(writer, value);
    }

    private sealed class MemoryAttachmentConverter : JsonConverter<ReadOnlyMemory<byte>>
    {
        public override ReadOnlyMemory<byte> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetBytesFromBase64();

        public override void Write(Utf8JsonWriter writer, ReadOnlyMemory<byte> value, JsonSerializerOptions options) => WritePlaceholder(writer, value.ToArray());
    }
}

/// <summary>An encoded Socket.IO packet as the Engine.IO message text, and the binary attachments that follow it.</summary>
internal readonly record struct EncodedPacket(byte[] Text, byte[][]? Attachments);
