/*
 * Holds the tournament service's replies, and the payload for starting a table, as plain public
 * fields with no logic. The field names keep the service's spelling, since a reader that matches
 * by name would leave a renamed field at its default. Text and lists start empty rather than null;
 * only the fields marked nullable start as null. The lobby's row components read Tournament and
 * Winner directly.
 */
namespace Client.Games.RummyTournament;

/// <summary>The tournament list reply.</summary>
public sealed class TournamentListResponse
{
    public string message = "";
    public List<Tournament> tournaments = [];
    public int code;
}

/// <summary>One tournament of the list, as the service sends it.</summary>
public sealed class Tournament
{
    public int id;
    public string registration_start_date = "", registration_start_time = "", start_date = "", start_time = "";
    public int registration_fee;
    public int winning_amount;
    public string name = "";
    /// <summary>
    /// The lobby divides by this for the fill bar, and treats 0 or less as an empty bar.
    /// </summary>
    public int max_player;
    public int total_round;
    /// <summary>
    /// Left as object because the value's JSON type is not fixed; TournamentRowLook.IsMega turns it
    /// into a yes or no.
    /// </summary>
    public object? is_mega_tournament;
    /// <summary>
    /// The lobby compares this with exactly 1, and that outranks tournament_status.
    /// </summary>
    public int is_completed;
    public int participationStatus;
    public int total_participants;
    public int is_full;
    public int can_register;
    /// <summary>
    /// The lobby's chip reads 0 as open, 1 as joined, 2 as seat ready, 3 as full and 4 as in play;
    /// other values depend on upcoming_round. A record without a status stays at 0 and so shows as
    /// open.
    /// </summary>
    public int tournament_status;
    public int upcoming_round_time;
    /// <summary>The next round's name; absent (null) before the tournament starts.</summary>
    public string? upcoming_round;
    public int current_round;
    public string registration_start_time_format = "", registration_start_date_format = "", start_date_format = "", start_time_format = "";
    public string start_time_in_second = "";
}

public sealed class TournamentParticipateResponse
{
    public string message = "";
    public int code;
}

/// <summary>
/// The reply's envelope, one underscore away in name from TournamentInfo, the payload it carries.
/// The payload stays null until a reply fills it, so test it before reading.
/// </summary>
public sealed class Tournament_Info
{
    public string message = "";
    public TournamentInfo? tournament;
    public int code;
}

public sealed class TournamentInfo
{
    /// <summary>
    /// The id is text here but an int in Tournament, so comparing the two needs a conversion.
    /// </summary>
    public string id = "", registration_start_date = "", registration_start_time = "";
    /// <summary>"yyyy-MM-dd".</summary>
    public string start_date = "";
    public string start_time = "";
    public int registration_fee;
    public int winning_amount;
    public string name = "";
    public int max_player;
    public object? is_mega_tournament;
    public int is_completed;
    public int total_participants;
    public List<Round> rounds = [];
    public List<Prize> prizes = [];
}

public sealed class Round
{
    public string id = "", tournament_id = "", start_date = "", start_time = "";
    public int round;
    public int winner_user_count;
    public string table_players_info = "", deal_info = "";
    public int status;
    public string added_date = "", updated_date = "", isDeleted = "";
}

public sealed class Prize
{
    public string id = "", tournament_id = "";
    /// <summary>
    /// The place is a pair of bounds, so one record can cover several places.
    /// </summary>
    public int from_position;
    public int to_position;
    public string players = "", winning_price = "";
    public int given_in_round;
    public string added_date = "", updated_date = "", isDeleted = "";
}

/// <summary>The winners reply, read with the flat-record reader.</summary>
public sealed class winResponse
{
    public string message = "";
    public List<Winner> winners = [];
    public int code;
}

public sealed class Winner
{
    public int tournament_id;
    public float amount;
    public int user_id;
    public int total_points;
    public int round;
    /// <summary>
    /// Chooses the medal and the ink of the winner's row: 1 to 3 have their own metals, higher
    /// places share a plain disc.
    /// </summary>
    public int position;
    public int is_ticket_win;
    public string user_name = "";
    public string profile_pic = "";
}

/// <summary>The tournament table's status reply: the deal table's snapshot with the round and what a finished deal means.</summary>
public sealed class TournamentGameData
{
    public List<Client.Games.Rummy.TableUser> table_users = [];
    /// <summary>
    /// Created up front, so its fields can be read before a reply arrives; they are then all zero
    /// or empty.
    /// </summary>
    public Table_Detail table_detail = new();
    public string active_game_id = "";
    public int game_status;
    public string table_amount = "";
    public List<Client.Games.Rummy.Pointss> points = [];
    public List<Client.Games.Rummy.TableUser> all_users = [];
    public bool declare;
    public string declare_user_id = "";
    public List<Client.Games.Rummy.GameUser> game_users = [];
    public string chaal = "";
    public string game_amount = "";
    public int cut_point;
    public int round;
    public int total_round;
    public string joker = "";
    public string game_start_time = "";
    public string winner_user_id = "";
    /// <summary>
    /// These two completion flags are text, unlike declare, so they must be compared as strings.
    /// </summary>
    public string is_round_completed = "";
    public string is_tournament_completed = "";
    public string message = "";
    public string next_round_start_time = "";
    public int code;
}

/// <summary>The tournament table's detail: which tournament, round and deal it plays.</summary>
public sealed class Table_Detail
{
    /// <summary>
    /// isDeleted is a number here but text in Round and Prize.
    /// </summary>
    public int id, tournament_id, winner_id, round, total_deal_round, deal_round, start_seat_no, isDeleted;
    public string added_date = "", updated_date = "";
}

/// <summary>The start-game payload of a tournament table.</summary>
public sealed class tournamnentStartGame
{
    /// <summary>
    /// All three are text, so an int id from Tournament has to be turned into a string first.
    /// </summary>
    public string user_id = "", token = "", tournament_id = "";
}
