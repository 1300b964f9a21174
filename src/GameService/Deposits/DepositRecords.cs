namespace GameService.Deposits;

// Reply records of the deposit calls, keys as on the wire and in wire order. Amounts are rupee texts.

/// <summary>One plan: <c>price</c> is paid, <c>coin</c> is credited.</summary>
public sealed record PlanRecord(string id, string coin, string price, string title, string added_date, string updated_date, string isDeleted);

/// <summary>Reply of plan.</summary>
public sealed record PlanListReply(int code, string message, IReadOnlyList<PlanRecord> PlanDetails);

/// <summary>Reply of plan/Place_Order_upi: the gateway order just opened.</summary>
public sealed record OrderPlacedReply(string order_id, string Total_Amount, string Intent, string message, int code);

/// <summary>The payment details of a gateway order: <c>QRCODE_STRING</c> is the payment page the app opens.</summary>
public sealed record GatewayData(string QRCODE_STRING, int MID, string RID, int status);

/// <summary>Reply of Plan/quarnet.</summary>
public sealed record GatewayReply(int code, string message, GatewayData data);

/// <summary>Reply of Plan/get_qr.</summary>
public sealed record UpiQrReply(int code, string message, string qr_image, string upi_id);

/// <summary>Reply of Plan/get_usdt_qr.</summary>
public sealed record UsdtQrReply(int code, string message, string qr_image, string upi_id, string usdt_address);

/// <summary>Reply of Plan/addcash.</summary>
public sealed record ClaimReply(string message, string Utr, int code);

/// <summary>One purchase as the history lists it.</summary>
public sealed record PurchaseRecord(
    string id, string user_id, string plan_id, string coin, string price, string payment, string transaction_id,
    string transaction_type, string photo, string status, string utr, string extra, string razor_payment_id,
    string json_response, string added_date, string updated_date, string isDeleted);

/// <summary>Reply of User/purchase_history.</summary>
public sealed record PurchaseHistoryReply(string message, IReadOnlyList<PurchaseRecord> purchase_history, int code);
