/*
 * Builds the slot lobby scene in code and handles its input. Register files the scene's build
 * index, and Create then makes a fresh player and lays out the top bar, the machine cards and the
 * menu panel around it. That one player is shared: the cards read its level, the coins label and
 * the reset button follow its ChangeCoinsEvent, and LobbyPlayerHolder hands it to Forget when the
 * scene goes. A click on a card looks up its scene name in BuildIndexes and passes the index
 * through LobbyController to the scene loader. The sound and music switches keep their state in
 * Preferences, not in the scene.
 */
using System.Numerics;
using Client.Games.Slot;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Tessel;

/// <summary>The lobby's machine buttons: each loads its machine's scene by build index.</summary>
public sealed class LobbyController : Component
{
    public List<Button> buttons = new();

    /// <summary>
    /// Takes a snapshot of the buttons active at start. SetControlActivity works on this list, so a
    /// button added or activated later is not covered until the list is rebuilt.
    /// </summary>
    protected override void OnStarted() => buttons = GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();

    public void SceneLoad(int buildIndex)
    {
        // With no SceneLoader instance alive, the scene is loaded directly through Scenes. A card
        // whose scene has no registered index arrives here with −1.
        if (SceneLoader.Instance is not { } loader) { Scenes.Load(buildIndex); return; }
        Log.Info("sceneName:" + buildIndex);
        loader.LoadScene(buildIndex);
    }

    /// <summary>
    /// Writes the same Interactable flag that LockButton.Refresh sets on a machine card, so
    /// whichever of the two ran last decides whether the card can be pressed.
    /// </summary>
    public void SetControlActivity(bool activity) { foreach (var b in buttons) b.Interactable = activity; }
}

/// <summary>The lobby's menu: its buttons, and the fresh start for a player whose coins cover no stake.</summary>
public sealed class LobbyMenuController : Component
{
    public List<Button> buttons = new();
    public SlotPlayer? player;

    protected override void OnStarted() => buttons = GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();

    public void SetControlActivity(bool activity) { foreach (var b in buttons) b.Interactable = activity; }

    /// <summary>Only while the coins cover no stake: a reset would otherwise be a free refill at any time.</summary>
    public bool CanReset => player != null && player.Coins < 1 && player.defCoinsCount >= 1;

    public void ResetPlayer()
    {
        // The rule is checked here as well as on the button, so a direct call obeys it too. It
        // also proves player is not null for the next line. With 0 coins and a defCoinsCount of
        // 500 the player gets 500, after which CanReset turns false.
        if (!CanReset) return;
        player!.SetCoinsCount(Math.Max(0, player.defCoinsCount));
    }
}

/// <summary>A lobby button usable from a player level on.</summary>
public sealed class LockButton : Component
{
    public int level;
    public Func<int>? playerLevel;
    public GameObject? lockMark;

    protected override void OnStarted() => Refresh();

    public void Refresh()
    {
        // The level comes from the delegate if one is set, else from the current SlotPlayer, else
        // counts as 0, so a level 0 button is open even without a player. The bound is inclusive:
        // a button of level 5 is locked at 4 and open at 5. The result is not tracked, so a level
        // gained later shows after the next Refresh.
        var open = level <= (playerLevel?.Invoke() ?? SlotPlayer.Instance?.Level ?? 0);
        if (GameObject.GetComponent<Button>() is { } b) b.Interactable = open;
        lockMark?.SetActive(!open);
    }
}

/// <summary>A button that slides its menu panel open (0.1 s) and shut again, pressed while open.</summary>
public sealed class GameMenuButtonBeh : Component
{
    public Button? b;
    public Transform? menuPanel;
    public Vector2 endPos;
    /// <summary>
    /// True while the panel is shut, meaning that the next click opens it.
    /// </summary>
    public bool start = true;
    public Vector2 startPos;

    protected override void OnCreated() => b = GameObject.GetComponent<Button>();

    protected override void OnStarted()
    {
        // The shut position is read from the panel itself, so the panel must already stand there
        // when this component starts. The open position, endPos, is set by whoever builds the
        // menu.
        if (menuPanel != null) startPos = menuPanel.AnchoredPosition;
    }

    public bool IsOpen => !start;

