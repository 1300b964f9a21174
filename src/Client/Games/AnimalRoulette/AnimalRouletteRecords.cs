using Client.Core.Configurations;
using Client.Games.DiceWheel;
using Platform.Core;
using Platform.UI;

namespace Client.Games.AnimalRoulette;

/// <summary>The table's addresses on the API host.</summary>
public static class AnimalRoulletConfig
{
    public static string AnimalRoulletePutBet => Configuration.BaseUrl + "//api/AnimalRoulette/place_bet";
    public static string AnimalRouletteResult => Configuration.BaseUrl + "//api/AnimalRoulette/get_result";
}

/// <summary>The status pushed on "animal_roulette_status"; the server's user rows are not read, so they are not declared.</summary>
public class ARRootObject : IDiceWheelStatus
{
    public List<DiceWheelBotUser>? bot_user;
    public string message = "";
    public List<DiceWheelGameData>? game_data;
    public List<ARGameCards>? game_cards;
    public string online = "";
    public int tiger_amount, snake_amount, shark_amount, fox_amount, cheetah_amount, bear_amount, whale_amount, lion_amount;
    public List<RingLastWinning>? last_winning;
    public int code;

    public DiceWheelGameData? Round => game_data is { Count: > 0 } rounds ? rounds[0] : null;
    public IReadOnlyList<DiceWheelBotUser> Bots => bot_user ?? [];
    public IReadOnlyList<string> LastWinnings => last_winning?.Select(w => w?.winning ?? "").ToArray() ?? [];
    public IReadOnlyList<string> Cards => game_cards?.Select(c => c?.card ?? "").ToArray() ?? [];
}

public class ARGameCards
{
    public string id = "";
    public string animal_roulette_id = "";
    /// <summary>The ring cell where the light stops, 1-based.</summary>
    public string card = "";
    public string added_date = "";
}

/// <summary>One past round of a ring table's strip; the tables read <c>winning</c>.</summary>
public class RingLastWinning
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

/// <summary>The place-bet reply: <c>message</c>, <c>wallet</c>, <c>code</c> (200 placed, 406 refused).</summary>
public class SevenUPPutBetResponse : DiceWheelPutBetResponse
{
}

public class AnimalRouletteBetResult : DiceWheelBetResult
{
}

/// <summary>A bet area's coin bookkeeping, declared with the game; the round flow does not use it.</summary>
public class BetInfo
{
    public int currentAmount;
    public int maxAmount;
    public Text? amountText;
    public GameObject? coinPrefab;
    public System.Numerics.Vector3 endPosition;
    public List<GameObject> objects = new();
}

/// <summary>Marks the table's scene object; it carries no behaviour.</summary>
public sealed class AnimalRoulleteResponse : Component
{
}
