// The Jackpot Teen Patti status pushed on "jackpot_status": public fields named as the server's keys.
namespace Client.Games.JackpotTeenPatti.Models;

public class jktRoot
{
    public List<jktBotUser>? bot_user;
    public string message = "";
    /// <summary>Element 0 is the round: its id, status and winning area.</summary>
    public List<jktGameData>? game_data;
    /// <summary>The dealt cards in slot order.</summary>
    public List<jktGameCard>? game_cards;
    public string online = "";
    public List<string>? online_users;
    /// <summary>The totals of all players per area, as text.</summary>
    public string high_card_amount = "";
    public string pair_amount = "";
    public string color_amount = "";
    public string sequence_amount = "";
    public string pure_sequence_amount = "";
    public string set_amount = "";
    public List<string>? last_bet;
    public string jackpot_amount = "";
    /// <summary>The last decided rounds, newest first.</summary>
    public List<jktLastWinning>? last_winning;
    public List<JTPBigWinner>? big_winner;
    public int code;

    /// <summary>The totals of all players, by area code − 1.</summary>
    public string[] AreaTotals() => [high_card_amount, pair_amount, color_amount, sequence_amount, pure_sequence_amount, set_amount];
}

public class jktGameData
{
    public string id = "";
    public string room_id = "";
    /// <summary>The winning area's code, "1" to "6".</summary>
    public string winning = "";
    /// <summary>"1" = result decided.</summary>
    public string status = "";
    public string added_date = "";
    public int time_remaining;
    public string end_datetime = "";
    public string updated_date = "";
}

public class jktBotUser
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

public class jktGameCard
{
    public string id = "";
    public string jackpot_id = "";
    /// <summary>The card code, matched without regard to case to the face sprites' names.</summary>
    public string card = "";
    public string added_date = "";
}

public class jktLastWinning
{
    public string id = "";
    public string room_id = "";
    public string card1 = "";
    public string card2 = "";
    public string card3 = "";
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

public class JTPBigWinner
{
    public string amount = "";
    public string winning_amount = "";
    public string name = "";
    public string profile_pic = "";
}

/// <summary>The reply of get_result: 101 no bet, 102 won, 103 lost (a win when <c>win_amount</c> is above 0).</summary>
public class JTPBetResult
{
    public float win_amount;
    public float bet_amount;
    public float diff_amount;
    public string? message;
    public int code;
}
