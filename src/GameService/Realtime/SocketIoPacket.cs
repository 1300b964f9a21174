using System.Text;
using System.Text.Json;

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

/// <summary>A decoded Socket.IO packet: type, namespace, optional ack id and the raw JSON payload.</summary>
internal readonly record struct SocketIoPacket(SocketIoPacketType Type, string Namespace, long? AckId, string Payload)
{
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
        if (type is SocketIoPacketType.BinaryEvent or SocketIoPacketType.BinaryAck)
        {
            var dash = text[i..].IndexOf('-');
            if (dash <= 0) return false;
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
        packet = new SocketIoPacket(type, ns, ackId, text[i..].ToString());
        return true;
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
