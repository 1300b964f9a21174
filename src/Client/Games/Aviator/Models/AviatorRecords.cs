namespace Client.Games.Aviator.Models;

// Reply records as the game reads them: public fields carry the JSON keys.

/// <summary>The take-off message: the climb's end value, the round and the climb's length in seconds.</summary>
public class AviatorGameData
{
    public float time;
    public float game_id;
    public float sec;
}

public class BetResponse
{
    public ResultData? result;
    public int code;
    public string? message;
}

public class ResultData
{
    public int id;
    public string? dragon_tiger_id;
    public string? user_id;
    public int bet;
    public int amount;
    public int winning_amount;
    public int user_amount;
    public int comission_amount;
    public string? added_date;
}

public class AviatorCancelBet
{
    public string? message;
    public AviatorRedeemData? data;
    public int code;
}

public class AviatorRedeemUserData
{
    public int code;
    public AviatorRedeemData? data;
    public float user_winning_amt;
    public float admin_winning_amt;
    public string? message;
}

/// <summary>
/// The account part of the cancel and cash-out replies. Only the balance is declared: the game reads
/// nothing else of the account, so nothing else can be shown, logged or stored from it.
/// </summary>
public class AviatorRedeemData
{
    public float wallet;
}

public class BetMessage
{
    public int code;
    public string? message;
}

public class AviatorBlastRoot
{
    public List<AviatorBlastGameData>? game_data;
    public int code;
}

public class AviatorBlastGameData
{
    public string? id;
    public string? dragon_tiger_id;
    public string? aviator_id;
    public string? user_id;
    public string? bet;
    public string? bet_status;
    public string? amount;
    public string? winning_amount;
    public string? user_amount;
    public string? comission_amount;
    public string? minus_unutilized_wallet;
    public string? minus_winning_wallet;
    public string? minus_bonus_wallet;
    public string? added_date;
    public string? status;
    public string? blast_time;
    public string? name;
}
