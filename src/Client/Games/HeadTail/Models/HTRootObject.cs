using Client.Games.DiceWheel;

namespace Client.Games.HeadTail.Models;

public class HTBotUser : DiceWheelBotUser
{
}

public class HTGameData : DiceWheelGameData
{
}

public class HTGameCard
{
    public string id = "";
    public string head_tail_id = "";
    public string card = "";
    public string added_date = "";
}

/// <summary>A row of <c>online_users</c>; not read, and only what a row may carry without naming secrets.</summary>
public class HTOnlineUser
{
    public string id = "";
    public string name = "";
    public string user_type = "";
    public string wallet = "";
    public string profile_pic = "";
}

public class HTLastWinning : DiceWheelLastWinning
{
}

/// <summary>The status pushed on "head_tail_status": the round, the bots, the strip and the player's totals as the server holds them.</summary>
public class HTRootObject : IDiceWheelStatus
{
    public List<HTBotUser> bot_user = new();
    public string message = "";
    public List<HTGameData> game_data = new();
    public List<HTGameCard> game_cards = new();
    public List<HTOnlineUser> online_users = new();
    public int online;
    public string my_head_bet = "";
    public string my_tail_bet = "";
    public string head_bet = "";
    public string tail_bet = "";
    public List<HTLastWinning> last_winning = new();
    public int code;

    DiceWheelGameData? IDiceWheelStatus.Round => game_data is { Count: > 0 } ? game_data[0] : null;
    IReadOnlyList<DiceWheelBotUser> IDiceWheelStatus.Bots => bot_user;
    IReadOnlyList<string> IDiceWheelStatus.LastWinnings => last_winning.Select(w => w?.winning ?? "").ToArray();
    IReadOnlyList<string> IDiceWheelStatus.Cards => game_cards.Select(c => c?.card ?? "").ToArray();
}

/// <summary>The reply of Head & Tail's place_bet: 200 placed (with the wallet after it), 406 refused with the reason.</summary>
public class RBPutBetResponse : DiceWheelPutBetResponse
{
}

/// <summary>The reply of Head & Tail's get_result.</summary>
public class HeadAndtailBetResult : DiceWheelBetResult
{
}
