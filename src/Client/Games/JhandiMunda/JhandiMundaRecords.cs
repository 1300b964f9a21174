using Client.Core.Configurations;
using Client.Games.DiceWheel;

namespace Client.Games.JhandiMunda;

/// <summary>The table's addresses on the API host.</summary>
public static class JhandiMundaConfig
{
    public static string JhundiMunda_Prediction_PutBet => Configuration.BaseUrl + "//api/JhandiMunda/place_bet";
    public static string JhandimundaResult => Configuration.BaseUrl + "//api/JhandiMunda/get_result";
}

/// <summary>
/// The status pushed on "jhandi_munda_status". The server's <c>online_users</c> rows describe other players
/// (with their secrets); they are not read, so the record does not declare them.
/// </summary>
public class JMRootObject : IDiceWheelStatus
{
    public List<DiceWheelBotUser>? bot_user;
    public string message = "";
    public List<DiceWheelGameData>? game_data;
    public List<JMGameCard>? game_cards;
    public string online = "";
    public int heart_amount;
    public int spade_amount;
    public int diamond_amount;
    public int club_amount;
    public int face_amount;
    public int flag_amount;
    public List<DiceWheelLastWinning>? last_winning;
    public int code;

    public DiceWheelGameData? Round => game_data is { Count: > 0 } rounds ? rounds[0] : null;
    public IReadOnlyList<DiceWheelBotUser> Bots => bot_user ?? [];
    public IReadOnlyList<string> LastWinnings => last_winning?.Select(w => w?.winning ?? "").ToArray() ?? [];
    public IReadOnlyList<string> Cards => game_cards?.Select(c => c?.card ?? "").ToArray() ?? [];
}

public class JMGameCard
{
    public string id = "";
    public string jhandi_munda_id = "";
    /// <summary>The face of one die, "1" to "6".</summary>
    public string card = "";
    public string added_date = "";
}

/// <summary>The get_result reply: 101 no bet, 102 won, 103 lost (a 103 with winnings counts as a win here).</summary>
public class JMBetResult : DiceWheelBetResult
{
}
