namespace GameService.Games.Aviator;

// The replies as the client reads them: property names are the keys on the wire, in wire order.

/// <summary>The bet as the place-bet reply carries it; <c>id</c> 0 means no bet was taken.</summary>
public sealed record AviatorBetResult(
    int id,
    string dragon_tiger_id,
    string user_id,
    int bet,
    int amount,
    int winning_amount,
    int user_amount,
    int comission_amount,
    string added_date);

public sealed record AviatorBetReply(AviatorBetResult result, int code, string message);

/// <summary>
/// The account part of the cancel and cash-out replies: only the deposit balance. The account row's other
/// fields (password, tokens, bank and identity details) are never sent.
/// </summary>
public sealed record AviatorWallet(string wallet);

public sealed record AviatorCancelReply(string message, AviatorWallet? data, int code);

/// <summary><c>user_winning_amt</c> is what the cash-out paid; no commission is taken, so the admin share is 0.</summary>
public sealed record AviatorRedeemReply(int code, AviatorWallet? data, decimal user_winning_amt, decimal admin_winning_amt, string message);

/// <summary>One flight of the crash list (<c>blast_time</c> is its crash point, "1.53"); the bet fields are empty.</summary>
public sealed record AviatorBlastEntry(
    string id,
    string dragon_tiger_id,
    string aviator_id,
    string user_id,
    string bet,
    string bet_status,
    string amount,
    string winning_amount,
    string user_amount,
    string comission_amount,
    string minus_unutilized_wallet,
    string minus_winning_wallet,
    string minus_bonus_wallet,
    string added_date,
    string status,
    string blast_time,
    string name);

public sealed record AviatorBlastReply(IReadOnlyList<AviatorBlastEntry> game_data, string message, int code);

/// <summary>
/// One bet of the bet lists. In the all-bets list another player's name is shortened to its first letter;
/// user ids of others are not sent.
/// </summary>
public sealed record AviatorBetEntry(
    string id,
    string dragon_tiger_id,
    string user_id,
    string bet,
    string bet_status,
    string amount,
    string winning_amount,
    string user_amount,
    string comission_amount,
    string added_date,
    string status,
    string name,
    string avatar);

public sealed record AviatorBetListReply(IReadOnlyList<AviatorBetEntry> game_data, string message, int code);

/// <summary>The take-off message of "Game".</summary>
public sealed record AviatorTakeOff(decimal time, long game_id, decimal sec);
