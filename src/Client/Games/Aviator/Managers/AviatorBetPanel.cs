using Platform.Core;
using Platform.UI;

namespace Client.Games.Aviator.Managers;

/// <summary>
/// One of the two bet panels: its stake, step, bet id and state, and the labels and three mutually
/// exclusive buttons (bet, cancel, cash-out) the scene gives it.
/// </summary>
public sealed class AviatorBetPanel
{
    /// <summary>1 or 2: panel 2 steps its stake by 1000, panel 1 by 10.</summary>
    public int Number;
    public int bet;
    public Text? bet_text;
    public Text? put_bet_amount;
    public int Initial_Amt;
    public int bet_id;
    /// <summary>A bet is waiting for take-off or riding the flight.</summary>
    public bool is_bet;
    public Text? bet_placed_text;
    public Text? coins_text;
    public GameObject? cancel;
    public GameObject? redeem;
    public GameObject? bet_button;
    public Text? multiply_text;
    public float multiply_timer;
    public GameObject? text_prefab;
    public Transform? parent_of_text;
    public Toggle? AutoBet;
    /// <summary>A bet, cancel or cash-out request is on its way; further taps wait for its reply.</summary>
    public bool Busy;

    public int MinusStep => Number == 2 ? 1000 : 10;

    public bool Shows(GameObject? button) => button is { IsDestroyed: false } b && b.ActiveSelf;

    public static void Show(GameObject? target, bool on)
    {
        if (target is { IsDestroyed: false }) target.SetActive(on);
    }

    public static void Show(Component? target, bool on)
    {
        if (target is { IsDestroyed: false }) target.GameObject.SetActive(on);
    }

    /// <summary>Only the given button of the three shows.</summary>
    public void Buttons(bool betButton, bool cancelButton, bool redeemButton)
    {
        Show(bet_button, betButton);
        Show(cancel, cancelButton);
        Show(redeem, redeemButton);
    }
}
