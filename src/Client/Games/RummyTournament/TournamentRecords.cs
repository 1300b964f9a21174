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
    public int max_player;
    public int total_round;
    public object? is_mega_tournament;
    public int is_completed;
    public int participationStatus;
    public int total_participants;
    public int is_full;
    public int can_register;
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

public sealed class Tournament_Info
{
    public string message = "";
    public TournamentInfo? tournament;
    public int code;
}

public sealed class TournamentInfo
{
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
    public int position;
    public int is_ticket_win;
    public string user_name = "";
    public string profile_pic = "";
}
