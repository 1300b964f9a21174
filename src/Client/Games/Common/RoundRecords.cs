using Platform.Core;
using Platform.UI;

namespace Client.Games.Common;

/// <summary>
/// The place-bet reply of the round games: <c>wallet</c> is the balance after the bet (text, as
/// the server sends it); <c>code</c> 200 accepted, 406 refused with the reason in <c>message</c>.
/// </summary>
public class JsonResponse
{
    public string? message;
    public int bet_id;
    public string? wallet;
    public int code;
}

/// <summary>One bot seat of a round-game table, as the scene lays it out.</summary>
public class BotsUser
{
    /// <summary>Shown while a bot sits in the seat.</summary>
    public GameObject? UserCome;
    /// <summary>Shown while the seat is empty.</summary>
    public GameObject? NoUser;
    public Text? BotName;
    /// <summary>The bot's balance.</summary>
    public Text? BotCoin;
    /// <summary>The bot's avatar.</summary>
    public Image? ProfileImage;
}
