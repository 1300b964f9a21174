using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameService.Realtime;

internal enum SocketIoPacketType
{
    Connect = 0,
    Disconnect = 1,
    Event = 2,
    Ack = 3,
    ConnectError = 4,
    BinaryEvent = 5,
    BinaryAck = 6,
}

/// <summary>A decoded Socket.IO packet: type, namespace, optional ack id, the number of binary attachments
/// that follow it and the raw JSON payload.</summary>
internal readonly record struct SocketIoPacket(SocketIoPacketType Type, string Namespace, long? AckId, string Payload, int Attachments = 0)
{
    /// <summary>Most attachments one packet may announce; more is taken for a broken or hostile peer.</summary>
    public const int MaxAttachments = 256;

    public bool IsBinary => Type is SocketIoPacketType.BinaryEvent or SocketIoPacketType.BinaryAck;

    /// <summary>
    /// Reads "&lt;type&gt;[&lt;attachments&gt;-][&lt;/nsp&gt;,][&lt;ack id&gt;][&lt;JSON&gt;]". False for anything malformed,
    /// which closes the peer as a protocol error.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out SocketIoPacket packet)
    {
        packet = default;
        if (text.IsEmpty || text[0] < '0' || text[0] > '6') return false;
        var type = (SocketIoPacketType)(text[0] - '0');
        var i = 1;
        var attachments = 0;
        if (type is SocketIoPacketType.BinaryEvent or SocketIoPacketType.BinaryAck)
        {
            var dash = text[i..].IndexOf('-');
            if (dash <= 0 || dash > 3 || !int.TryParse(text.Slice(i, dash), System.Globalization.NumberStyles.None, null, out attachments)
                || attachments > MaxAttachments) return false;
            i += dash + 1;
        }
        var ns = "/";
        if (i < text.Length && text[i] == '/')
        {
            var comma = text[i..].IndexOf(',');
            var end = comma < 0 ? text.Length : i + comma;
            var name = text[i..end];
            // Older clients put a query after the namespace; it is not part of the name.
            var query = name.IndexOf('?');
            if (query >= 0) name = name[..query];
            ns = name.ToString();
            i = comma < 0 ? text.Length : end + 1;
        }
        long? ackId = null;
        var digits = 0;
        while (i + digits < text.Length && char.IsAsciiDigit(text[i + digits])) digits++;
        if (digits > 0)
        {
            if (digits > 15 || !long.TryParse(text.Slice(i, digits), out var id)) return false;
            ackId = id;
            i += digits;
        }
        packet = new SocketIoPacket(type, ns, ackId, text[i..].ToString(), attachments);
        return true;
    }

    /// <summary>
    /// Puts the attachments in the place of their placeholders ({"_placeholder":true,"num":n}), each as a
    /// base64 string, which is how JSON carries bytes (<see cref="JsonElement.GetBytesFromBase64()"/>, or a
    /// byte[] member when deserialised). False when a placeholder names no attachment or the JSON is broken.
    /// </summary>
    public static bool TryFillAttachments(string payload, IReadOnlyList<byte[]> attachments, out string filled)
    {
        filled = payload;
        if (attachments.Count == 0 && !payload.Contains("_placeholder", StringComparison.Ordinal)) return true;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(payload);
        }
        catch (JsonException)
        {
            return false;
        }
        if (!TryFill(ref root, attachments)) return false;
        filled = root?.ToJsonString(SocketIoJson.Options) ?? "null";
        return true;
    }

    private static bool TryFill(ref JsonNode? node, IReadOnlyList<byte[]> attachments)
    {
        switch (node)
        {
            case JsonObject obj when obj.TryGetPropertyValue("_placeholder", out var flag) && flag is JsonValue v && v.TryGetValue<bool>(out var isPlaceholder) && isPlaceholder:
                if (!obj.TryGetPropertyValue("num", out var num) || num is not JsonValue n || !n.TryGetValue<int>(out var index)
                    || index < 0 || index >= attachments.Count) return false;
                node = JsonValue.Create(Convert.ToBase64String(attachments[index]));
                return true;
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToArray())
                {
                    var child = obj[key];
                    if (!TryFill(ref child, attachments)) return false;
                    if (!ReferenceEquals(child, obj[key])) obj[key] = child;
                }
                return true;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    var child = array[i];
                    if (!TryFill(ref child, attachments)) return false;
                    if (!ReferenceEquals(child, array[i])) array[i] = child;
                }
                return true;
            default:
                return true;
        }
    }

    /// <summary>
    /// Splits an event payload into its name and the JSON array of the arguments after it.
    /// False when the payload is not an array that starts with a string.
    /// </summary>
    public static bool TryReadEvent(string payload, out string name, out JsonElement args)
    {
        name = "";
        args = default;
        if (!TryReadArray(payload, out var all)) return false;
        var length = all.GetArrayLength();
        if (length == 0 || all[0].ValueKind != JsonValueKind.String) return false;
        name = all[0].GetString()!;
        var rest = new StringBuilder(payload.Length).Append('[');
        for (var i = 1; i < length; i++)
        {
            if (i > 1) rest.Append(',');
            rest.Append(all[i].GetRawText());
        }
        args = JsonSerializer.Deserialize<JsonElement>(rest.Append(']').ToString());
        return true;
    }

    /// <summary>Reads an ack payload: a JSON array of arguments.</summary>
    public static bool TryReadArray(string payload, out JsonElement array)
    {
        array = default;
        try
        {
            array = JsonSerializer.Deserialize<JsonElement>(payload);
            return array.ValueKind == JsonValueKind.Array;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Reads a connect payload: a JSON object (the client's auth data).</summary>
    public static bool TryReadObject(string payload, out JsonElement value)
    {
        value = default;
        try
        {
            value = JsonSerializer.Deserialize<JsonElement>(payload);
            return value.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
