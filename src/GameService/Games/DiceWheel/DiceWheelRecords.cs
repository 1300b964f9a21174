namespace GameService.Games.DiceWheel;

// The replies and the status parts as the client reads them: property names are the keys on the wire, in wire order.

public sealed record DiceWheelBotUser(
    string id,
    string name,
    string gender,
    string coin,
    string avatar,
    string added_date,
    string updated_date,
    string isDeleted);

public sealed record DiceWheelGameData(
    string id,
    string room_id,
    string main_card,
    string winning,
    string status,
    string added_date,
    int time_remaining,
    string end_datetime,
    string updated_date);

/// <summary>One shown card (sum, side) of the round; the round reference's key is the game's own, so it goes out as a map.</summary>
public sealed record DiceWheelGameCard(string Id, string RoundId, string Card, string AddedDate)
{
    public IReadOnlyDictionary<string, string> Wire(string roundKey) => new Dictionary<string, string>
    {
        ["id"] = Id,
        [roundKey] = RoundId,
        ["card"] = Card,
        ["added_date"] = AddedDate,
    };
}

/// <summary>One decided round of the strip. The round's money figures are the house's and are not broadcast.</summary>
public sealed record DiceWheelLastWinning(
    string id,
    string room_id,
    string main_card,
    string winning,
    string status,
    string winning_amount,
    string user_amount,
    string comission_amount,
    string total_amount,
    string admin_profit,
    string end_datetime,
    string random,
    string added_date,
    string updated_date);

/// <summary>The place-bet reply: <c>wallet</c> is the deposit balance after the bet (or as it stands, when refused).</summary>
public sealed record DiceWheelPlaceBetReply(string message, string wallet, int code);

/// <summary>The result reply: 101 no bet, 102 won, 103 lost; 406 when the round is not finished or not known.</summary>
public sealed record DiceWheelResultReply(decimal win_amount, decimal bet_amount, decimal diff_amount, string message, int code);
