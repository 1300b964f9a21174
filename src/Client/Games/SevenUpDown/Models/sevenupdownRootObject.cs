using Client.Games.DiceWheel;

namespace Client.Games.SevenUpDown.Models;

public class sevenupdownBotUser : DiceWheelBotUser
{
}

public class sevenupdownGameData : DiceWheelGameData
{
}

public class sevenupdownGameCard
{
    public string id = "";
    public string seven_up_id = "";
    public string card = "";
    public string added_date = "";
}

/// <summary>A row the table does not read (other players, earlier bets): none of its fields are modelled.</summary>
public class sevenupdownUnread
{
}

public class sevenupdownLastWinning : DiceWheelLastWinning
{
}

/// <summary>The status pushed on "seven_up_down_status": the round, the thrown sum once decided, the bots, the strip and the area totals.</summary>
public class sevenupdownRootObject : IDiceWheelStatus
{
    public List<sevenupdownBotUser> bot_user = new();
    public string message = "";
    public List<sevenupdownGameData> game_data = new();
    public List<sevenupdownGameCard> game_cards = new();
    public string online = "";
    public List<sevenupdownUnread> online_users = new();
    public List<sevenupdownUnread> last_bet = new();
    public List<sevenupdownLastWinning> last_winning = new();
    public int down_bet;
    public int up_bet;
    public int tie_bet;
    public int code;

    DiceWheelGameData? IDiceWheelStatus.Round => game_data is { Count: > 0 } ? game_data[0] : null;
    IReadOnlyList<DiceWheelBotUser> IDiceWheelStatus.Bots => bot_user;
    IReadOnlyList<string> IDiceWheelStatus.LastWinnings => last_winning.Select(w => w?.winning ?? "").ToArray();
    IReadOnlyList<string> IDiceWheelStatus.Cards => game_cards.Select(c => c?.card ?? "").ToArray();
}

/// <summary>The reply of Seven Up Down's place_bet: 200 placed (with the wallet after it), 406 refused.</summary>
public class SevenUPPutBetResponse : DiceWheelPutBetResponse
{
}

/// <summary>The reply of Seven Up Down's get_result.</summary>
public class SevenUpDownBetResult : DiceWheelBetResult
{
}
