// Reply records of the statement, referral and bet-history calls: public fields named exactly as the
// server's JSON keys, in declaration order. Other games' screens read some of them too.
#pragma warning disable CS8981 // record names are the server's own
// The namespace leaves out "Wallet": under Managers it would hide the wallet reply record.
namespace Client.Core.Scripts.Managers.History;

/// <summary>
/// PostLWR parses the reply text into this record and hands it to ShowEarnings, which keeps it in
/// LevelWisedata and rebuilds the row list from it.
/// </summary>
public class LevelWiseRefer
{
    /// <summary>
    /// May be null: ShowEarnings and the log line both treat that as an empty list, so old rows are
    /// still cleared and zero rows are logged. The key's spelling must stay as it is.
    /// </summary>
    public List<Refferearnlog>? refferearnlog;
    public string? message;
    /// <summary>
    /// Stays 0 when nothing fills it. The referral screen logs this value but shows the rows
    /// whatever it is, so a reply carrying an error code and no list simply leaves the panel empty.
    /// </summary>
    public int code;
}

/// <summary>
/// One entry becomes one row. ShowEarnings passes referred_user_id, name, coin and added_date, in
/// that order, to ReferralRowTexts.Set, whose texts are called sr_no, coin, status and added_date.
/// The name therefore lands in the text called coin, and the coins in the one called status.
/// </summary>
public class Refferearnlog
{
    public string? id;
    public string? user_id;
    public string? referred_user_id;
    /// <summary>
    /// Kept as text and shown as received, with null turned into an empty string. Code that adds
    /// these up must parse them first, in the invariant culture as the statement's SignedAmount
    /// does.
    /// </summary>
    public string? coin;
    public string? added_date;
    public string? name;
    public string? refer_count;
    public string? level;
}

// ---- bet-history replies ------------------------------------------------------------------------

