namespace GameService.Games.AndarBahar;

// The status and the history as the client reads them: property names are the keys on the wire, in wire order.

/// <summary>The status pushed on "ander_bahar_status" (as JSON text) to everyone at the table.</summary>
public sealed record AndarBaharStatus(
    IReadOnlyList<AndarBaharBotUser> bot_user,
    string message,
    IReadOnlyList<AndarBaharGameData> game_data,
    IReadOnlyList<AndarBaharGameCard> game_cards,
    IReadOnlyList<AndarBaharLastBet> last_bet,
    int online,
    int ander_bet,
    int bahar_bet,
    IReadOnlyList<AndarBaharLastWinning> last_winning,
    int code);

public sealed record AndarBaharGameData(
    string id, string room_id, string main_card, string winning, string status, string added_date, int time_remaining, string end_datetime, string updated_date);

public sealed record AndarBaharBotUser(
    string id, string name, string gender, string coin, string avatar, string added_date, string updated_date, string isDeleted);

public sealed record AndarBaharGameCard(string id, string ander_bahar_id, string card, string added_date);

/// <summary>Not filled: other players' bets are not broadcast.</summary>
public sealed record AndarBaharLastBet(
    string id, string ander_baher_id, string user_id, string bet, string amount, string winning_amount, string user_amount, string comission_amount, string added_date);

/// <summary>One decided round of the strip. The round's money figures are the house's and are not broadcast.</summary>
public sealed record AndarBaharLastWinning(
    string id, string room_id, string main_card, string winning, string status, string winning_amount, string user_amount, string comission_amount,
    string total_amount, string admin_profit, string end_datetime, string random, string added_date, string updated_date);

/// <summary>An entry of the lobby's history screen (both joker tables).</summary>
public sealed record ABGameLogEntry(
    string id, string ander_baher_id, string user_id, string bet, string amount, string winning_amount, string user_amount, string comission_amount,
    string added_date, string room_id);
