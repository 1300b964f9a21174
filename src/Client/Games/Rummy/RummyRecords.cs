// Wire records of the rummy tables: field names are the JSON keys, spelled as the server sends them.
#pragma warning disable IDE1006, CA1707
namespace Client.Games.Rummy;

// ---- Requests (unset fields go out as null) ----

public sealed class PointRummyTableData
{
    /// <summary>
    /// Id is capitalised here while the reply records spell theirs id. Since field names are the
    /// JSON keys, changing the case changes the key that goes out.
    /// </summary>
    public string? user_id, token, no_of_players, tournament_id, boot_value, Id;
}

public sealed class basicID
{
    public string? user_id, token;
}

public sealed class GameCardData
{
    public string? user_id, token, gameid;
}

public sealed class GameCardDropData
{
    /// <summary>
    /// The same keys as GamePackData plus card, the one card being dropped. json is a single
    /// string, so a structured value has to be turned into text before it is assigned here.
    /// </summary>
    public string? card, user_id, token, json;
}

public sealed class GamePackData
{
    public string? user_id, token, json;
}

/// <summary>
/// One group of cards under its group label. There is no parameterless constructor, so both values
/// must be supplied when it is created.
/// </summary>
public sealed class finalcarddata
{
    public string card_group;
    public List<string> cards;

    public finalcarddata(string card_group, List<string> cards)
    {
        // The parameters have the same names as the fields, so without "this." each line would
        // assign a parameter to itself and leave the field unset.
        this.card_group = card_group;
        // The list is stored by reference, not copied: if the caller later clears or edits its
        // list, this group changes with it. Pass a fresh list when the source is reused.
        this.cards = cards;
    }
}

public sealed class LeaveTableData
{
    public string? user_id, token, no_of_players, tournament_id, boot_value;
}

public sealed class UserIDDetails
{
    public string? user_id, token;
}

// ---- Socket replies ----

public sealed class SocketResponse
{
    /// <summary>
    /// In the replies, strings start as "" and lists start empty, so a key missing from the JSON
    /// leaves a value that can be read without a null check. The initialiser doesn't guard against
    /// an explicit null in the JSON, which a serializer can still write over it.
    /// </summary>
    public string message = "";
    public List<Table> table_data = [];
    public int code;
}

public sealed class Table
{
    public string id = "", table_id = "", user_id = "", seat_position = "", added_date = "", updated_date = "", isDeleted = "",
        name = "", mobile = "", profile_pic = "", wallet = "", user_type = "", no_of_players = "";
}

public sealed class GameResponse
{
    public string message = "";
    /// <summary>
    /// A number here, while GameCardData.gameid is a string with no underscore. Carrying the id
    /// from this reply into that request takes a conversion.
    /// </summary>
    public int game_id;
    public string table_amount = "";
    public int code;
}

public sealed class JsonCardData
{
    public List<MYCardData> cards = [];
    public string message = "";
    public int code;
}

public sealed class MYCardData
{
    /// <summary>
    /// Each card carries its own card_group label, so the hand arrives as a flat list. CardGroup
    /// has the opposite shape, with one label over a list of cards.
    /// </summary>
    public string id = "", card = "", card_group = "";
}

public sealed class OneCard
{
    public string message = "";
    public int code;
    /// <summary>
    /// A list despite the singular name, and empty when the key is absent, so check Count before
    /// reading the first element.
    /// </summary>
    public List<singlecarddata> card = [];
}

public sealed class singlecarddata
{
    /// <summary>
    /// One card's text despite the plural name. It is a string, not a list.
    /// </summary>
    public string cards = "";
}

public sealed class DropCardResponse
{
    public string message = "";
    public int code;
    public List<DropCardData> card = [];
}

public sealed class DropCardData
{
    public string id = "", card = "";
}

public sealed class OnDropCardData
{
    public string message = "";
    public int code;
}

// ---- Status snapshot ----

public sealed class CachetaGameData
{
    public List<TableUser> table_users = [];
    public TableDetail table_detail = new();
    /// <summary>
    /// A string here and in PointRummyGameData and RootObject2, but an int in RummyGameData. Code
    /// shared between the snapshots can't treat "no id" alike: an absent key gives "" here and 0
    /// there.
    /// </summary>
    public string active_game_id = "";
    public int game_status;
    public string table_amount = "";
    public List<Pointss> points = [];
    public List<CachetaGameLog> game_log = [];
    public List<TableUser> all_users = [];
    public bool declare;
    public string declare_user_id = "";
    public List<GameUser> game_users = [];
    public string chaal = "";
    public string game_amount = "";
    /// <summary>
    /// Never null after construction. When the key is absent, last_card is an empty record, so test
    /// last_card.card for "" rather than last_card for null.
    /// </summary>
    public LastCard last_card = new();
    public int cut_point;
    public int round;
    public List<DropCard> drop_card = [];
    public string joker = "";
    public string message = "";
    public int code;
}