    public void Click()
    {
        if (menuPanel == null || b == null) return;
        // Captured before start is flipped at the end of the method, because the sprite and both
        // ends of the slide depend on the state before the click.
        var opening = start;
        if (b.TargetGraphic is Image img) img.Sprite = opening ? Theme.ButtonGold : Theme.ButtonDark;
        // Blocks clicks during the slide, since a second one would start an opposing tween on the
        // same panel. The tween's completion unlocks the button again.
        b.Interactable = false;
        var from = opening ? startPos : endPos;
        var to = opening ? endPos : startPos;
        var panel = menuPanel;
        // Runs between the two fixed end points, not from wherever the panel stands. The scene may
        // be torn down within the 0.1 s, hence the IsDestroyed test before the button is touched.
        SimpleTween.Value(panel.GameObject, new Vector3(from, 0), new Vector3(to, 0), 0.1f)
            .SetOnUpdate(v => panel.AnchoredPosition = new Vector2(v.X, v.Y))
            .AddCompleteCallBack(() => { if (!b.IsDestroyed) b.Interactable = true; });
        // Flips as soon as the slide begins, so IsOpen already gives the new state while the panel
        // is still moving.
        start = !start;
    }
}

/// <summary>
/// The slot lobby: the player's coins and level, the machines in a row (each opens at its level, a
/// padlock and the level it opens at on those still locked), and the sliding menu with the sound
/// switches, a fresh start for a player out of coins and the way back to the app's lobby.
/// </summary>
public static class SlotLobby
{
    public const string Name = "SlotLobby";

    /// <summary>A machine of the lobby: its scene, its name, the level it opens at, its colours and the symbols on its card.</summary>
    public sealed record Machine(string Scene, string Title, int Level, SlotArt.MachineTheme Theme, int[] CardSymbols);

    /// <summary>
    /// Scene must match the key used in BuildIndexes, or the card's click finds no index.
    /// CardSymbols needs at least three entries, because MachineCard reads indexes 0 to 2.
    /// </summary>
    public static readonly Machine[] Machines =
    [
        new(SlotScene.Name, "LUCKY FRUITS", 0, SlotArt.Purple, [SlotMachineData.Cherry, SlotMachineData.Seven, SlotMachineData.Grapes]),
        new(SlotScene.Name + "_Diamond", "DIAMOND RUSH", 5, new("blue", Color.Hex("#2E6BD6"), Color.Hex("#040B1F"), Color.Hex("#12305E")), [SlotMachineData.Diamond, SlotMachineData.Wild, SlotMachineData.Diamond]),
        new(SlotScene.Name + "_Royal", "ROYAL SEVENS", 10, new("red", Color.Hex("#D6452E"), Color.Hex("#1F0504"), Color.Hex("#5E1212")), [SlotMachineData.Seven, SlotMachineData.Bell, SlotMachineData.Seven]),
    ];

    /// <summary>
    /// Scene name to build index. The cards read it when clicked, not when built, so an entry may
    /// be added after the lobby has been created.
    /// </summary>
    public static readonly Dictionary<string, int> BuildIndexes = new();

    public static void Register()
    {
        BuildIndexes[Name] = Scenes.Register(Name, _ => Create());
    }

