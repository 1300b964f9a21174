namespace GameService.Games.Roulette;

// The replies and the status as the client reads them: property names are the keys on the wire, in wire order.

/// <summary>
/// The status pushed on "roulette_status" (as JSON text) to everyone at the table. The table seats no bots and
/// never broadcasts other players' rows, so <c>bot_user</c>, <c>online_users</c> and <c>last_bet</c> are empty;
/// the animal totals are kept at 0 for the record's shape.
/// </summary>
public sealed record RouletteStatus(
    IReadOnlyList<object> bot_user,
    string message,
    IReadOnlyList<RouletteGameData> game_data,
    IReadOnlyList<object> game_cards,
    string online,
    IReadOnlyList<object> online_users,
    IReadOnlyList<object> last_bet,
    int tiger_amount,
    int snake_amount,
    int shark_amount,
    int fox_amount,
    int cheetah_amount,
    int bear_amount,
    int whale_amount,
    int lion_amount,
    IReadOnlyList<RouletteLastWinning> last_winning,
    int code);

/// <summary>The open or decided round; <c>winning</c> stays empty until the round is decided ("-1" for double zero).</summary>
public sealed record RouletteGameData(
    string id,
    string room_id,
    string winning,
    string status,
    string added_date,
    int time_remaining,
    string end_datetime,
    string updated_date);

/// <summary>One decided round of the strip. The round's money figures are the house's and are not broadcast.</summary>
public sealed record RouletteLastWinning(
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

/// <summary>The place-bet and cancel reply: <c>wallet</c> is the deposit balance after the call (or as it stands, when refused).</summary>
public sealed record RoulettePutBetReply(string message, string wallet, int code);

/// <summary>The repeat reply: the bets placed again, their total in whole rupees, and the wallet after them.</summary>
public sealed record RouletteRepeatReply(string message, IReadOnlyList<RouletteBetData> bet, int amount, string wallet, int code);

/// <summary>One bet, as the repeat reply and the history carry it.</summary>
public sealed record RouletteBetData(
    string id,
    string roulette_id,
    string user_id,
    string bet,
    string amount,
    string winning_amount,
    string user_amount,
    string comission_amount,
    string minus_unutilized_wallet,
    string minus_winning_wallet,
    string minus_bonus_wallet,
    string added_date);

/// <summary>The result reply: 101 no bet, 102 won, 103 lost.</summary>
public sealed record RouletteResultReply(decimal win_amount, long bet_amount, decimal diff_amount, string message, int code);
