using Platform.Core;

// The Andar Bahar status pushed on "ander_bahar_status" and the result reply: public fields named as the server's keys.
namespace Client.Games.AndarBahar.Models;

public class RootObject
{
    public List<BotUser>? bot_user;
    public string message = "";
    /// <summary>Element 0 is the round: its id, joker, winner and status.</summary>
    public List<ABGameData>? game_data;
    /// <summary>The dealt cards in deal order.</summary>
    public List<GameCard>? game_cards;
    public List<LastBet>? last_bet;
    public int online;
    public int ander_bet;
    public int bahar_bet;
    /// <summary>The last decided rounds, newest first.</summary>
    public List<LastWinning>? last_winning;
    public int code;
}

public class ABGameData
{
    public string id = "";
    public string room_id = "";
    /// <summary>The joker's card code.</summary>
    public string main_card = "";
    /// <summary>"0" Andar, "1" Bahar.</summary>
    public string winning = "";
    /// <summary>"0" betting open, "1" result decided.</summary>
    public string status = "";
    public string added_date = "";
    public int time_remaining;
    public string end_datetime = "";
    public string updated_date = "";
}

public class BotUser
{
    public string id = "";
    public string name = "";
    public string gender = "";
    public string coin = "";
    /// <summary>File name in the server's post-image folder.</summary>
    public string avatar = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
}

public class GameCard
{
    public string id = "";
    public string ander_bahar_id = "";
    /// <summary>The card code, matched case-insensitively to the names of the card objects.</summary>
    public string card = "";
    public string added_date = "";
}

public class LastWinning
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

public class LastBet
{
    public string id = "";
    public string ander_baher_id = "";
    public string user_id = "";
    public string bet = "";
    public string amount = "";
    public string winning_amount = "";
    public string user_amount = "";
    public string comission_amount = "";
    public string added_date = "";
}

/// <summary>The result of both Andar Bahar tables: 101 no bet, 102 won, 103 settled (a win when <c>win_amount</c> is above 0).</summary>
public class AndarBaharBetResult
{
    public float win_amount;
    public float bet_amount;
    public float diff_amount;
    public string? message;
    public int code;
    public string? wallet;
}

/// <summary>Has no role; kept as the scene's marker.</summary>
public sealed class AndarBaharResponse : Component;
