/*
 * Holds the data the Poker lobby and table exchange with the service, as classes of fields with no
 * logic. Classes for outgoing messages leave their strings null until set, while those for replies
 * start with empty strings, empty lists and zeros, so a reader can loop or measure without null
 * checks when a key is absent. PokerTableListing reads PokerRoomData into rows, and
 * PokerHandNaming reads PokerCard and PokerMiddleCard. PokerData is no message: it is the shared
 * place where the chosen blind waits for the table.
 */
namespace Client.Games.Poker;

// Wire records of the Poker table and its lobby: public fields are the JSON keys; unset emit fields go out empty.

public sealed class PokerTableData { public string? user_id, token, blind_1; }

public sealed class PokerStartGame { public string? user_id, token, blind_1, table_id; }

public sealed class PokerUserChaalData { public string? user_id, plus, token, rule, value, game_id, chaal_type, amount, raise; }

public sealed class PokerPackData { public string? user_id, token, timeout; }

/// <summary>
/// Left unsealed because PokerGameDataAllUser inherits its fields; a field added here becomes a key
/// of both.
/// </summary>
public class PokerTable
{
    public string id = "", poker_table_id = "", user_id = "", seat_position = "", role = "", game_wallet = "", added_date = "",
        updated_date = "", isDeleted = "", user_type = "", name = "", mobile = "", profile_pic = "", wallet = "", master_boot_value = "";
}

public sealed class PokerGameDataAllUser : PokerTable { }

public sealed class PokerJoinTableResponse { public string message = ""; public List<PokerTable> table_data = []; public int code; }

public sealed class PokerLeaveTableResponse { public string message = ""; public List<PokerTable> table_data = []; public int code; }

public sealed class PokerGameDataTableUser
{
    public string id = "", poker_table_id = "", user_id = "";
    /// <summary>
    /// Numbers here, though PokerTable holds the same two keys as strings, so seats from the two
    /// classes can't be compared without converting one side.
    /// </summary>
    public int seat_position, role;
    public string game_wallet = "", added_date = "", updated_date = "", isDeleted = "", user_type = "", name = "", mobile = "",
        profile_pic = "", wallet = "", master_boot_value = "";
}

public sealed class PokerGameDataTableDetail
{
    public string id = "", master_table_id = "", boot_value = "", maximum_blind = "", chaal_limit = "", pot_limit = "",
        private_table = "", added_date = "", updated_date = "", isDeleted = "";
}

public sealed class PokerGameDataLastGame { public string game_id = ""; }

public sealed class PokerGameDataGameLog
{
    public string id = "", game_id = "", user_id = "", action = "", chaal_type = "", round = "", seen = "", amount = "",
        left_amount = "", points = "", timeout = "", added_date = "", name = "", role = "";
}

public sealed class PokerGameDataGameUser
{
    public string id = "", game_id = "", user_id = "", role = "", card1 = "", card2 = "", packed = "", all_in = "",
        total_amount = "", seen = "", rule = "", value = "", added_date = "", updated_date = "", name = "";
}

public sealed class PokerCard { public string card1 = "", card2 = ""; }

public sealed class PokerMiddleCard { public string card = "", round = "", pot_amount = "", added_date = ""; }

public sealed class PokerGameDataRabbitCard { public string cards = ""; }

public sealed class PokerGameData
{
    public List<PokerGameDataTableUser> table_users = [];
    public PokerGameDataTableDetail table_detail = new();
    /// <summary>
    /// The running game's id is a number here but a string in last_games, game_log and game_users,
    /// so matching them needs a conversion.
    /// </summary>
    public int active_game_id, game_status, table_amount;
    public List<PokerGameDataLastGame> last_games = [];
    public List<PokerGameDataGameLog> game_log = [];
    public List<PokerGameDataAllUser> all_users = [];
    public List<PokerGameDataGameUser> game_users = [];
    public string chaal = "";
    /// <summary>
    /// Newest card first: PokerTableRules.MiddleCards takes entry 0 for slot 4 and again for slot 5
    /// as each is dealt.
    /// </summary>
    public List<PokerMiddleCard> middle_card = [];
    public string game_amount = "";
    public List<PokerCard> cards = [];
    public List<List<PokerGameDataRabbitCard>> rabbit_cards = [];
    public int check;
    public string round = "";
    public List<object> game_gifts = [];
    public string message = "", winner_user_id = "";
    public int code;
}

public sealed class PokerRoom
{
    public string id = "", boot_value = "", city = "", image = "", image_bg = "", blind_1 = "", blind_2 = "", maximum_blind = "",
        chaal_limit = "", pot_limit = "", added_date = "", updated_date = "", isDeleted = "", online_members = "";
}

/// <summary>
/// PokerTableListing.ShowTables acts on code before it looks at table_data: only 200 turns the
/// rooms into rows.
/// </summary>
public sealed class PokerRoomData { public List<PokerRoom> table_data = []; public int code; }

/// <summary>The blind of the chosen table, shared by the lobby panel and the table.</summary>
public sealed class PokerData
{
    /// <summary>
    /// The instance can't be replaced, but its field can be written by anyone holding it; a change
    /// is seen at once by the other holders.
    /// </summary>
    public static PokerData Shared { get; } = new();
    /// <summary>
    /// Empty until a row's play button sets it. Opening a table through reply code 205 leaves the
    /// earlier value in place.
    /// </summary>
    public string Blind1_Value = "";
}
