using Newtonsoft.Json;

namespace Client.Core.Scripts.Withdraw;

/// <summary>Reply of the withdrawal option list.</summary>
public class Redeem_Outputs
{
    public List<RedeemOption>? List;
    public string message = "";
    public int code;
}

/// <summary>One fixed withdrawal option (the wire's <c>List</c> element); the screen uses <c>id</c> and <c>amount</c>.</summary>
public class RedeemOption
{
    public string id = "";
    public string img = "";
    public string title = "";
    public string coin = "";
    public string amount = "";
    public string isDeleted = "";
    public string created_date = "";
    public string updated_date = "";
}

/// <summary>Reply of the withdrawal log.</summary>
public class WithDrawalLogsOutputs
{
    public string message = "";
    public List<Datum>? data;
    public int code;
}

/// <summary>One withdrawal request; the screen uses <c>id</c>, <c>coin</c>, <c>status</c> and <c>created_date</c>.</summary>
public class Datum
{
    public string id = "";
    public string user_id = "";
    public string redeem_id = "";
    public string coin = "";
    public string mobile = "";
    public string status = "";
    public string created_date = "";
    public string updated_date = "";
    public string isDeleted = "";
    public string user_name = "";
    public string user_mobile = "";
    public string bank_detail = "";
    public string adhar_card = "";
    public string upi = "";
}

/// <summary>
/// Reply of the crypto order. <c>pay_amount</c> is kept as the text the service wrote: a crypto amount
/// has more digits than a single-precision number holds, and the player must pay it exactly.
/// </summary>
public class PaymentData
{
    public int order_id;
    public string Total_Amount = "";
    public string payment_id = "";
    public string pay_address = "";
    public string pay_amount = "";
    public string coin_type = "";
    public string message = "";
    public int code;
}
