using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Logging;

/// <summary>
/// Makes texts fit for the log: the values of credential keys are replaced by "***" at any depth of
/// JSON text (also inside string values that hold JSON themselves), and registered secrets are masked
/// everywhere. Keys are compared case-insensitively.
/// </summary>
public static class Redact
{
    /// <summary>Keys whose values never reach a log line.</summary>
    public static readonly IReadOnlySet<string> Keys = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        // session and account credentials
        "token", "unique_token", "password", "new_password", "old_password", "confirm_password", "otp",
        // the push-notification token: whoever holds it can message this device
        "fcm",
        // identity numbers
        "aadhar_no", "adhar_no", "pan_no", "aadhar", "pan",
        // bank and payout details
        "account_no", "acc_no", "ifsc_code", "upi_id", "crypto_address",
        // the same in withdrawal records
        "adhar_card", "bank_detail", "upi", "user_mobile",
        // a gateway order's payment link: whoever holds it can confirm the payment
        "QRCODE_STRING",
        // server-side secrets that the settings reply carries
        "sw_password", "default_otp", "server_key", "neokred_client_secret", "upi_secret_key",
        "razor_api_key", "razor_secret_key", "cashfree_client_secret", "paytm_mercent_key",
        "payumoney_key", "payumoney_salt",
    };

    private const int MaxDepth = 128;

    // For text that does not parse (cut off, or not quite JSON): "key": value, quoted or bare.
    private static readonly Regex LooseMember = new(
        "\"(?<key>(?:[^\"\\\\]|\\\\.)*)\"\\s*:\\s*(?<value>\"(?:[^\"\\\\]|\\\\.)*\"?|[^,{}\\[\\]\"\\s]+)",
        RegexOptions.Compiled | RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    /// <summary>
    /// JSON text with the values of credential keys replaced by "***" (still valid JSON); any other
    /// text with credential-looking members and registered secrets masked.
    /// </summary>
    public static string Json(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var token = TryParse(text);
        string result;
        if (token != null)
        {
            Scrub(token, 0);
            result = token.ToString(Formatting.None);
        }
        else
        {
            result = Loose(text);
        }
        return Log.Scrub(result);
    }

    private static JToken? TryParse(string text)
    {
        var trimmed = text.AsSpan().TrimStart();
        if (trimmed.Length == 0 || (trimmed[0] != '{' && trimmed[0] != '[')) return null;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Decimal,
                MaxDepth = MaxDepth,
            };
            var token = JToken.ReadFrom(reader);
            // Anything after the value means this was not one JSON document.
            return reader.Read() ? null : token;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static void Scrub(JToken token, int depth)
    {
        switch (token)
        {
            case JObject obj:
                foreach (var property in obj.Properties())
                {
                    if (Keys.Contains(property.Name)) property.Value = Log.Mask;
                    else Scrub(property.Value, depth + 1);
                }
                break;
            case JArray array:
                foreach (var item in array) Scrub(item, depth + 1);
                break;
            case JValue { Type: JTokenType.String } value when depth < MaxDepth:
                // Socket payloads and some replies carry JSON inside a string.
                var inner = TryParse((string)value.Value!);
                if (inner != null)
                {
                    Scrub(inner, depth + 1);
                    value.Value = inner.ToString(Formatting.None);
                }
                break;
        }
    }

    private static string Unescape(string key)
    {
        if (!key.Contains('\\')) return key;
        try { return Regex.Unescape(key); }
        catch (ArgumentException) { return key; }
    }

    private static string Loose(string text)
    {
        try
        {
            return LooseMember.Replace(text, m =>
            {
                var key = Unescape(m.Groups["key"].Value);
                return Keys.Contains(key) ? $"\"{m.Groups["key"].Value}\":\"{Log.Mask}\"" : m.Value;
            });
        }
        catch (RegexMatchTimeoutException)
        {
            return "[unloggable text withheld]";
        }
    }
}
