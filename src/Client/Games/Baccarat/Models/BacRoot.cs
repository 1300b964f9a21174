// The Baccarat status pushed on "baccarat_status" and the result reply: public fields named as the server's keys.
namespace Client.Games.Baccarat.Models;

public class BacRoot
{
    public List<BacBotUser>? bot_user;
    public string message = "";
    /// <summary>Element 0 is the round: its id, status, winner and pairs.</summary>
    public List<BacGameData>? game_data;
    /// <summary>The dealt cards, in table order.</summary>
    public List<BacGameCard>? game_cards;
    public int online;
    public int player_amount;
    public int banker_amount;
    public int tie_amount;
    public int player_pair_amount;
    public int banker_pair_amount;
    public List<string>? last_bet;
    /// <summary>The last decided rounds, in the order the server sends them.</summary>
    public List<BacLastWinning>? last_winning;
    public int code;
}

public class BacGameData
{
    public string id = "";
    public string room_id = "";
    /// <summary>"0" Player, "1" Banker, "2" Tie.</summary>
    public string winning = "";
    /// <summary>"1" when that pair hit, "0" otherwise.</summary>
    public string player_pair = "";
    public string banker_pair = "";
    /// <summary>"0" betting open, "1" result decided.</summary>
    public string status = "";
    public string added_date = "";
    public int time_remaining;
    public string end_datetime = "";
    public string updated_date = "";
}

public class BacGameCard
{
    /// <summary>The card's place on the table, 1 to 6.</summary>
    public string id = "";
    public string baccarat_id = "";
    /// <summary>The card code, matched to the face sprites' names without regard to case.</summary>
    public string card = "";
    public string added_date = "";
}

public class BacBotUser
{
    public string id = "";
    public string name = "";
    public string gender = "";
    public string coin = "";
    /// <summary>A file name in the server's post-image folder.</summary>
    public string avatar = "";
    public string added_date = "";
    public string updated_date = "";
    public string isDeleted = "";
}

public class BacLastWinning
{
    public string id = "";
    public string room_id = "";
    public string main_card = "";
    public string winning = "";
    public string player_pair = "";
    public string banker_pair = "";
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

/// <summary>The reply of get_result: 101 no bet, 102 won, 103 lost.</summary>
public class BaccaretBetResult
{
    public float win_amount;
    public float bet_amount;
    public float diff_amount;
    public string? message;
    public int code;
}
