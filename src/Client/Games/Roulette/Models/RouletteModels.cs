// The roulette status pushed on "roulette_status" and the replies of the table's calls: public fields named as the server's keys.
using Platform.Core;

namespace Client.Games.Roulette.Models;

public class RouletteRootObject
{
    public List<RouletteBotUser>? bot_user;
    public string message = "";
    /// <summary>Element 0 is the round: its id, status and winning number.</summary>
    public List<RouletteGameData>? game_data;
    public List<RouletteGameCards>? game_cards;
    public string online = "";
    // online_users and last_bet are not read: their rows describe other players.
    public int tiger_amount;
    public int snake_amount;
    public int shark_amount;
    public int fox_amount;
    public int cheetah_amount;
    public int bear_amount;
    public int whale_amount;
    public int lion_amount;
    /// <summary>The last decided rounds, in the server's order.</summary>
    public List<RouletteLastWinning>? last_winning;
    public int code;
}

public class RouletteBotUser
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

public class RouletteGameData
{
    public string id = "";
    public string room_id = "";
    /// <summary>The winning number once decided: "0" to "36", "-1" for double zero.</summary>
    public string winning = "";
    /// <summary>"0" betting, "1" ended.</summary>
    public string status = "";
    public string added_date = "";
    public int time_remaining;
    public string end_datetime = "";
    public string updated_date = "";
}

public class RouletteGameCards
{
    public string id = "";
    public string animal_roulette_id = "";
    public string card = "";
    public string added_date = "";
}

public class RouletteLastWinning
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

/// <summary>The place_bet and cancel_bet reply.</summary>
public class RoulettePutBetResponse
{
    public string? message;
    public string? wallet;
    public int code;
}

/// <summary>The repeat_bet reply: the bets placed again and their total.</summary>
public class RouletteBetResponse
{
    public string? message;
    public List<BetData>? bet;
    public int amount;
    public string? wallet;
    public int code;
}

public class BetData
{
    public string id = "";
    public string roulette_id = "";
    public string user_id = "";
    /// <summary>The bet code.</summary>
    public string bet = "";
    /// <summary>The stake.</summary>
    public string amount = "";
    public string winning_amount = "";
    public string user_amount = "";
    public string comission_amount = "";
    public string minus_unutilized_wallet = "";
    public string minus_winning_wallet = "";
    public string minus_bonus_wallet = "";
    public string added_date = "";
}

/// <summary>The get_result reply: 101 no bet, 102 won, 103 lost (a win when <see cref="win_amount"/> is above 0).</summary>
public class RouletteBetResult
{
    public float win_amount;
    public int bet_amount;
    public float diff_amount;
    public string? message;
    public int code;
}

/// <summary>The colour and the numbers of one colour group of the strip.</summary>
public class NumberDetails
{
    public Color ColorSet;
    public List<string> NumbersList = new();
}
