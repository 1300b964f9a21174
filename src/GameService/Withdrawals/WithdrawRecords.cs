namespace GameService.Withdrawals;

/// <summary>One fixed withdrawal option as the option list carries it.</summary>
public sealed record RedeemOption(string id, string img, string title, string coin, string amount, string isDeleted, string created_date, string updated_date);

/// <summary>Reply of Redeem/list.</summary>
public sealed record RedeemListReply(IReadOnlyList<RedeemOption> List, string message, int code);

/// <summary>
/// One withdrawal request of the log. The personal keys (mobiles, bank, identity, UPI) are sent empty:
/// the log shows amount, state and date only, and the client logs reply texts.
/// </summary>
public sealed record WithdrawalEntry(
    string id, string user_id, string redeem_id, string coin, string mobile, string status, string created_date, string updated_date,
    string isDeleted, string user_name, string user_mobile, string bank_detail, string adhar_card, string upi);

/// <summary>Reply of User/withdrawal_log.</summary>
public sealed record WithdrawalLogReply(string message, IReadOnlyList<WithdrawalEntry> data, int code);

/// <summary>Reply of Plan/Place_Order_NowPayment: where and how much to pay for a crypto deposit.</summary>
public sealed record CryptoOrderReply(int order_id, string Total_Amount, string payment_id, string pay_address, decimal pay_amount,
    string coin_type, string message, int code);
