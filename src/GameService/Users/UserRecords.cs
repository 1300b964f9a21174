// Reply records of the user calls. Property names are the keys on the wire, declared in wire order.
#pragma warning disable IDE1006 // names are the wire's own

namespace GameService.Users;

/// <summary>
/// The player's own account row. <c>password</c> and <c>unique_token</c> are always sent empty; <c>token</c>
/// is filled only in the sign-in and profile replies of this player.
/// </summary>
public sealed class UserDatum
{
    public string id { get; init; } = "";
    public string name { get; init; } = "";
    public string user_type { get; init; } = "0";
    public string bank_detail { get; init; } = "";
    public string adhar_card { get; init; } = "";
    public string upi { get; init; } = "";
    public string password { get; init; } = "";
    public string mobile { get; init; } = "";
    public string email { get; init; } = "";
    public string source { get; init; } = "";
    public string gender { get; init; } = "";
    public string profile_pic { get; init; } = "";
    public string referral_code { get; init; } = "";
    public string referred_by { get; init; } = "";
    public string wallet { get; init; } = "0.00";
    public string unutilized_wallet { get; init; } = "0.00";
    public string winning_wallet { get; init; } = "0.00";
    public string bonus_wallet { get; init; } = "0.00";
    public string spin_remaining { get; init; } = "0";
    public string fcm { get; init; } = "";
    // Where the service still seats the player: "0" for no table or room.
    public string table_id { get; init; } = "0";
    public string poker_table_id { get; init; } = "0";
    public string head_tail_room_id { get; init; } = "0";
    public string rummy_table_id { get; init; } = "0";
    public string ander_bahar_room_id { get; init; } = "0";
    public string dragon_tiger_room_id { get; init; } = "0";
    public string jackpot_room_id { get; init; } = "0";
    public string seven_up_room_id { get; init; } = "0";
    public string rummy_pool_table_id { get; init; } = "0";
    public string rummy_deal_table_id { get; init; } = "0";
    public string color_prediction_room_id { get; init; } = "0";
    public string color_prediction_1_min_room_id { get; init; } = "0";
    public string color_prediction_3_min_room_id { get; init; } = "0";
    public string car_roulette_room_id { get; init; } = "0";
    public string animal_roulette_room_id { get; init; } = "0";
    public string ludo_table_id { get; init; } = "0";
    public string red_black_id { get; init; } = "0";
    public string baccarat_id { get; init; } = "0";
    public string jhandi_munda_id { get; init; } = "0";
    public string roulette_id { get; init; } = "0";
    public string rummy_tournament_table_id { get; init; } = "0";
    public string target_room_id { get; init; } = "0";
    public string ander_bahar_plus_room_id { get; init; } = "0";
    public string golden_wheel_room_id { get; init; } = "0";
    public string golden_wheel_star { get; init; } = "0";
    public string game_played { get; init; } = "0";
    public string token { get; init; } = "";
    public string status { get; init; } = "1";
    public string premium { get; init; } = "0";
    public string app_version { get; init; } = "";
    public string user_category_id { get; init; } = "0";
    public string unique_token { get; init; } = "";
    public string added_date { get; init; } = "";
    public string updated_date { get; init; } = "";
    public string isDeleted { get; init; } = "0";
    public string user_category { get; init; } = "";
}

public sealed record UserKyc(
    string id, string user_id, string pan_no, string pan_img, string aadhar_no, string aadhar_img,
    string status, string reason, string added_date, string updated_date, string isDeleted);

public sealed record UserBankDetail(
    string id, string user_id, string bank_name, string ifsc_code, string acc_holder_name, string acc_no, string passbook_img,
    string crypto_address, string crypto_wallet_type, string crypto_qr, string added_date, string updated_date, string isDeleted);

/// <summary>The short settings record of the sign-in and profile replies: texts and links only.</summary>
public sealed record ProfileSettings(
    string min_redeem, string referral_amount, string contact_us, string terms, string privacy_policy, string help_support,
    string refund_policy, string about_us, string app_version, string share_text, string dollar, string referral_link,
    string referral_id);

public sealed record AppBanner(string id, string banner, string createdDate, string updatedDate, string isDeleted, string title = "", string subtitle = "");

/// <summary>The sign-in and profile reply.</summary>
public sealed record LogInReply(
    string message, IReadOnlyList<UserDatum> user_data, IReadOnlyList<UserKyc> user_kyc,
    IReadOnlyList<UserBankDetail> user_bank_details, IReadOnlyList<string> avatar, ProfileSettings setting,
    string notification_image, IReadOnlyList<AppBanner> app_banner, int code);

public sealed record SignUpReply(string message, string user_id, string token, int code);

public sealed record GuestReply(string message, string user_id, string token, int code);

/// <summary>The send-OTP reply: its <c>otp_id</c> is a number on the wire.</summary>
public sealed record SendOtpReply(string message, long otp_id, int code);

/// <summary>The forgot-password reply: its <c>otp_id</c> is text on the wire.</summary>
public sealed record ForgotPasswordReply(string message, string otp_id, int code);

/// <summary>The settings reply of user/setting: the full settings record with its secret fields empty.</summary>
public sealed record UserSettingReply(
    string message, string notification_image, IReadOnlyList<AppBanner> app_banner, IReadOnlyList<string> avatar,
    OrderedDictionary<string, string> setting, int code);
