using Client.Core.Configurations;
using Client.Games.AnimalRoulette;
using Client.Games.DiceWheel;
using Platform.Core;

namespace Client.Games.CarRoulette;

/// <summary>The table's addresses on the API host.</summary>
public static class CarRoulleteConfig
{
    public static string PlaceBet => Configuration.BaseUrl + "/api/CarRoulette/place_bet";
    public static string CarRouletteResult => Configuration.BaseUrl + "/api/CarRoulette/get_result";
}

/// <summary>The status pushed on "car_roulette_status"; the server's user rows are not read, so they are not declared.</summary>
public class CRRootObject : IDiceWheelStatus
{
    public List<DiceWheelBotUser>? bot_user;
    public string message = "";
    public List<DiceWheelGameData>? game_data;
    public List<CRGameCard>? game_cards;
    public string online = "";
    public List<string>? last_bet;
    public int toyota_amount, mahindra_amount, audi_amount, bmw_amount, mercedes_amount, porsche_amount, lamborghini_amount, ferrari_amount;
    public List<RingLastWinning>? last_winning;
    public int code;

    public DiceWheelGameData? Round => game_data is { Count: > 0 } rounds ? rounds[0] : null;
    public IReadOnlyList<DiceWheelBotUser> Bots => bot_user ?? [];
    public IReadOnlyList<string> LastWinnings => last_winning?.Select(w => w?.winning ?? "").ToArray() ?? [];
    public IReadOnlyList<string> Cards => game_cards?.Select(c => c?.card ?? "").ToArray() ?? [];
}

public class CRGameCard
{
    public string id = "";
    public string car_roulette_id = "";
    /// <summary>The ring cell where the light stops, 1-based.</summary>
    public string card = "";
    public string added_date = "";
}

/// <summary>The get_result reply with the wallet after the round.</summary>
public class CarRouletteBetResult : DiceWheelBetResult
{
    public string? wallet;
}

/// <summary>Declared with the game; the bet call reads <see cref="Client.Games.Common.JsonResponse"/>.</summary>
public class CarRouletteBetResponse : DiceWheelPutBetResponse
{
}

/// <summary>Marks the table's scene object; it carries no behaviour.</summary>
public sealed class CarRouletteResponse : Component
{
}
