using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Common;

/// <summary>
/// What every round table's manager holds of its view alike: the countdown, the seats, the player's seat, the
/// chips and their coins, the crowd, the bet areas and the switches. The table-layout kit sets them all.
/// </summary>
public abstract class RoundTableView : Component
{
    /// <summary>The countdown; its position is also where the coins gather at the payout.</summary>
    public Text? timertext;

    /// <summary>The bot seats: sources of bot coins, targets of the payout.</summary>
    public List<GameObject> profiles = new();
    public List<BotsUser> m_Bots = new();

    /// <summary>The crowd figure that throws the crowd's coins.</summary>
    public FrameAnimator? onlineuser;

    /// <summary>One coin template per chip, by chip index.</summary>
    public List<GameObject> coins = new();

    /// <summary>The chip objects, scaled to mark the chosen chip, with their buttons and highlight effects.</summary>
    public List<GameObject> btns = new();
    public Button[] buttons = [];
    public ParticleEffect[] particleSystems = [];
    public GameObject? buttonclicked;

    /// <summary>The chosen chip's value as decimal text; "0" means no chip can be paid.</summary>
    public string betamount = "0";

    /// <summary>The bet areas, where coins land, in area order.</summary>
    public List<Transform> m_ColliderList = new();

    public Image? UserProfilePic;
    public Text? UserWalletText;
    public Text? UserNameText;
    public Toggle? soundToggle;
    public Toggle? musicToggle;
}
