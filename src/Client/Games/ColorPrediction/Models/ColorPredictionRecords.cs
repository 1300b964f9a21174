// Wire records of the colour games: public fields carry the JSON keys.
#pragma warning disable IDE1006
using Platform.Core;

namespace Client.Games.ColorPrediction.Models;

/// <summary>The landscape game's status payload.</summary>
public class CPRoot
{
    public List<CPBotUser>? bot_user;
    public string? message;
    /// <summary>
    /// The manager uses only the first entry and ignores a status where this is null or empty.
    /// </summary>
    public List<CPGameData>? game_data;
    public string? online;
    /// <summary>
    /// Entry i fills place i of the history strip, so the server's order is the order shown.
    /// </summary>
    public List<CPLastWinning>? last_winning;
    public int code;
}

public class CPBotUser
{
    public string? id, name, gender, coin, avatar, added_date, updated_date, isDeleted;
}

public class CPGameData
{
    /// <summary>
    /// Everything here is text. A status of "0" means betting is open and any other value ends the
    /// round; winning must parse as a number for the wheel to spin; id is compared as a string to
    /// recognise a repeated status.
    /// </summary>
    public string? id, room_id, winning, status, added_date, time_remaining, end_datetime, updated_date;
}

public class CPLastWinning
{
    public string? id, room_id, card1, card2, card3, winning, status, winning_amount, user_amount, comission_amount, total_amount,
        admin_profit, end_datetime, random, added_date, updated_date;
}

/// <summary>The reply of place_bet.</summary>
public class CPTPutBetResponse
{
    public string? message;
    public string? bet_id;
    /// <summary>
    /// The balance after the bet. On code 200 the manager stores it as the wallet, with null
    /// becoming an empty string.
    /// </summary>
    public string? wallet;
    /// <summary>
    /// 200 means the bet was taken and 226 that the same colour already has one. For any other code
    /// the player is shown message.
    /// </summary>
    public int code;
}

/// <summary>The reply of get_result (landscape game).</summary>
public class ColorPredictionBetResult
{
    /// <summary>
    /// Shown to the player when code is 102.
    /// </summary>
    public float win_amount;
    public float bet_amount;
    /// <summary>
    /// Shown to the player when code is 103, as the amount lost.
    /// </summary>
    public float diff_amount;
    public string? message;
    public int code;
}

/// <summary>Marks the landscape game's scene object; it carries no behaviour.</summary>
public sealed class ColorPredicationResponse : Component
{
}

// ---- the portrait game ------------------------------------------------------------------------------

public class CPVJSONResponse
{
    public List<CPVBotUser>? bot_user;
    public string? message;
    public List<CPVGameData>? game_data;
    public List<CPVGameCard>? game_cards;
    public string? online;
    public List<object>? online_users;
    public List<object>? last_bet;
    /// <summary>
    /// The number in each name is the bet code, 0-9 for numbers and 10-12 for colours. Stakes lists
    /// them by hand, so a new field must be added there too.
    /// </summary>
    public int my_bet_0, my_bet_1, my_bet_2, my_bet_3, my_bet_4, my_bet_5, my_bet_6, my_bet_7, my_bet_8, my_bet_9, my_bet_10, my_bet_11, my_bet_12;
    /// <summary>
    /// These two have no numeric code; Stakes gives them positions 13 and 14, after the coded ones.
    /// </summary>
    public int my_bet_big, my_bet_small;
    public List<CPVLastWinning>? last_winning;
    public int code;

    /// <summary>The player's stake per badge: 0-12 by code, 13 Big, 14 Small.</summary>
    public int[] Stakes() =>
    [
        my_bet_0, my_bet_1, my_bet_2, my_bet_3, my_bet_4, my_bet_5, my_bet_6, my_bet_7, my_bet_8, my_bet_9, my_bet_10, my_bet_11, my_bet_12,
        my_bet_big, my_bet_small,
    ];
}

public class CPVGameData
{
    public string? id, room_id, winning, status, added_date;
    /// <summary>
    /// A number here, whereas the landscape record CPGameData carries the same key as text.
    /// </summary>
    public int time_remaining;
    public string? end_datetime, updated_date;
}

public class CPVBotUser
{
    public string? id, name, gender, coin, avatar, added_date, updated_date, isDeleted;
}

public class CPVGameCard
{
    public string? id, color_prediction_id, card, added_date;
}

public class CPVLastWinning
{
    /// <summary>
    /// Has the same keys as CPLastWinning but is a separate type, so a key added to one does not
    /// reach the other.
    /// </summary>
    public string? id, room_id, card1, card2, card3, winning, status, winning_amount, user_amount, comission_amount, total_amount,
        admin_profit, end_datetime, random, added_date, updated_date;
}

/// <summary>The reply of get_result (portrait game).</summary>
public class VCPBetResult
{
    public float win_amount;
    public float bet_amount;
    public float diff_amount;
    public string? message;
    public int code;
}

/// <summary>Marks the portrait game's scene object; it carries no behaviour.</summary>
public sealed class CPV_Response : Component
{
}

// ---- the portrait game's histories --------------------------------------------------------------------

public class CPGameHistoryWinningData
{
    public List<CPGameHistoryWinningEntry>? last_winning;
    public int code;
}

public class CPGameHistoryWinningEntry
{
    /// <summary>
    /// The spelling comission_amount is the JSON key itself; correcting it would stop the field
    /// matching the payload.
    /// </summary>
    public string? id, room_id, card1, card2, card3, winning, status, winning_amount, user_amount, comission_amount, total_amount,
        admin_profit, end_datetime, random, added_date, updated_date;
}

public class BetRootObject
{
    /// <summary>
    /// A single object, not a list like last_winning above, and it may be null.
    /// </summary>
    public BetIdDetails? bet_id_details;
    public string? message;
    public int code;
}

public class BetIdDetails
{
    /// <summary>
    /// Amounts are text in this record, unlike the float amounts of VCPBetResult, so they need
    /// parsing before any arithmetic.
    /// </summary>
    public string? id, winning, status, bet, amount, winning_amount, user_amount, comission_amount, added_date, name;
}

public class CPhistoryGameData
{
    public string? id, color_prediction_id, user_id, bet, amount, winning_amount, user_amount, comission_amount, added_date, status;
}
