// Wire records of the colour game: property names are the JSON keys the clients read.
#pragma warning disable IDE1006
namespace GameService.Games.ColorPrediction;

/// <summary>
/// winning stays "" until the round is decided, so the drawn number does not go out while bets are
/// open. time_remaining is the seconds left as the round's view counts them, and updated_date is
/// the moment the status was built.
/// </summary>
public sealed record ColorPredictionGameData(string id, string room_id, string winning, string status, string added_date,
    int time_remaining, string end_datetime, string updated_date);

/// <summary>
/// ColorPredictionGame.Entry fills this with one date in all three date fields, and leaves the
/// cards, the amounts and random as "". EarlierResultsAsync parses id back into a long, so it must
/// stay a plain number.
/// </summary>
public sealed record ColorPredictionLastWinning(string id, string room_id, string card1, string card2, string card3, string winning,
    string status, string winning_amount, string user_amount, string comission_amount, string total_amount, string admin_profit,
    string end_datetime, string random, string added_date, string updated_date);

/// <summary>The status of a round. The per-area stakes of the player are 0 in this broadcast: the status goes to
/// every player of the namespace alike.</summary>
public sealed record ColorPredictionStatus(
    object[] bot_user, string message, ColorPredictionGameData[] game_data, object[] game_cards, string online,
    object[] online_users, object[] last_bet,
    int my_bet_0, int my_bet_1, int my_bet_2, int my_bet_3, int my_bet_4, int my_bet_5, int my_bet_6, int my_bet_7,
    int my_bet_8, int my_bet_9, int my_bet_10, int my_bet_11, int my_bet_12, int my_bet_big, int my_bet_small,
    ColorPredictionLastWinning[] last_winning, int code);

/// <summary>
/// bet_id is "" when no bet was stored, that is for any id of 0 or below.
/// </summary>
public sealed record ColorPredictionPlaceBetReply(string message, string bet_id, string wallet, int code);

/// <summary>
/// Amounts are decimals here, while the bet rows carry text. The win is judged on all stakes
/// together: 100 on green and 100 on red with 5 drawn pays back 150 of 200, which counts as lost.
/// </summary>
public sealed record ColorPredictionResultReply(decimal win_amount, decimal bet_amount, decimal diff_amount, string message, int code);

public sealed record ColorPredictionGameHistoryReply(ColorPredictionLastWinning[] last_winning, string message, int code);

/// <summary>
/// All ten values are strings, so the compiler cannot catch two swapped arguments.
/// </summary>
public sealed record ColorPredictionBetRow(string id, string color_prediction_id, string user_id, string bet, string amount,
    string winning_amount, string user_amount, string comission_amount, string added_date, string status);

/// <summary>
/// game_data holds bets here, but rounds in ColorPredictionStatus.
/// </summary>
public sealed record ColorPredictionMyHistoryReply(IReadOnlyList<ColorPredictionBetRow> game_data, string message, int code);

public sealed record ColorPredictionBetDetails(string id, string winning, string status, string bet, string amount, string winning_amount,
    string user_amount, string comission_amount, string added_date, string name);

/// <summary>
/// The details are nullable, so a reply can carry just its message and code.
/// </summary>
public sealed record ColorPredictionBetDetailsReply(ColorPredictionBetDetails? bet_id_details, string message, int code);

/// <summary>One bet as the lobby's bet-history screen reads it.</summary>
public sealed record ColorPredictionGameLogEntry(string id, string color_prediction_id, string user_id, string bet, string amount,
    string winning_amount, string user_amount, string comission_amount, string minus_unutilized_wallet, string minus_winning_wallet,
    string minus_bonus_wallet, string added_date, string room_id);
