namespace GameService.Games.AndarBaharPlus;

// The status as the client reads it: property names are the keys on the wire, in wire order.

/// <summary>The status pushed on "ander_bahar_plus_status" (as JSON text) to everyone at the table.</summary>
public sealed record AndarBaharPlusStatus(
    IReadOnlyList<ABPBotUser> bot_user,
    string message,
    IReadOnlyList<ABPGameData> game_data,
    IReadOnlyList<ABPGameCard> game_cards,
    IReadOnlyList<string> online_users,
    int online,
    IReadOnlyList<string> last_bet,
    int ander_bet,
    int bahar_bet,
    IReadOnlyList<ABPLastWinning> last_winning,
    int code);

/// <summary><c>main_card</c> stays empty until the round is decided.</summary>
public sealed record ABPGameData(
    string id, string room_id, string main_card, string winning, string winning_red_black, string winning_shape, string winning_ak, string winning_up_down,
    string status, string added_date, int time_remaining, string end_datetime, string updated_date);

public sealed record ABPGameCard(string id, string ander_baher_plus_id, string card, string added_date);

public sealed record ABPBotUser(string id, string name, string gender, string coin, string avatar, string added_date, string updated_date, string isDeleted);

/// <summary>One decided round of the strip: the joker and the last three cards dealt. The house's figures stay empty.</summary>
public sealed record ABPLastWinning(
    string id, string room_id, string main_card, string card1, string card2, string card3, string winning, string winning_red_black, string winning_shape,
    string winning_ak, string winning_up_down, string status, string winning_amount, string user_amount, string comission_amount, string total_amount,
    string admin_profit, string end_datetime, string random, string added_date, string updated_date);
