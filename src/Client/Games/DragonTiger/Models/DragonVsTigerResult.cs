namespace Client.Games.DragonTiger.Models;

/// <summary>The reply of get_result: 101 no bet, 102 won, 103 lost.</summary>
public class DragonVsTigerResult
{
    public float win_amount;
    public float bet_amount;
    public float diff_amount;
    public string? message;
    public int code;
}
