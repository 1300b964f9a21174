namespace Client.Games.DiceWheel;

/// <summary>One bot row of a dice, coin or wheel table's status; the seats read <c>name</c>, <c>coin</c> and <c>avatar</c>.</summary>
public class DiceWheelBotUser
{
    public string id = "";
    public string name = "";
    public string gender = "";
    public string coin = "";
    public string avatar = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
}

/// <summary>The current round of a status (element 0 of <c>game_data</c>): its id, status ("0" betting) and winning code.</summary>
public class DiceWheelGameData
{
    public string id = "";
    public string room_id = "";
    public string main_card = "";
    public string winning = "";
    public string status = "";
    public string added_date = "";
    public int time_remaining;
    public string end_datetime = "";
    public string updated_date = "";
}

/// <summary>One past round of the strip; the tables read only <c>winning</c>.</summary>
public class DiceWheelLastWinning
{
    public string id = "";
    public string room_id = "";
    public string main_card = "";
    public string winning = "";
    public string status = "";
    public string winning_amount = "";
    public string user_amount = "";
    public string comission_amount = "";
    public string total_amount = "";
    public string admin_profit = "";
    public string end_datetime = "";
    public string random = "";
    public string added_date = "";
    public string updated_date = "";
}

/// <summary>
/// What the shared table steps read of a game's status record, whatever its own class: the current round,
/// the bot rows, the strip's codes and the thrown or drawn cards.
/// </summary>
public interface IDiceWheelStatus
{
    DiceWheelGameData? Round { get; }
    IReadOnlyList<DiceWheelBotUser> Bots { get; }
    IReadOnlyList<string> LastWinnings { get; }
    IReadOnlyList<string> Cards { get; }
}

/// <summary>The place-bet reply of the tables that answer with <c>message</c>, <c>wallet</c> and <c>code</c> (200 placed, 406 refused).</summary>
public class DiceWheelPutBetResponse
{
    public string? message;
    public string? wallet;
    public int code;
}

/// <summary>The get_result reply: 101 no bet this round, 102 won (<c>win_amount</c>), 103 lost (<c>diff_amount</c>).</summary>
public class DiceWheelBetResult
{
    public float win_amount;
    public float bet_amount;
    public float diff_amount;
    public string? message;
    public int code;
}