/// <summary>
/// Close to CachetaGameData, with discarded_card, game_users_cards and winner_user_id added. Its
/// points and game_log use their own element types, so those lists can't be passed to code written
/// for the other snapshots.
/// </summary>
public sealed class PointRummyGameData
{
    public List<TableUser> table_users = [];
    public TableDetail table_detail = new();
    public string active_game_id = "";
    public int game_status;
    public string table_amount = "";
    public List<Points> points = [];
    public List<PointRummyGameLog> game_log = [];
    public List<TableUser> all_users = [];
    public bool declare;
    public string declare_user_id = "";
    public List<GameUser> game_users = [];
    public string chaal = "";
    public string game_amount = "";
    public LastCard last_card = new();
    public List<DiscardedCard> discarded_card = [];
    public int cut_point;
    public int round;
    public List<DropCard> drop_card = [];
    public string joker = "";
    public string message = "";
    /// <summary>
    /// The cards sit several levels down: game_users_cards[i].user.cards[j].cards[k], that is
    /// player, then group, then card.
    /// </summary>
    public List<GameUserCards> game_users_cards = [];
    public string winner_user_id = "";
    public int code;
}

public sealed class RummyGameData
{
    public List<TableUser> table_users = [];
    /// <summary>
    /// Typed as TableUser, unlike the other snapshots' TableDetail or TableDetail2, so limits such
    /// as maximum_blind and pot_limit can't be read from this record. boot_value is missing from it
    /// too.
    /// </summary>
    public TableUser table_detail = new();
    public int active_game_id;
    public int game_status;
    public string table_amount = "";
    public List<Pointss> points = [];
    public List<CachetaGameLog> game_log = [];
    public List<TableUser> all_users = [];
    public bool declare;
    public int declare_user_id;
    public List<GameUser> game_users = [];
    /// <summary>
    /// An int, while TableUser.user_id and GameUser.user_id are strings. Convert one side before
    /// comparing them; an absent key reads as 0.
    /// </summary>
    public int chaal;
    public string game_amount = "";
    public LastCard last_card = new();
    public int cut_point;
    public List<DropCard> drop_card = [];
    public string joker = "";
    public string message = "";
    public List<GameUserCards> game_users_cards = [];
    public string winner_user_id = "";
    public int code;
    /// <summary>Filled by the client, never sent.</summary>
    public List<FlattenedUserCards> flattened_user_cards = [];
}

/// <summary>
/// A mix of the other shapes: chaal is an int as in RummyGameData, but active_game_id and
/// declare_user_id are strings as in CachetaGameData. It has no round, and table_winner_id is
/// separate from winner_user_id.
/// </summary>
public sealed class RootObject2
{
    public List<TableUser> table_users = [];
    public TableDetail2 table_detail = new();
    public string active_game_id = "";
    public int game_status;
    public string table_amount = "";
    public List<Pointss> points = [];
    public List<CachetaGameLog> game_log = [];
    public List<TableUser> all_users = [];
    public bool declare;
    public string declare_user_id = "";
    public List<GameUser> game_users = [];
    public int chaal;
    public string game_amount = "";
    public LastCard last_card = new();
    public int cut_point;
    public List<DropCard> drop_card = [];
    public string joker = "";
    public string message = "";
    public string table_winner_id = "";
    public List<GameUserCards> game_users_cards = [];
    public string winner_user_id = "";
    public int code;
}

public sealed class TableUser
{
    /// <summary>
    /// The same fields as Table plus total_points. The two are unrelated types, so a list of one
    /// can't stand in for a list of the other.
    /// </summary>
    public string id = "", table_id = "", user_id = "", seat_position = "", added_date = "", updated_date = "", isDeleted = "",
        name = "", mobile = "", total_points = "", profile_pic = "", wallet = "", user_type = "", no_of_players = "";
}

public sealed class TableDetail
{
    public string id = "", boot_value = "", no_of_players = "", maximum_blind = "", chaal_limit = "", pot_limit = "", private_value = "",
        code = "", added_date = "", updated_date = "", isDeleted = "";
}

