using Platform.Core;

// The Andar Bahar Plus status pushed on "ander_bahar_plus_status": public fields named as the server's keys.
namespace Client.Games.AndarBaharPlus.Models;

public class Root
{
    public List<ABPBotUser>? bot_user;
    public string message = "";
    /// <summary>Element 0 is the round.</summary>
    public List<GameData>? game_data;
    /// <summary>The dealt cards; the last two are the Andar card and the Bahar card.</summary>
    public List<ABPGameCard>? game_cards;
    public int online;
    public int ander_bet;
    public int bahar_bet;
    /// <summary>The last decided rounds, newest first.</summary>
    public List<ABPLastWinning>? last_winning;
    public int code;
}

public class GameData
{
    public string id = "";
    public string room_id = "";
    /// <summary>The joker's card code; empty until the server reveals it.</summary>
    public string main_card = "";
    // The five winner values, each matched to the names of the table's highlights.
    public string winning = "";
    public string winning_red_black = "";
    public string winning_shape = "";
    public string winning_ak = "";
    public string winning_up_down = "";
    /// <summary>"0" betting open, "1" result decided.</summary>
    public string status = "";
    public string added_date = "";
    public int time_remaining;
    public string end_datetime = "";
    public string updated_date = "";
}

public class ABPGameCard
{
    public string id = "";
    public string ander_baher_plus_id = "";
    /// <summary>The card code; its rank is what follows its first two characters.</summary>
    public string card = "";
    public string added_date = "";
}

public class ABPLastWinning
{
    public string id = "";
    public string room_id = "";
    public string main_card = "";
    public string card1 = "";
    public string card2 = "";
    public string card3 = "";
    public string winning = "";
    public string winning_red_black = "";
    public string winning_shape = "";
    public string winning_ak = "";
    public string winning_up_down = "";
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

public class ABPBotUser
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

/// <summary>Has no role; kept as the scene's marker.</summary>
public sealed class AndarBaharPlusResponse : Component;
