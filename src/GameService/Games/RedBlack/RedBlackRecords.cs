namespace GameService.Games.RedBlack;

// The replies and the status as the client reads them: property names are the keys on the wire, in wire order.

/// <summary>
/// The status pushed on "red_black_status" (as JSON text) to everyone at the table. <c>online_users</c> is
/// always empty: rows of other players (names, bank, identity and UPI details) are never broadcast.
/// </summary>
public sealed record RedBlackStatus(
    IReadOnlyList<RedBlackBotUser> bot_user,
    string message,
    IReadOnlyList<RedBlackGameData> game_data,
    IReadOnlyList<RedBlackGameCard> game_cards,
    string online,
    IReadOnlyList<object> online_users,
    int red_amount,
    int black_amount,
    int pair_amount,
    int color_amount,
    int sequence_amount,
    int pure_sequence_amount,
    int set_amount,
    IReadOnlyList<string> last_bet,
    IReadOnlyList<RedBlackLastWinning> last_winning,
    int code);

public sealed record RedBlackGameData(
    string id,
    string room_id,
    string winning,
    string winning_rule,
    string status,
    string added_date,
    int time_remaining,
    string end_datetime,
    string updated_date);

public sealed record RedBlackGameCard(string id, string red_black_id, string card, string added_date);

public sealed record RedBlackBotUser(
    string id,
    string name,
    string gender,
    string coin,
    string avatar,
    string added_date,
    string updated_date,
    string isDeleted);

/// <summary>One decided round of the strip. The round's money figures are the house's and are not broadcast.</summary>
public sealed record RedBlackLastWinning(
    string id,
    string room_id,
    string main_card,
    string winning,
    string winning_rule,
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
public sealed record RedBlackPlaceBetReply(string message, int bet_id, string wallet, int code);

/// <summary>The result reply: 101 no bet, 102 won, 103 lost.</summary>
public sealed record RedBlackResultReply(decimal win_amount, decimal bet_amount, decimal diff_amount, string message, int code);

/// <summary>One bet of the history; the round id travels as <c>baccarat_id</c>, the key the history screen reads for this table.</summary>
public sealed record RedBlackHistoryEntry(
    string id,
    string baccarat_id,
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
