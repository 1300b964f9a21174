// Reply records of the REST service: public fields named exactly as the server's JSON keys.
#pragma warning disable CS8981 // record names are the server's own
namespace Client.Core.Shared.Models;

public class UserSettingOutPuts
{
    public string? message;
    public string? notification_image;
    public List<AppBanner>? app_banner;
    public List<string>? avatar;
    /// <summary>
    /// The full `Setting` row, unlike the `settings` in the login reply. The two types share many
    /// field names but can't be assigned to each other.
    /// </summary>
    public Setting? setting;
    public int code;
}

public class GameRootObject
{
    public string? message;
    /// <summary>
    /// A single object, not a list; null when the reply has no such key, so test it before reading
    /// a game's field.
    /// </summary>
    public GameSetting? game_setting;
    public int code;
}

/// <summary>The server's full settings row. Its credential and key fields are wire format only: never shown, logged or stored.</summary>
public class Setting
{
    public string? id;
    public string? first_name;
    public string? last_name;
    public string? email_id;
    public string? mobile;
    public string? role;
    public string? status;
    /// <summary>
    /// Writing the whole object out, for example by serialising it into a log line, would include
    /// this and the key fields further down; pick out single fields instead.
    /// </summary>
    public string? password;
    public string? sw_password;
    public string? min_redeem;
    public string? referral_amount;
    public string? game_referral_percent;
    public string? referral_id;
    public string? referral_link;
    /// <summary>
    /// Five separate text fields, not a list, so code that walks the levels has to name each one,
    /// and a sixth level would need a field of its own.
    /// </summary>
    public string? level_1;
    public string? level_2;
    public string? level_3;
    public string? level_4;
    public string? level_5;
    public string? contact_us;
    public string? about_us;
    public string? refund_policy;
    public string? terms;
    public string? privacy_policy;
    public string? help_support;
    public string? admin_coin;
    public string? jackpot_coin;
    public string? jackpot_status;
    public string? default_otp;
    public string? game_for_private;
    public string? app_version;
    public string? app_url;
    public string? logo;
    public string? server_key;
    public string? sms_url;
    public string? joining_amount;
    public string? admin_commission;
    public string? whats_no;
    public string? bonus;
    public string? bonus_amount;
    public string? payment_gateway;
    public string? neokred_client_secret;
    public string? neokred_project_id;
    public string? upi_id;
    public string? symbol;
    public string? upi_merchant_id;
    public string? upi_secret_key;
    public string? razor_api_key;
    public string? razor_secret_key;
    public string? cashfree_client_id;
    public string? cashfree_client_secret;
    public string? cashfree_stage;
    /// <summary>
    /// Spelled `mercent` here and in the next field but `merchant` in `upi_merchant_id`; correcting
    /// it would break the match with the key.
    /// </summary>
    public string? paytm_mercent_id;
    public string? paytm_mercent_key;
    public string? payumoney_key;
    public string? payumoney_salt;
    public string? share_text;
    public string? bank_detail_field;
    public string? adhar_card_field;
    public string? upi_field;
    /// <summary>
    /// One text, not a list, so it has to be split or searched before a single state can be
    /// checked.
    /// </summary>
    public string? ban_states;
    public string? app_message;
    public string? robot_teenpatti;
    public string? robot_rummy;
    public string? extra_spinner;
    /// <summary>
    /// Spelled `ander` here and `andar` in GameSetting, and `bacarate` below is `baccarat` in
    /// UserDatum. Copy a game's key from the record in use instead of building it from another's.
    /// </summary>
    public string? ander_bahar_random;
    public string? dragon_tiger_random;
    public string? jackpot_random;
    public string? up_down_random;
    public string? car_roulette_random;
    public string? animal_roulette_random;
    public string? color_prediction_random;
    public string? color_prediction_1_min_random;
    public string? color_prediction_3_min_random;
    public string? head_tail_random;
    public string? red_black_random;
    public string? bacarate_random;
    public string? jhandi_munda_random;
    public string? roulette_random;
    public string? ander_bahar_plus_random;
    public string? target_random;
    public string? golden_wheel_random;
    public string? created_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>
/// The values are text, not bools, so a missing key gives null, which differs from a value that
/// switches a game off. Decide how null is treated wherever a field is read.
/// </summary>
public class GameSetting
{
    public string? id;
    public string? teen_patti;
    public string? dragon_tiger;
    public string? andar_bahar;
    public string? point_rummy;
    public string? private_rummy;
    public string? pool_rummy;
    public string? deal_rummy;
    public string? private_table;
    public string? custom_boot;
    public string? seven_up_down;
    public string? car_roulette;
    public string? jackpot_teen_patti;
    public string? animal_roulette;
    public string? color_prediction;
    /// <summary>
    /// A separate value from `color_prediction` above; reading one says nothing about the other.
    /// </summary>
    public string? color_prediction_vertical;
    public string? poker;
    public string? head_tails;
    public string? red_vs_black;
    public string? ludo_local;
    public string? ludo_online;
    public string? ludo_computer;
    public string? bacarate;
    public string? jhandi_munda;
    public string? roulette;
    public string? tournament_rummy;
    /// <summary>
    /// Starts with a capital, as `Lottery` does, while `aviator_vertical` and `aviator_ui_type` are
    /// lower case. C# treats the cases as different names, so keep each as it stands.
    /// </summary>
    public string? Aviator;
    public string? aviator_vertical;
    public string? Lottery;
    public string? maintainance;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? aviator_ui_type;
    public string? color_prediction_ui_type;
}

/// <summary>A lobby tile's game: scene name, shown name and the server's name.</summary>
public class playbuttongames
{
    /// <summary>
    /// The name a scene is registered under, such as "AndarBahar" for the Andar Bahar table; it
    /// must match that registration exactly.
    /// </summary>
    public string? scene;
    public string? name;
    /// <summary>
    /// Can't be derived from `scene`: the table registered as "AndarBahar" is `andar_bahar` in
    /// GameSetting, so set both when adding a tile.
    /// </summary>
    public string? backendname;
}
