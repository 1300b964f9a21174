/*
 * Holds the requests and replies of the Teen Patti table as classes with fields and no logic. The
 * request classes leave unset fields null, while the reply classes start with empty text and empty
 * lists, so a new one can be looped over without a null check. TeenPattiGetTable reads
 * TeenPattiResponseData, and TeenPattiRules decides from lists of TPGameUser.
 */
using Client.Games.Rummy;

namespace Client.Games.TeenPatti;

// Wire records of the Teen Patti table: public fields are the JSON keys, flags and ids travel as text.

public sealed class TPTableData { public string? user_id, token, boot_value; }

public sealed class TPTableuserData { public string? user_id, token; }

public sealed class TPUserChaalData { public string? user_id, plus, bot, token; }

public sealed class PackData { public string? user_id, token, timeout; }

public sealed class TPSlideShowData { public string? user_id, prev_user_id, token; }

public sealed class TPemitslideshowData { public string? user_id, token, slide_id, type; }

/// <summary>Table request payload shared with the deal and tournament rummy tables; each fills only its own fields.</summary>
public sealed class TabbleData { public string? Id, user_id, token, no_of_players, tournament_id, boot_value; }

public sealed class ApiResponse
{
    public string message = "";
    public List<TPTableDataResponse> table_data = [];
    public int code;
}

/// <summary>
/// Left unsealed because TPUserData and TPAllUsers inherit its fields; a field added here appears
/// in both.
/// </summary>
public class TPTableDataResponse
{
    public string id = "", table_id = "", user_id = "", seat_position = "", added_date = "", updated_date = "", isDeleted = "",
        user_type = "", name = "", mobile = "", profile_pic = "", wallet = "";
}

public sealed class TPUserData : TPTableDataResponse { }

public sealed class TPAllUsers : TPTableDataResponse { }

public sealed class TPGameResponse
{
    public string message = "";
    public int game_id;
    public string table_amount = "";
    public int code;
}

public sealed class TPGameResponseData
{
    public List<TPUserData> table_users = [];
    /// <summary>
    /// This is TableDetail, not the TPTableDetail declared below, so a field added to that class
    /// does not show up here.
    /// </summary>
    public TableDetail table_detail = new();
    public string active_game_id = "";
    public int game_status;
    public string table_amount = "";
    public List<TPGameLog> game_log = [];
    public List<TPAllUsers> all_users = [];
    /// <summary>
    /// Order matters when this list goes to SideShowTarget, which walks backwards from the player
    /// and wraps: with A, B, C and the player at A, C is tried first.
    /// </summary>
    public List<TPGameUser> game_users = [];
    public string chaal = "", game_amount = "";
    public List<TPCard> cards = [];
    public List<SlideShowItem> slide_show = [];
    public List<SlideShowCard> slide_show_from_cards = [];
    public List<SlideShowCard> slide_show_to_cards = [];
    public List<string> game_gifts = [];
    public string message = "", winner_user_id = "";
    public int code;
}

public sealed class TPGameUser
{
    /// <summary>
    /// TeenPattiRules compares these flags as text: packed "1" is passed over as a side show
    /// target, only "0" counts as still in, and any seen value but "0" counts as seen.
    /// </summary>
    public string id = "", game_id = "", user_id = "", card1 = "", card2 = "", card3 = "", packed = "", seen = "",
        added_date = "", updated_date = "", name = "", mobile = "", profile_pic = "", wallet = "";
}

public sealed class TPGameLog
{
    /// <summary>
    /// plus and seen match the arguments of TeenPattiRules.MoveBadge by name and type; there "1"
    /// with "0" gives badge 1, and a pair it doesn't list gives 0.
    /// </summary>
    public string id = "", game_id = "", user_id = "", action = "", plus = "", seen = "", amount = "", points = "", timeout = "", added_date = "";
}

public sealed class SlideShowItem
{
    public string id = "", user_id = "", prev_id = "", game_id = "", status = "", added_date = "", updated_date = "", name = "";
}

public sealed class SlideShowCard
{
    public string id = "", game_id = "", user_id = "", card1 = "", card2 = "", card3 = "", packed = "", seen = "",
        added_date = "", updated_date = "", name = "";
}

/// <summary>
/// Has the same fields as CardData but is a separate type, so a list of one cannot stand in for a
/// list of the other.
/// </summary>
public sealed class TPCard { public string card1 = "", card2 = "", card3 = ""; }

public sealed class TPTableDetail
{
    public string id = "", boot_value = "", maximum_blind = "", chaal_limit = "", pot_limit = "", private_value = "",
        added_date = "", updated_date = "", isDeleted = "";
}

public sealed class CardData { public string card1 = "", card2 = "", card3 = ""; }

public sealed class SeeJsonResponse
{
    public string message = "";
    public List<CardData> cards = [];
    public List<int> CardValue = [];
    public int code;
}

public sealed class TeenPattiResponseData
{
    public string message = "";
    public List<TeenPattiTableData> table_data = [];
    /// <summary>
    /// ShowTables tests only for 205; with any other code it lists whatever table_data holds, and
    /// an empty list just clears the rows.
    /// </summary>
    public int code;
}

public sealed class TeenPattiTableData
{
    public string id = "", boot_value = "", maximum_blind = "", chaal_limit = "", pot_limit = "", added_date = "", updated_date = "",
        isDeleted = "", online_members = "", min_amount = "";
}
