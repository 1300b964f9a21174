// The Dragon vs Tiger status pushed on "dragon_tiger_status": public fields named as the server's keys.
namespace Client.Games.DragonTiger.Models;

public class DTSocketResponse
{
    public List<DTBotUser>? bot_user;
    public string message = "";
    /// <summary>Element 0 is the round: its id, status and winner.</summary>
    public List<DTGameData>? game_data;
    /// <summary>The dealt cards, Dragon's first.</summary>
    public List<DTGameCard>? game_cards;
    public string my_dragon_bet = "";
    public string my_tiger_bet = "";
    public string my_tie_bet = "";
    public int dragon_bet;
    public int tiger_bet;
    public int tie_bet;
    /// <summary>The last decided rounds, newest first.</summary>
    public List<DTLastWinning>? last_winning;
    public int code;
}

public class DTGameData
{
    public string id = "";
    public string room_id = "";
    public string main_card = "";
    /// <summary>"0" Dragon, "1" Tiger, "2" Tie.</summary>
    public string winning = "";
    /// <summary>"0" betting open, "1" result decided.</summary>
    public string status = "";
    public string added_date = "";
    public int time_remaining;
    public string end_datetime = "";
    public string updated_date = "";
}

public class DTBotUser
{
    public string id = "";
    public string name = "";
    public string gender = "";
    /// <summary>The bot's balance as text.</summary>
    public string coin = "";
    /// <summary>A file name in the server's post-image folder.</summary>
    public string avatar = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
}

public class DTGameCard
{
    public string id = "";
    public string dragon_tiger_id = "";
    /// <summary>The card code, matched to the face sprites' names without regard to case.</summary>
    public string card = "";
    public string added_date = "";
}

public class DTLastWinning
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
