using System.Collections;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Platform.Json;

/// <summary>
/// The stricter flat-record reader. It binds public fields of records, of nested records and of
/// lists and arrays of records or of primitives, with the number leniency of <see cref="Json"/>.
/// Fields typed as dictionaries or as untyped values (<c>object</c>, <c>List&lt;object&gt;</c>,
/// <c>JObject</c>, <c>JToken</c>, <c>ArrayList</c>, …) are never bound and keep their defaults.
/// Text fields that end up null (absent or null in the JSON) read as "". Lists the JSON lacks stay null.
/// Empty or malformed JSON throws <see cref="JsonException"/>; callers catch it.
/// </summary>
public static class FlatJson
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new FlatContractResolver(),
        Culture = Json.Settings.Culture,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        MaxDepth = Json.MaxDepth,
    };

    public static T FromJson<T>(string text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonSerializationException($"No JSON to read into {typeof(T).Name}.");
        var value = JsonConvert.DeserializeObject<T>(text, Settings)
                    ?? throw new JsonSerializationException($"JSON null cannot be read into {typeof(T).Name}.");
        FillEmptyText(value, 0);
        return value;
    }

    /// <summary>True for field types this reader leaves alone.</summary>
    internal static bool IsUntyped(Type type)
    {
        if (type == typeof(object) || typeof(JToken).IsAssignableFrom(type)) return true;
        if (typeof(IDictionary).IsAssignableFrom(type)) return true;
        if (type.IsGenericType && type.GetInterfaces().Append(type).Any(i => i.IsGenericType &&
                (i.GetGenericTypeDefinition() == typeof(IDictionary<,>) || i.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>))))
            return true;
        if (type == typeof(string)) return false;
        if (typeof(IEnumerable).IsAssignableFrom(type))
        {
            var element = ElementType(type);
            return element == null || IsUntyped(element);
        }
        return false;
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        var enumerable = type.GetInterfaces().Append(type)
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>));
        return enumerable?.GetGenericArguments()[0];
    }

    private static void FillEmptyText(object record, int depth)
    {
        if (depth > Json.MaxDepth) return;
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly) continue;
            if (field.FieldType == typeof(string))
            {
                if (field.GetValue(record) == null) field.SetValue(record, "");
                continue;
            }
            if (IsUntyped(field.FieldType) || field.FieldType.IsPrimitive || field.FieldType.IsEnum) continue;
            var value = field.GetValue(record);
            switch (value)
            {
                case null:
                    break;
                case IList list:
                    for (var i = 0; i < list.Count; i++)
                    {
                        if (list[i] == null && ElementType(list.GetType()) == typeof(string)) list[i] = "";
                        else if (list[i] is { } item && IsRecord(item.GetType())) FillEmptyText(item, depth + 1);
                    }
                    break;
                default:
                    if (IsRecord(value.GetType())) FillEmptyText(value, depth + 1);
                    break;
            }
        }
    }

    private static bool IsRecord(Type type) => type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type);

    private sealed class FlatContractResolver : FieldContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType) =>
            base.GetSerializableMembers(objectType).Where(m => m is FieldInfo f && !IsUntyped(f.FieldType)).ToList();
    }
}
