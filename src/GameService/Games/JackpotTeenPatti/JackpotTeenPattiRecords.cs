namespace GameService.Games.JackpotTeenPatti;

// The replies and the status as the client reads them: property names are the keys on the wire, in wire order.

/// <summary>
/// The status pushed on "jackpot_status" (as JSON text) to everyone at the table. The area totals are of all
/// players together, in whole rupees as text; nothing in it names a player.
/// </summary>
public sealed record JackpotStatus(
    IReadOnlyList<JackpotBotUser> bot_user,
    string message,
    IReadOnlyList<JackpotGameData> game_data,
    IReadOnlyList<JackpotGameCard> game_cards,
    string online,
    IReadOnlyList<string> online_users,
    string high_card_amount,
    string pair_amount,
    string color_amount,
    string sequence_amount,
    string pure_sequence_amount,
    string set_amount,
    IReadOnlyList<string> last_bet,
    string jackpot_amount,
    IReadOnlyList<JackpotLastWinning> last_winning,
    IReadOnlyList<JackpotBigWinner> big_winner,
    int code);

public sealed record JackpotGameData(
    string id,
    string room_id,
    string winning,
    string status,
    string added_date,
    int time_remaining,
    string end_datetime,
    string updated_date);

/// <summary>The table seats no bots; the record exists because the status carries the (empty) list.</summary>
public sealed record JackpotBotUser(string id, string name, string gender, string coin, string avatar, string added_date, string updated_date, string isDeleted);

public sealed record JackpotGameCard(string id, string jackpot_id, string card, string added_date);

/// <summary>One decided round of the strip. The round's money figures are the house's and are not broadcast.</summary>
public sealed record JackpotLastWinning(
    string id,
    string room_id,
    string card1,
    string card2,
    string card3,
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

/// <summary>Carried for the record's shape; the table names no winners in a broadcast.</summary>
public sealed record JackpotBigWinner(string amount, string winning_amount, string name, string profile_pic);

/// <summary>The place-bet reply shared by the round games: <c>wallet</c> is the deposit balance after the bet.</summary>
public sealed record JackpotPlaceBetReply(string message, int bet_id, string wallet, int code);

/// <summary>The result reply: 101 no bet, 102 won, 103 lost (with what came back as <c>win_amount</c>).</summary>
public sealed record JackpotResultReply(decimal win_amount, decimal bet_amount, decimal diff_amount, string message, int code);

/// <summary>The bet-history reply of the lobby's history screen.</summary>
public sealed record JackpotHistoryReply(IReadOnlyList<JackpotHistoryEntry> GameLog, string MinRedeem, string message, int code);

/// <summary>One bet as the history screen reads it (the shape it shares with the other card round tables).</summary>
public sealed record JackpotHistoryEntry(
    string id,
    string jackpot_id,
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
