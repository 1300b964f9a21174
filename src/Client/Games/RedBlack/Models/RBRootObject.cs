// The Red & Black status pushed on "red_black_status": public fields named as the server's keys.
namespace Client.Games.RedBlack.Models;

public class RBRootObject
{
    public List<RBBotUser>? bot_user;
    public string message = "";
    /// <summary>Element 0 is the round: its id, status and winners.</summary>
    public List<RBGameData>? game_data;
    /// <summary>The dealt cards, in table order; empty until the round is decided.</summary>
    public List<RBGameCard>? game_cards;
    public string online = "";
    // online_users is left out on purpose: its rows describe other players (bank, identity, UPI details)
    // and the table never reads, shows, logs or stores them, so they are not even read into memory.
    public int red_amount;
    public int black_amount;
    public int pair_amount;
    public int color_amount;
    public int sequence_amount;
    public int pure_sequence_amount;
    public int set_amount;
    public List<string>? last_bet;
    /// <summary>The last decided rounds, in the server's order.</summary>
    public List<RBLastWinning>? last_winning;
    public int code;
}

public class RBGameData
{
    public string id = "";
    public string room_id = "";
    /// <summary>"1" Red, "2" Black.</summary>
    public string winning = "";
    /// <summary>"2" Pair, "3" Color, "4" Sequence, "5" Pure sequence, "6" Set; anything else: no hand-kind area won.</summary>
    public string winning_rule = "";
    /// <summary>"0" betting open, "1" result decided.</summary>
    public string status = "";
    public string added_date = "";
    public int time_remaining;
    public string end_datetime = "";
    public string updated_date = "";
}

public class RBGameCard
{
    public string id = "";
    public string red_black_id = "";
    /// <summary>The card code, matched to the face sprites' names without regard to case.</summary>
    public string card = "";
    public string added_date = "";
}

public class RBBotUser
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

public class RBLastWinning
{
    public string id = "";
    public string room_id = "";
    public string main_card = "";
    public string winning = "";
    public string winning_rule = "";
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
