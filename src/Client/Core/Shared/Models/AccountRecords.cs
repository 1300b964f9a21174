// Reply records of the REST service: public fields named exactly as the server's JSON keys.
#pragma warning disable CS8981 // record names are the server's own
namespace Client.Core.Shared.Models;

/// <summary>The login and profile reply.</summary>
public class newLogInOutputs
{
    public string? message;
    /// <summary>
    /// A list, though the reply describes a login or profile; it stays null when the reply lacks
    /// the key and can also be empty, so check both before taking the first row.
    /// </summary>
    public List<UserDatum>? user_data;
    public List<UserKyc>? user_kyc;
    public List<UserBankDetail>? user_bank_details;
    public List<string>? avatar;
    /// <summary>
    /// The type is the small lower-case `settings` of this namespace, not the full `Setting` row
    /// that UserSettingOutPuts carries under the same field name.
    /// </summary>
    public settings? setting;
    public string? notification_image;
    /// <summary>
    /// AppBanner is shared with UserSettingOutPuts, so a change to its fields affects both replies.
    /// </summary>
    public List<AppBanner>? app_banner;
    /// <summary>
    /// A plain int, so a reply without this key leaves 0, which can't be told apart from a code of
    /// 0 that was sent.
    /// </summary>
    public int code;
}

/// <summary>
/// Same four fields as Guest, but a separate type: a field added here does not appear there.
/// </summary>
public class newSignUpOutputs
{
    public string? message;
    public string? user_id;
    public string? token;
    public int code;
}

public class Guest
{
    public string? message;
    public string? user_id;
    public string? token;
    public int code;
}

public class OTP
{
    public string? message;
    /// <summary>
    /// Kept as text like the other ids, so compare it as a string and send it back unchanged.
    /// </summary>
    public string? otp_id;
    public int code;
}

/// <summary>
/// Holds only the outcome and none of the changed values, so the new profile has to come from
/// elsewhere, such as the login and profile reply.
/// </summary>
public class UpdateProfileOutputs
{
    public string? message;
    public int code;
}

public class BankOutputs
{
    public string? message;
    public int code;
}

public class messageprint
{
    public string? message;
    public int code;
}

/// <summary>The reply of User/wallet.</summary>
public class Wallet
{
    public string? message;
    /// <summary>
    /// The four balances are text and may be null, so parse them before any arithmetic, with a
    /// fixed culture so that the decimal point reads the same on every device.
    /// </summary>
    public string? wallet;
    public string? winning_wallet;
    public string? unutilized_wallet;
    public string? bonus_wallet;
    public int code;
}

/// <summary>One user row. `password` is wire format only: never shown, logged or stored.</summary>
public class UserDatum
{
    public string? id;
    public string? name;
    public string? user_type;
    public string? bank_detail;
    public string? adhar_card;
    public string? upi;
    public string? password;
    public string? mobile;
    public string? email;
    public string? source;
    public string? gender;
    public string? profile_pic;
    public string? referral_code;
    public string? referred_by;
    /// <summary>
    /// The same four balance names as in Wallet. Both are snapshots of their own reply, so neither
    /// follows a change in the other.
    /// </summary>
    public string? wallet;
    public string? unutilized_wallet;
    public string? winning_wallet;
    public string? bonus_wallet;
    public string? spin_remaining;
    public string? fcm;
    public string? table_id;
    public string? poker_table_id;
    public string? head_tail_room_id;
    public string? rummy_table_id;
    public string? ander_bahar_room_id;
    public string? dragon_tiger_room_id;
    public string? jackpot_room_id;
    public string? seven_up_room_id;
    public string? rummy_pool_table_id;
    public string? rummy_deal_table_id;
    public string? color_prediction_room_id;
    /// <summary>
    /// One of three separate colour prediction ids: the plain one, the 1 minute one and the 3
    /// minute one. Setting one leaves the other two as they were.
    /// </summary>
    public string? color_prediction_1_min_room_id;
    public string? color_prediction_3_min_room_id;
    public string? car_roulette_room_id;
    public string? animal_roulette_room_id;
    public string? ludo_table_id;
    public string? red_black_id;
    public string? baccarat_id;
    public string? jhandi_munda_id;
    public string? roulette_id;
    public string? rummy_tournament_table_id;
    public string? target_room_id;
    public string? ander_bahar_plus_room_id;
    public string? golden_wheel_room_id;
    public string? golden_wheel_star;
    public string? game_played;
    public string? token;
    public string? status;
    public string? premium;
    public string? app_version;
    public string? user_category_id;
    public string? unique_token;
    public string? added_date;
    public string? updated_date;
    /// <summary>
    /// Text, not a bool, so a non-null value doesn't by itself mean deleted; compare the content.
    /// </summary>
    public string? isDeleted;
    public string? user_category;
}

public class UserKyc
{
    public string? id;
    public string? user_id;
    public string? pan_no;
    public string? pan_img;
    public string? aadhar_no;
    public string? aadhar_img;
    public string? status;
    public string? reason;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>
/// The element type of the login reply's bank list. UserBankDetails, with a final s, is a different
/// type without the three crypto fields, so the two can't be swapped.
/// </summary>
public class UserBankDetail
{
    public string? id;
    public string? user_id;
    public string? bank_name;
    public string? ifsc_code;
    public string? acc_holder_name;
    public string? acc_no;
    public string? passbook_img;
    /// <summary>
    /// This field and the next two exist only in this record, not in UserBankDetails; each is null
    /// when the reply leaves it out.
    /// </summary>
    public string? crypto_address;
    public string? crypto_wallet_type;
    public string? crypto_qr;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

public class UserBankDetails
{
    public string? id;
    public string? user_id;
    public string? bank_name;
    public string? ifsc_code;
    public string? acc_holder_name;
    public string? acc_no;
    public string? passbook_img;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>The settings inside the login reply.</summary>
public class settings
{
    /// <summary>
    /// Text, so parse it before comparing it with an amount: as strings, "1000" sorts before "200".
    /// </summary>
    public string? min_redeem;
    public string? referral_amount;
    public string? contact_us;
    public string? terms;
    public string? privacy_policy;
    public string? help_support;
    public string? refund_policy;
    public string? about_us;
    public string? app_version;
    public string? share_text;
    /// <summary>
    /// The one field here that the larger `Setting` has no counterpart for, so code moved from one
    /// type to the other loses it.
    /// </summary>
    public string? dollar;
    public string? referral_link;
    public string? referral_id;
}

public class AppBanner
{
    public string? id;
    public string? banner;
    /// <summary>
    /// This record spells its dates in camel case, unlike the `added_date` and `updated_date` of
    /// the other rows; keep the spelling, since the name is the key.
    /// </summary>
    public string? createdDate;
    public string? updatedDate;
    public string? isDeleted;
    /// <summary>The title and line the lobby writes over the banner's picture.</summary>
    public string? title;
    public string? subtitle;
}
