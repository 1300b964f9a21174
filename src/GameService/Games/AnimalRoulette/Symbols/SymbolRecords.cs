namespace GameService.Games.Symbols;

// Records the three tables share; property names are the keys on the wire, in wire order.

public sealed record SymbolBotUser(string id, string name, string gender, string coin, string avatar, string added_date, string updated_date, string isDeleted)
{
    public static SymbolBotUser From(SymbolBot bot) => new(bot.Id, bot.Name, bot.Gender, bot.Coin, bot.Avatar, "", "", "0");
}

public sealed record SymbolGameData(
    string id,
    string room_id,
    string winning,
    string status,
    string added_date,
    int time_remaining,
    string end_datetime,
    string updated_date)
{
    public static SymbolGameData From(SymbolStatusView view) => new(view.Id, view.RoomId, view.Outcome?.Winning ?? "", view.Status,
        view.AddedDate, view.TimeRemaining, view.EndDate, view.Now);
}

/// <summary>The place-bet reply without a bet id.</summary>
public sealed record SymbolPlaceBetReply(string message, string wallet, int code);

/// <summary>The place-bet reply with the bet id.</summary>
public sealed record SymbolPlaceBetIdReply(string message, int bet_id, string wallet, int code);

/// <summary>The result reply: 101 no bet, 102 won, 103 lost.</summary>
public sealed record SymbolResultReply(decimal win_amount, decimal bet_amount, decimal diff_amount, string message, int code);

/// <summary>The result reply with the wallet after the round.</summary>
public sealed record SymbolResultWalletReply(decimal win_amount, decimal bet_amount, decimal diff_amount, string wallet, string message, int code);