/// <summary>
/// Differs from TableDetail in one key, Private instead of private_value. Merging the two types
/// would lose that value for one of the replies.
/// </summary>
public sealed class TableDetail2
{
    public string id = "", boot_value = "", no_of_players = "", maximum_blind = "", chaal_limit = "", pot_limit = "", Private = "",
        code = "", added_date = "", updated_date = "", isDeleted = "";
}

public sealed class GameUser
{
    /// <summary>
    /// Flags and amounts such as packed, win, score and total are text. Parse them before any
    /// arithmetic, and allow for "", which int.Parse rejects with an exception.
    /// </summary>
    public string user_id = "", packed = "", name = "", win = "", result = "", score = "", total = "";
    public List<CardGroup> cards = [];
}

public sealed class GameUserCards
{
    /// <summary>
    /// A wrapper that matches one extra JSON level: each element of game_users_cards is an object
    /// whose "user" key holds the player. Removing it would break that path.
    /// </summary>
    public GameUser user = new();
}

public sealed class CardGroup
{
    public string card_group = "";
    public List<string> cards = [];
}

public sealed class LastCard
{
    public string id = "", game_id = "", user_id = "", card = "", packed = "", is_drop_card = "", added_date = "", updated_date = "", isDeleted = "";
}

public sealed class DropCard
{
    public string card = "";
}

/// <summary>
/// LastCard without packed and is_drop_card.
/// </summary>
public sealed class DiscardedCard
{
    public string id = "", game_id = "", user_id = "", card = "", added_date = "", updated_date = "", isDeleted = "";
}

public sealed class Pointss
{
    public string game_id = "", user_id = "", points = "", total_points = "", name = "";
}

/// <summary>
/// Field for field the same as Pointss, yet a distinct type: PointRummyGameData uses this one and
/// the other snapshots use Pointss. A key added to one has to be added to the other by hand.
/// </summary>
public sealed class Points
{
    public string game_id = "", user_id = "", points = "", total_points = "", name = "";
}

public sealed class CachetaGameLog
{
    public string id = "", game_id = "", user_id = "", action = "", json = "", seen = "", amount = "", points = "", timeout = "", added_date = "";
}

public sealed class PointRummyGameLog
{
    public string id = "", game_id = "", user_id = "", action = "", json = "", seen = "", amount = "", points = "", timeout = "", added_date = "";
}

/// <summary>
/// One player's cards in a single list. There is no place for card_group, so the grouping held in
/// GameUser.cards can't be rebuilt from it.
/// </summary>
public sealed class FlattenedUserCards
{
    public string user_id = "";
    public List<string> all_cards = [];
}

// ---- Lobby ----

public sealed class ResponseData
{
    public string message = "";
    public List<TableData> table_data = [];
    public int code;
}

public sealed class TableData
{
    public string id = "", point_value = "", boot_value = "", added_date = "", updated_date = "", isDeleted = "", online_members = "", no_of_players = "";
}

/// <summary>
/// Shares the keys message, table_data and code with ResponseData, but the rows are PlayerData,
/// which describe a seated player, rather than TableData. Choose the type by the reply expected,
/// since the outer keys look alike.
/// </summary>
public sealed class TableDataifalready
{
    public string message = "";
    public List<PlayerData> table_data = [];
    public string no_of_players = "";
    public int code;
}

public sealed class PlayerData
{
    public string id = "", table_id = "", user_id = "", seat_position = "", added_date = "", updated_date = "", isDeleted = "", name = "", mobile = "",
        profile_pic = "", wallet = "", user_type = "", no_of_players = "", boot_value = "";
}

/// <summary>The status reply read for its envelope only, to catch 403 before the full snapshot.</summary>
public sealed class MyJSONObject
{
    public string message = "";
    /// <summary>
    /// Stays 0 when the reply has no code, so a missing code isn't mistaken for 403.
    /// </summary>
    public int code;
}

// ---- Asset values and unused declarations ----

public sealed class RummyScriptable
{
    public string user_id = "", token = "", no_of_players = "", boot_value = "", tableCode = "", id = "";
}

public sealed class PointRummyScriptable
{
    public string no_of_players = "", boot_value = "", tableCode = "";
}

/// <summary>
/// A bool held in a class, so holders of the same instance all see a change to Value; a plain bool
/// would be copied.
/// </summary>
public sealed class BoolWrapper
{
    public bool Value;
}

public sealed class DataList
{
    /// <summary>
    /// Puts the groups under a "dataList" key, making the JSON an object rather than a bare array.
    /// </summary>
    public List<finalcarddata> dataList = [];
}
