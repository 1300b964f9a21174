// Reply records of the deposit calls: public fields named exactly as the server's JSON keys, in order.
#pragma warning disable CS8981 // record names are the server's own
// The namespace leaves out "Wallet": under Managers it would hide the wallet reply record.
namespace Client.Core.Scripts.Managers.Deposit;

public class PlanDetailsWrapper
{
    public int code;
    public string? message;
    public List<PlanDetailchip>? PlanDetails;
}

public class PlanDetailchip
{
    public string? id;
    /// <summary>The amount credited.</summary>
    public string? coin;
    /// <summary>The amount paid.</summary>
    public string? price;
    public string? title;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

public class GetOrderDetailsData
{
    public string? order_id;
    public string? Total_Amount;
    public string? Intent;
    public string? message;
    public int code;
}

public class OrderDetails
{
    public int code;
    public string? message;
    public Data? data;

    public class Data
    {
        /// <summary>The payment link.</summary>
        public string? QRCODE_STRING;
        public int MID;
        public string? RID;
        public int status;
    }
}

public class GetQRApiResponse
{
    public int code;
    public string? message;
    public string? qr_image;
    public string? upi_id;
}

public class UPISuccessResponse
{
    public string? message;
    public string? Utr;
    public int code;
}

public class PurchaseHistoryData
{
    public string? message;
    public List<PurchaseHistoryEntry>? purchase_history;
    public int code;
}

public class PurchaseHistoryEntry
{
    public string? id;
    public string? user_id;
    public string? plan_id;
    public string? coin;
    public string? price;
    public string? payment;
    public string? transaction_id;
    public string? transaction_type;
    public string? photo;
    public string? status;
    public string? utr;
    public string? extra;
    public string? razor_payment_id;
    public string? json_response;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>The purchase row as the USDT screen reads it: the same seventeen fields.</summary>
public class PurchaseHistoryItem : PurchaseHistoryEntry;

public class GetQRApiResponse_USDT
{
    public int code;
    public string? message;
    public string? qr_image;
    public string? upi_id;
    public string? usdt_address;
}

public class UPISuccessResponse_USDT
{
    public int code;
    public string? message;
    public string? Utr;
}

public class PurchaseHistoryResponse_USDT
{
    public string? message;
    public List<PurchaseHistoryItem>? purchase_history;
    public int code;
}
