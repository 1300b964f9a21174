namespace GameService.History;

// The replies as the client reads them: property names are the keys on the wire, in wire order.

/// <summary>The wallet statement: the player's ledger rows, newest first.</summary>
public sealed record StatementReply(string message, IReadOnlyList<StatementEntry> statement, int code);

public sealed record StatementEntry(
    string id,
    string user_id,
    string source,
    string source_id,
    string amount,
    string admin_commission,
    string current_wallet,
    string added_date,
    string isDeleted);

/// <summary>The referral earnings: one row per player this player referred.</summary>
public sealed record ReferralReply(IReadOnlyList<ReferralEntry> refferearnlog, string message, int code);

public sealed record ReferralEntry(
    string id,
    string user_id,
    string referred_user_id,
    string coin,
    string added_date,
    string name,
    string refer_count,
    string level);
