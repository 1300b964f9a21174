/*
 * Stores settings as text key/value rows in the settings table and turns them into the record that
 * clients receive. ReadAllAsync loads every row as stored, secrets included, and PublicRecordAsync
 * builds on it, walking RecordFields to fix the order and blanking whatever SecretFields lists.
 * SetAsync writes one pair at a time. Nothing is cached here, so each read queries the table
 * again. A stored key missing from RecordFields, such as "dollar", stays readable through
 * ReadAllAsync but does not reach the record.
 */
using GameService.Data;

namespace GameService.Settings;

/// <summary>
/// The service's settings row, kept as key/value pairs. <see cref="PublicRecordAsync"/> is the only way
/// replies read it: every field of the settings record in wire order, secret fields sent empty.
/// </summary>
public sealed class SettingsStore(Database database)
{
    /// <summary>Keys of the settings record, in wire order.</summary>
    public static readonly string[] RecordFields =
    [
        "id", "first_name", "last_name", "email_id", "mobile", "role", "status", "password", "sw_password", "min_redeem",
        "referral_amount", "game_referral_percent", "referral_id", "referral_link", "level_1", "level_2", "level_3", "level_4",
        "level_5", "contact_us", "about_us", "refund_policy", "terms", "privacy_policy", "help_support", "admin_coin",
        "jackpot_coin", "jackpot_status", "default_otp", "game_for_private", "app_version", "app_url", "logo", "server_key",
        "sms_url", "joining_amount", "admin_commission", "whats_no", "bonus", "bonus_amount", "payment_gateway",
        "neokred_client_secret", "neokred_project_id", "upi_id", "symbol", "upi_merchant_id", "upi_secret_key", "razor_api_key",
        "razor_secret_key", "cashfree_client_id", "cashfree_client_secret", "cashfree_stage", "paytm_mercent_id",
        "paytm_mercent_key", "payumoney_key", "payumoney_salt", "share_text", "bank_detail_field", "adhar_card_field",
        "upi_field", "ban_states", "app_message", "robot_teenpatti", "robot_rummy", "extra_spinner", "ander_bahar_random",
        "dragon_tiger_random", "jackpot_random", "up_down_random", "car_roulette_random", "animal_roulette_random",
        "color_prediction_random", "color_prediction_1_min_random", "color_prediction_3_min_random", "head_tail_random",
        "red_black_random", "bacarate_random", "jhandi_munda_random", "roulette_random", "ander_bahar_plus_random",
        "target_random", "golden_wheel_random", "created_date", "updated_date", "isDeleted",
    ];

    /// <summary>Fields that carry credentials or keys: stored for the service's own use, never sent.</summary>
    public static readonly HashSet<string> SecretFields = new(StringComparer.Ordinal)
    {
        "password", "sw_password", "default_otp", "server_key", "neokred_client_secret", "upi_secret_key", "razor_api_key",
        "razor_secret_key", "cashfree_client_secret", "paytm_mercent_key", "payumoney_key", "payumoney_salt",
    };

    /// <summary>Values written at first start; everything else starts empty.</summary>
    internal static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        ["id"] = "1",
        ["status"] = "1",
        ["min_redeem"] = "100",
        ["referral_amount"] = "50",
        ["game_referral_percent"] = "0",
        ["contact_us"] = "Write to us from the Support screen; we answer within a day.",
        ["about_us"] = "A local game service for play on this computer.",
        ["refund_policy"] = "Deposits made for local play are not refundable.",
        ["terms"] = "Play for fun. You must be 18 or older.",
        ["privacy_policy"] = "Your data stays on this computer.",
        ["help_support"] = "Open a ticket from the Support screen.",
        ["app_version"] = "1",
        ["joining_amount"] = "0",
        ["admin_commission"] = "5",
        ["bonus"] = "1",
        ["bonus_amount"] = "0",
        ["symbol"] = "₹",
        ["share_text"] = "Join me at Casino: rummy, teen patti, roulette and more!",
        ["dollar"] = "83",
        ["isDeleted"] = "0",
    };

    /// <summary>
    /// The result is the raw table, so a caller that builds a reply from it must pick out single
    /// values, as the redeem history does with "min_redeem", or go through PublicRecordAsync.
    /// </summary>
    public Task<Dictionary<string, string>> ReadAllAsync() => database.ReadAsync(c =>
    {
        // Keys compare by exact case, so "isDeleted" is found only when spelled that way.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var command = c.Command("SELECT key, value FROM settings;");
        using var reader = command.ExecuteReader();
        while (reader.Read()) values[reader.GetString(0)] = reader.GetString(1);
        return values;
    });

    /// <summary>
    /// Adds the pair, or overwrites the value already held under that key. The key is not checked
    /// against RecordFields, so a misspelled one becomes a new row that the record does not show.
    /// </summary>
    public Task SetAsync(string key, string value) => database.WriteAsync(w =>
    {
        // ON CONFLICT (key) needs a unique constraint on that column; excluded.value is the value
        // this insert tried to write.
        using var command = w.Command("INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;",
            ("$key", key), ("$value", value));
        command.ExecuteNonQuery();
    });

    /// <summary>The settings record as replies send it.</summary>
    public async Task<OrderedDictionary<string, string>> PublicRecordAsync()
    {
        var values = await ReadAllAsync();
        // Entries keep the order they are added in, which carries the wire order into the reply.
        var record = new OrderedDictionary<string, string>(RecordFields.Length, StringComparer.Ordinal);
        // Each field gets an entry whatever is stored: with "min_redeem" at "100" the record holds
        // "100", an unset "logo" gives "", and "password" gives "" even when it has a value. A new
        // credential field must therefore go into SecretFields as well, or its stored value is
        // sent.
        foreach (var field in RecordFields)
            record[field] = SecretFields.Contains(field) ? "" : values.GetValueOrDefault(field, "");
        return record;
    }
}
