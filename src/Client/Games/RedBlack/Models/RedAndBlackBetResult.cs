namespace Client.Games.RedBlack.Models;

/// <summary>The reply of get_result: 101 no bet, 102 won, 103 lost (a win when <see cref="win_amount"/> is above 0).</summary>
public class RedAndBlackBetResult
{
    public float win_amount;
    public float bet_amount;
    public float diff_amount;
    public string? message;
    public int code;
}