public class ABGameLogData
{
    /// <summary>
    /// Null until a reply fills it, so readers need a null check before they count or loop.
    /// </summary>
    public List<ABGameLogEntry>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

/// <summary>
/// Has the same four-key envelope as the Andar Bahar style reply above, but its own entry type,
/// because the entries name their game id with a different key.
/// </summary>
public class AnimalRouletteGameLogResponse
{
    public List<AnimalRouletteGameLogEntry>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

public class BaccaratGameLogResponse
{
    public List<BaccaratGameLogEntry>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

public class ColorPredictionGameLogResponse
{
    public List<ColorPredictionGameLogEntry>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

/// <summary>
/// Its log is an array rather than a List, so readers use Length, and rows cannot be added or
/// removed in place.
/// </summary>
public class DNTRootObject
{
    public DNTGameLogEntry[]? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

/// <summary>
/// Holds an array, as DNTRootObject does; code shared with the List-based replies should take a
/// common interface such as IReadOnlyList.
/// </summary>
public class sevenRootObject
{
    public sevenGameLogEntry[]? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

public class HTGameDataHistory
{
    public List<GameLogHeadAndtail>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

public class RouletteGameHis
{
    public List<RouletteGameLog>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

/// <summary>
/// Keeps the GameLog and MinRedeem envelope of the table games, although its entries are keyed by
/// game_id like the other card games' entries.
/// </summary>
public class PoolGameLogResponse
{
    public List<PoolGameLogEntry>? GameLog;
    public string? MinRedeem;
    public string? message;
    public int code;
}

/// <summary>
/// The list key here is RummyGameLog, not GameLog, and there is no MinRedeem, so this reply cannot
/// be read through one of the GameLog records.
/// </summary>
public class PointRummyGameLogResponse
{
    public List<PointRummyGameLogEntry>? RummyGameLog;
    public string? message;
    public int code;
}

public class PokerLogResponse
{
    /// <summary>
    /// The lower-case "log" is part of the key; tidying it to match GameLog would leave the list
    /// null after parsing.
    /// </summary>
    public List<PokerLogEntry>? Pokerlog;
    public string? message;
    public int code;
}

public class JhandiMundaLogResponse
{
    /// <summary>
    /// Mixes capitals and a lower-case "log" in the same way as Pokerlog, for the same reason.
    /// </summary>
    public List<JhandiMundaLogEntry>? JhandiMundalog;
    public string? message;
    public int code;
}

public class TPRootObject
{
    /// <summary>
    /// Shares its name with its element type. That is legal C#, since the type is resolved where a
    /// type is expected.
    /// </summary>
    public List<TeenPattiGameLog>? TeenPattiGameLog;
    public string? message;
    public int code;
}

/// <summary>
/// Carries a code but no message, so a reader has no server text to show on failure.
/// </summary>
public class AvaitorGameHistoryDataList
{
    public List<AviatorgamehistorGameData>? game_data;
    public int code;
}

/// <summary>The portrait colour game's own history list (that game reads it, not the history screen).</summary>
public class historyGameDataList
{
    /// <summary>
    /// This is the record's sole field: with no code beside it, a failed reply and an empty history
    /// can be told apart only outside this record.
    /// </summary>
    public List<historyGameData>? game_data;
}

// ---- entries --------------------------------------------------------------------------------------

public class ABGameLogEntry
{
    public string? id;
    public string? ander_baher_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
    public string? room_id;
}

public class sevenGameLogEntry
{
    public string? id;
    public string? seven_up_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
    public string? room_id;
}

public class GameLogHeadAndtail
{
    public string? id;
    public string? head_tail_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
    public string? room_id;
}

/// <summary>
/// Beyond the ten keys of the shorter entries, this shape adds three minus_ amounts, one per wallet
/// named in the key. Roulette, animal roulette, baccarat and colour prediction entries repeat it
/// with their own game id key.
/// </summary>
public class DNTGameLogEntry
{
    public string? id;
    public string? dragon_tiger_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
    public string? room_id;
}

public class RouletteGameLog
{
    public string? id;
    public string? roulette_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
    public string? room_id;
}

public class AnimalRouletteGameLogEntry
{
    public string? id;
    public string? animal_roulette_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
    public string? room_id;
}

public class BaccaratGameLogEntry
{
    public string? id;
    public string? baccarat_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
    public string? room_id;
}

public class ColorPredictionGameLogEntry
{
    public string? id;
    public string? color_prediction_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
    public string? room_id;
}

/// <summary>
/// Matches the longer entry shape except that it has no room_id, so code that groups by room cannot
/// treat it like the others.
/// </summary>
public class JhandiMundaLogEntry
{
    public string? id;
    public string? jhandi_munda_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
}

/// <summary>
/// Has action where the table games have bet, and no winning_amount, so a reader must not expect a
/// separate win figure here.
/// </summary>
public class PokerLogEntry
{
    public string? game_id;
    public string? user_id;
    public string? action;
    public string? amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
}

public class PointRummyGameLogEntry
{
    public string? game_id;
    public string? user_id;
    public string? action;
    public string? amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
}

public class PoolGameLogEntry
{
    public string? game_id;
    public string? user_id;
    public string? action;
    public string? amount;
    public string? user_amount;
    public string? winning_amount;
    /// <summary>
    /// Spelt with a double m, unlike comission_amount in the other entries. Making the two alike in
    /// either direction would break the match with the key and leave the field null.
    /// </summary>
    public string? commission_amount;
    public string? added_date;
}

/// <summary>
/// Has neither user_id nor amount: the stake key is invest and the commission key is
/// admin_commission, so it needs its own mapping to a common row.
/// </summary>
public class TeenPattiGameLog
{
    public string? game_id;
    public string? invest;
    public string? winning_amount;
    public string? admin_commission;
    public string? added_date;
    public string? table_type;
}

public class AviatorgamehistorGameData
{
    public string? id;
    /// <summary>
    /// The key is dragon_tiger_id in this entry too; renaming it after this record's game would
    /// stop it being filled.
    /// </summary>
    public string? dragon_tiger_id;
    public string? user_id;
    public string? bet;
    public string? bet_status;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
    public string? status;
    public string? name;
    public string? avatar;
}

/// <summary>
/// Resembles ColorPredictionGameLogEntry but has status and lacks room_id and the minus_ amounts,
/// so the two are not interchangeable.
/// </summary>
public class historyGameData
{
    public string? id;
    public string? color_prediction_id;
    public string? user_id;
    public string? bet;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? added_date;
    public string? status;
}
