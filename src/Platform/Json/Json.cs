using System.Globalization;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Platform.Json;

/// <summary>
/// JSON for reply records and request bodies, with one set of rules everywhere:
/// <list type="bullet">
/// <item>public fields are bound by name, an exact-case match first, then ignoring case (properties only when marked <see cref="JsonPropertyAttribute"/>);</item>
/// <item>unknown members are ignored; members the text lacks keep the record's defaults;</item>
/// <item>a JSON number read into a text field gives its text as sent (<c>100.50</c> gives "100.50"), a boolean gives "true"/"false";</item>
/// <item>numeric text read into an int or float field gives the number, in the invariant culture;</item>
/// <item>null read into a text field gives null; null into a number field is an error;</item>
/// <item>date-like text stays text; no type names are read or written; nesting is limited to <see cref="MaxDepth"/>.</item>
/// </list>
/// </summary>
public static class Json
{
    public const int MaxDepth = 64;

    public static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new FieldContractResolver(),
        Culture = CultureInfo.InvariantCulture,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        MaxDepth = MaxDepth,
        Formatting = Formatting.None,
    };

    /// <summary>Reads one JSON value into <typeparamref name="T"/>. Empty text, "null" and malformed JSON throw <see cref="JsonException"/>.</summary>
    public static T Parse<T>(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonSerializationException($"No JSON to read into {typeof(T).Name}.");
        var value = JsonConvert.DeserializeObject<T>(text, Settings);
        if (value is null) throw new JsonSerializationException($"JSON null cannot be read into {typeof(T).Name}.");
        return value;
    }

    /// <summary>Writes a record as a JSON object of its public fields; unset text fields go out as null.</summary>
    public static string Serialize(object? value) => JsonConvert.SerializeObject(value, Settings);

    /// <summary>One JSON object whose members are the given entries, in their order, every value a string.</summary>
    public static string ObjectOfStrings(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var builder = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(builder, CultureInfo.InvariantCulture)))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in fields)
            {
                writer.WritePropertyName(key);
                writer.WriteValue(value ?? "");
            }
            writer.WriteEndObject();
        }
        return builder.ToString();
    }
}

/// <summary>Binds public instance fields, and properties only when they opt in with <see cref="JsonPropertyAttribute"/>.</summary>
internal class FieldContractResolver : DefaultContractResolver
{
    protected override List<MemberInfo> GetSerializableMembers(Type objectType)
    {
        var members = new List<MemberInfo>();
        foreach (var field in objectType.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsDefined(typeof(JsonIgnoreAttribute), true)) members.Add(field);
        }
        foreach (var property in objectType.GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
        {
            if (property.IsDefined(typeof(JsonPropertyAttribute), true) && property.GetIndexParameters().Length == 0) members.Add(property);
        }
        return members;
    }

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        if (member is FieldInfo field)
        {
            property.Readable = true;
            property.Writable = !field.IsInitOnly;
        }
        return property;
    }
}