    public static void Create()
    {
        var root = new GameObject("SlotLobby");
        var player = new SlotPlayer();
        // Started before any interface is built, because the labels, the level bar and the locks
        // below read its coins and level while they are being made.
        player.Start();
        var holder = root.AddComponent<LobbyPlayerHolder>();
        holder.player = player;

        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Background"), SlotArt.Background(SlotArt.Purple), raycast: false);
        var bar = Ui.Place(canvas, "MenuBar", 0, 0, 1920, 112);
        Ui.Image(bar, Platform.Rendering.Shapes.VerticalGradient(4, 64, Color.Hex("#1A0630").WithAlpha(0.95f), Color.Hex("#1A0630").WithAlpha(0.4f), "slot-bar"), raycast: false);
        Ui.Label(bar, "Title", 560, 10, 800, 92, "SLOTS", 64, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);

        var level = Ui.Place(bar, "Level", 150, 22, 380, 70);
        Ui.Image(level, Theme.ButtonDark, sliced: true, raycast: false);
        Ui.Image(Ui.Place(level, "Star", 8, 6, 58, 58), SlotSymbolArt.Symbol(SlotMachineData.Scatter), raycast: false);
        holder.levelText = Ui.Label(level, "LevelText", 76, 4, 290, 32, "LEVEL " + player.Level, Theme.Small, Theme.Ink, bold: true);
        var track = Ui.Place(level, "Track", 76, 42, 290, 16);
        Ui.Image(track, SlotArt.Bar, Color.Hex("#0B0418"), sliced: true, raycast: false);
        var fill = Ui.Image(Ui.Fill(track, "Fill"), SlotArt.Bar, Theme.Gold, raycast: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // LevelProgress is a percentage and FillAmount a fraction, so 40 fills 0.4 of the track.
        // The Filled type set above is what makes the amount count.
        fill.FillAmount = player.LevelProgress / 100f;
        holder.progress = fill;

        var balance = Ui.Place(bar, "Balance", 1420, 22, 470, 70);
        Ui.Image(balance, Theme.ButtonDark, sliced: true, raycast: false);
        Ui.Image(Ui.Place(balance, "Coin", 10, 6, 58, 58), SlotArt.Coin, raycast: false);
        Ui.Label(balance, "CoinsCaption", 80, 4, 200, 26, "COINS", Theme.Tiny, Theme.Muted, bold: true);
        var coins = Ui.Label(balance, "LobbyCoins", 80, 24, 370, 44, SlotView.Coins(player.Coins), 38, Theme.Ink, bold: true);
        player.ChangeCoinsEvent += v => coins.Value = SlotView.Coins(v);
        holder.coinsText = coins;

        // The machines.
        var lobby = Ui.Place(canvas, "Machines", 0, 0, 1920, 1080).GameObject.AddComponent<LobbyController>();
        // Cards are 500 wide at a step of 560, so they start at 150, 710 and 1270 and the last
        // ends at 1770, leaving 150 free on both sides of the 1920 canvas. A fourth would start at
        // 1830 and run off the edge.
        for (var i = 0; i < Machines.Length; i++) MachineCard(lobby, Machines[i], 150 + i * 560, 210, player);
        Ui.Label(canvas, "Hint", 0, 960, 1920, 60, "Play the machines for coins and levels: every level opens more of them.", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter);

        // The sliding menu.
        var menuT = Ui.Place(canvas, "LobbyMenu", -420, 130, 400, 470);
        Ui.Image(menuT, Theme.Panel, sliced: true);
        var menu = menuT.GameObject.AddComponent<LobbyMenuController>();
        menu.player = player;
        Toggle(menuT, "SoundSwitch", 30, "SOUND", "sound");
        Toggle(menuT, "MusicSwitch", 130, "MUSIC", "music");
        var reset = Ui.Button(menuT, "ResetPlayer", 30, 230, 340, 90, "START AGAIN", null, Theme.ButtonGreen, Theme.Small);
        // The state is read again after the reset, so the button goes dead once the player has
        // coins.
        reset.OnClick.AddListener(() => { menu.ResetPlayer(); reset.Interactable = menu.CanReset; });
        reset.Interactable = menu.CanReset;
        // Any change of the balance re-evaluates the button, so it opens when the coins run out
        // and closes when they return.
        player.ChangeCoinsEvent += _ => reset.Interactable = menu.CanReset;
        Ui.Button(menuT, "BackToLobby", 30, 350, 340, 90, "‹  MAIN LOBBY", () => Back(), Theme.ButtonDark, Theme.Small);
        // Has to come after the last menu button is added, as later ones would get no transition.
        // The true argument takes in inactive buttons too.
        foreach (var b in menuT.GameObject.GetComponentsInChildren<Button>(true))
        {
            var transition = b.GameObject.AddComponent<MenuButtonTransition>();
            transition.buttonText = b.Transform.Find("Text")?.GameObject.GetComponent<Text>();
            transition.normalFont = true;
        }
        var menuButton = Ui.Button(bar, "Menu", 30, 22, 100, 70, "☰", null, Theme.ButtonDark, Theme.Heading);
        var slide = menuButton.GameObject.AddComponent<GameMenuButtonBeh>();
        slide.menuPanel = menuT;
        // The panel is placed at x −420 with a width of 400, which hides it 20 units beyond the
        // left edge; open, it stands 20 units inside. The y is the placed 130 with its sign
        // turned, since anchored positions count upwards, so the slide is purely horizontal.
        slide.endPos = new Vector2(20, -130);
        menuButton.OnClick.AddListener(slide.Click);
    }

    private static void Toggle(Transform menu, string name, float y, string caption, string key)
    {
        // Just the exact text "on" counts as on; any other stored value shows the switch as off.
        var on = Preferences.GetString(key) == "on";
        var b = Ui.Button(menu, name, 30, y, 340, 90, caption + (on ? "  ON" : "  OFF"), null, on ? Theme.ButtonGold : Theme.ButtonDark, Theme.Small);
        b.OnClick.AddListener(() =>
        {
            // Reads the stored value afresh instead of the captured on, which stays as it was when
            // the menu was built and would make every click after the first give the same result.
            var now = Preferences.GetString(key) != "on";
            Preferences.SetString(key, now ? "on" : "");
            Preferences.Save();
            if (b.TargetGraphic is Image img) img.Sprite = now ? Theme.ButtonGold : Theme.ButtonDark;
            if (b.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } t) t.Value = caption + (now ? "  ON" : "  OFF");
        });
    }

