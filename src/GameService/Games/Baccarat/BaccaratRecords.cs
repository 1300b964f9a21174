namespace GameService.Games.Baccarat;

// The replies and the status as the client reads them: property names are the keys on the wire, in wire order.

/// <summary>The status pushed on "baccarat_status" (as JSON text) to everyone at the table.</summary>
public sealed record BaccaratStatus(
    IReadOnlyList<BaccaratBotUser> bot_user,
    string message,
    IReadOnlyList<BaccaratGameData> game_data,
    IReadOnlyList<BaccaratGameCard> game_cards,
    int online,
    int player_amount,
    int banker_amount,
    int tie_amount,
    int player_pair_amount,
    int banker_pair_amount,
    IReadOnlyList<string> last_bet,
    IReadOnlyList<BaccaratLastWinning> last_winning,
    int code);

public sealed record BaccaratGameData(
    string id,
    string room_id,
    string winning,
    string player_pair,
    string banker_pair,
    string status,
    string added_date,
    int time_remaining,
    string end_datetime,
    string updated_date);

public sealed record BaccaratBotUser(
    string id,
    string name,
    string gender,
    string coin,
    string avatar,
    string added_date,
    string updated_date,
    string isDeleted);

/// <summary>A dealt card; <c>id</c> is the card's place on the table (1 to 6).</summary>
public sealed record BaccaratGameCard(string id, string baccarat_id, string card, string added_date);

/// <summary>One decided coup of the strip. The coup's money figures are the house's and are not broadcast.</summary>
public sealed record BaccaratLastWinning(
    string id,
    string room_id,
    string main_card,
    string winning,
    string player_pair,
    string banker_pair,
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

/// <summary>The result reply: amounts are numbers (computed in decimal), 101 no bet, 102 won, 103 lost.</summary>
public sealed record BaccaratResultReply(decimal win_amount, decimal bet_amount, decimal diff_amount, string message, int code);

/// <summary>The bet-history reply of the lobby's history screen.</summary>
public sealed record BaccaratHistoryReply(IReadOnlyList<BaccaratHistoryEntry> GameLog, string MinRedeem, string message, int code);

public sealed record BaccaratHistoryEntry(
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
