namespace GameService.Games.DragonTiger;

// The replies and the status as the client reads them: property names are the keys on the wire, in wire order.

/// <summary>The status pushed on "dragon_tiger_status" (as JSON text) to everyone at the table.</summary>
public sealed record DragonTigerStatus(
    IReadOnlyList<DragonTigerBotUser> bot_user,
    string message,
    IReadOnlyList<DragonTigerGameData> game_data,
    IReadOnlyList<DragonTigerGameCard> game_cards,
    string my_dragon_bet,
    string my_tiger_bet,
    string my_tie_bet,
    int dragon_bet,
    int tiger_bet,
    int tie_bet,
    IReadOnlyList<DragonTigerLastWinning> last_winning,
    int code);

public sealed record DragonTigerGameData(
    string id,
    string room_id,
    string main_card,
    string winning,
    string status,
    string added_date,
    int time_remaining,
    string end_datetime,
    string updated_date);

public sealed record DragonTigerBotUser(
    string id,
    string name,
    string gender,
    string coin,
    string avatar,
    string added_date,
    string updated_date,
    string isDeleted);

public sealed record DragonTigerGameCard(string id, string dragon_tiger_id, string card, string added_date);

/// <summary>One decided round of the strip. The round's money figures are the house's and are not broadcast.</summary>
public sealed record DragonTigerLastWinning(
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

/// <summary>The place-bet reply shared by the round games: <c>wallet</c> is the total balance after the bet.</summary>
public sealed record PlaceBetReply(string message, int bet_id, string wallet, int code);

/// <summary>The result reply: amounts are numbers (computed in decimal), 101 no bet, 102 won, 103 lost.</summary>
public sealed record DragonTigerResultReply(decimal win_amount, decimal bet_amount, decimal diff_amount, string message, int code);

/// <summary>The bet-history reply of the lobby's history screen.</summary>
public sealed record DragonTigerHistoryReply(IReadOnlyList<DragonTigerHistoryEntry> GameLog, string MinRedeem, string message, int code);

public sealed record DragonTigerHistoryEntry(
    string id,
    string dragon_tiger_id,
    string user_id,
    string bet,
    string amount,
    string winning_amount,
    string user_amount,
    string comission_amount,
    string minus_unutilized_wallet,
    string minus_winning_wallet,
    string minus_bonus_wallet,
    string added_date,
    string room_id);