    private static void MachineCard(LobbyController lobby, Machine m, float x, float y, SlotPlayer player)
    {
        var parent = lobby.Transform;
        // The shadow is 16 wider than the card on either side, and reaches 6 above it and 24
        // below, so it appears to fall downwards.
        Ui.Image(Ui.Place(parent, m.Title + "Shadow", x - 16, y - 6, 532, 720), Theme.SoftShadow, sliced: true, raycast: false);
        var card = Ui.Place(parent, "Machine_" + m.Scene, x, y, 500, 690);
        var img = Ui.Image(card, SlotArt.Cabinet(m.Theme), sliced: true);
        // The whole card is the button. The PLAY plate further down is a plain image that takes no
        // raycasts.
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        Ui.Image(Ui.Centre(card, "Glow", 560, 560, 0, 60), SlotArt.Glow, m.Theme.Glow.WithAlpha(0.5f), raycast: false);
        Ui.Label(card, "Title", 0, 36, 500, 70, m.Title, 46, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var reels = Ui.Place(card, "Reels", 40, 140, 420, 220);
        Ui.Image(reels, SlotArt.ReelWell, sliced: true, raycast: false);
        // Cells start at 12, 146 and 280, each 128 wide with a gap of 6, so the last ends at 408
        // and leaves the same margin of 12 in the 420 well.
        for (var k = 0; k < 3; k++)
        {
            var cell = Ui.Place(reels, "Reel" + k, 12 + k * 134, 12, 128, 196);
            Ui.Image(cell, SlotArt.DrumBack, raycast: false);
            Ui.Image(Ui.Centre(cell, "Symbol", 124, 104), SlotSymbolArt.Symbol(m.CardSymbols[k]), raycast: false);
            Ui.Image(Ui.Fill(cell, "Shade"), SlotArt.DrumShade, raycast: false);
        }
        Ui.Label(card, "Jackpot", 0, 400, 500, 40, "MEGA JACKPOT FROM 500× BET", Theme.Small, Color.White.WithAlpha(0.85f), bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(card, "Lines", 0, 440, 500, 40, "5 REELS · 20 LINES · FREE SPINS", Theme.Tiny, Theme.Muted, bold: true, align: TextAnchor.MiddleCenter);
        var play = Ui.Place(card, "Play", 110, 540, 280, 100);
        Ui.Image(play, Theme.ButtonGreen, sliced: true, raycast: false);
        Ui.Text(play, "PLAY", Theme.Heading, Color.White, bold: true);

        // Covers the full card and is added after its other contents so that it lies over them.
        // LockButton shows or hides it as one object.
        var locked = Ui.Place(card, "Locked", 0, 0, 500, 690);
        Ui.Image(locked, Platform.Rendering.Shapes.RoundedRect(64, 64, 40, new Color(0.02f, 0, 0.05f, 0.72f), name: "locked"), sliced: true, raycast: false);
        Ui.Image(Ui.Centre(locked, "Padlock", 150, 175, 0, 40), SlotArt.Padlock, raycast: false);
        Ui.Label(locked, "Opens", 0, 470, 500, 60, "OPENS AT LEVEL " + m.Level, Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        var lockButton = card.GameObject.AddComponent<LockButton>();
        lockButton.level = m.Level;
        // Asks this lobby's own player at each Refresh, so the lock does not depend on
        // SlotPlayer.Instance.
        lockButton.playerLevel = () => player.Level;
        lockButton.lockMark = locked.GameObject;
        button.OnClick.AddListener(() => lobby.SceneLoad(BuildIndexes.TryGetValue(m.Scene, out var index) ? index : -1));
    }

    private static void Back()
    {
        if (SceneLoader.Instance is { } loader) loader.LoadScene(SlotScene.LobbyScene);
        else SceneLoader.LoadByName(SlotScene.LobbyScene);
    }
}

/// <summary>Keeps the lobby's view of the player for the scene's life.</summary>
public sealed class LobbyPlayerHolder : Component
{
    public SlotPlayer? player;
    public Text? levelText, coinsText;
    public Image? progress;

    /// <summary>
    /// Writes the player's current values again at start, in case they changed after Create filled
    /// the labels. Level and progress have no event subscription here, unlike the coins.
    /// </summary>
    protected override void OnStarted()
    {
        if (player == null) return;
        if (levelText != null) levelText.Value = "LEVEL " + player.Level;
        if (coinsText != null) coinsText.Value = SlotView.Coins(player.Coins);
        if (progress != null) progress.FillAmount = player.LevelProgress / 100f;
    }

    /// <summary>
    /// Ties the player's registration to the scene: the holder sits on the lobby's root, so
    /// destroying the root releases the player that Create made.
    /// </summary>
    protected override void OnDestroyed() { if (player != null) SlotPlayer.Forget(player); }
}
