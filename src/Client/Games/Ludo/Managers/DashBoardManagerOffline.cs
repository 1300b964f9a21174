using System.Globalization;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Ludo.Models;
using Client.Games.Ludo.OrvoSDK;
using Platform.Core;
using Platform.Prefs;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Ludo.Managers;

/// <summary>
/// The Ludo menu: the player's name and chips (a local copy of the wallet, re-read at every start),
/// the statistics, the mode, the seat count and the stakes, pass-and-play, and the result's effect on
/// the chips and the statistics.
/// </summary>
public sealed class DashBoardManagerOffline : Component
{
    public static DashBoardManagerOffline? instance;

    public static readonly int[] TwoSeatStakes = [10, 50, 100, 500];
    public static readonly int[] FourSeatStakes = [10, 50, 100, 500];

    public LudoNumberGsNewOffline game = null!;
    public GameObject? dashBordPanal, gamePlayPanal, selectGameModePanal, lobbySelectPanal, alertPopUpForBalance, backButton, leavePanel;
    public Text? userName, chipsAmt, gamePlayedText, gameWonText, gameLossText, lobbyTitle;
    public Text[] stakeEntries = [], stakeWins = [];
    public Button? player2Button, player4Button;

    public string playerUserNameStore = "";
    public float totalChipsStore;
    public int gamePlayed, gameWon, gameLoss;
    public string classicFTUE = "false", diceFTUE = "false", numberFTUE = "false";
    public bool IsPassAndPlay;
    public int maxPlayerCount = 2;
    public ProfileAvtar avatar = new();
    public int playerAvtarNO;
    public List<SetAvtarAndPriceOffline> avatarButtons = new();
    public Image[] profileImages = [];
    public Platform.Rendering.Sprite[] playerAvtarList = [];
    public GameObject? settinPanal, avatarPanel;
    public InputField? nameField;
    public FTUEManagerOffline? fTUEManager;

    protected override void OnCreated()
    {
        instance = this;
        MenuStart();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Name, chips from the wallet, the tutorial keys and the statistics; shown on the menu.</summary>
    public void MenuStart()
    {
        avatar = ProfileAvtarStore.Load();
        playerAvtarNO = Math.Clamp(GetInt("avtarNo"), 0, ProfileAvtarStore.Count - 1);
        foreach (var b in avatarButtons) b.SetAvtarData(avatar.players[b.myNo].isActive);
        ShowAvatar();
        playerUserNameStore = Preferences.HasKey("userName") && Preferences.GetString("userName") != "" ? Preferences.GetString("userName") : Preferences.GetString("name");
        if (playerUserNameStore == "") playerUserNameStore = "Player";
        Preferences.SetString("userName", playerUserNameStore);
        // A wallet text that is no number gives no chips (the store is not offered: chips come from the wallet).
        var wallet = float.TryParse(Preferences.GetString("wallet"), NumberStyles.Float, CultureInfo.InvariantCulture, out var w) ? w : 0f;
        totalChipsStore = MathF.Truncate(Math.Max(0, wallet));
        SetInt("Totalchips", (int)totalChipsStore);
        foreach (var key in new[] { "classicFTUE", "diceFTUE", "numberFTUE" })
            if (!Preferences.HasKey(key)) Preferences.SetString(key, "false");
        classicFTUE = Preferences.GetString("classicFTUE");
        diceFTUE = Preferences.GetString("diceFTUE");
        numberFTUE = Preferences.GetString("numberFTUE");
        if (Preferences.HasKey("gamePlayed"))
        {
            gamePlayed = GetInt("gamePlayed");
            gameWon = GetInt("gameWon");
            gameLoss = GetInt("gameLoss");
        }
        else gamePlayed = gameWon = gameLoss = 0;
        UpdateGameStatistics();
        if (userName != null) userName.Value = playerUserNameStore;
        if (nameField != null) nameField.Text = playerUserNameStore;
        ShowChips();
        ShowPanel(dashBordPanal);
        Preferences.Save();
    }

    public static int GetInt(string key) => int.TryParse(Preferences.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    public static void SetInt(string key, int value) => Preferences.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public void UpdateGameStatistics()
    {
        SetInt("gamePlayed", gamePlayed);
        SetInt("gameWon", gameWon);
        SetInt("gameLoss", gameLoss);
        Preferences.Save();
        if (gamePlayedText != null) gamePlayedText.Value = gamePlayed.ToString(CultureInfo.InvariantCulture);
        if (gameWonText != null) gameWonText.Value = gameWon.ToString(CultureInfo.InvariantCulture);
        if (gameLossText != null) gameLossText.Value = gameLoss.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowChips()
    {
        if (chipsAmt != null) chipsAmt.Value = "₹" + GetInt("Totalchips").ToString("N0", CultureInfo.InvariantCulture);
    }

    private void ShowPanel(GameObject? panel)
    {
        dashBordPanal?.SetActive(true);
        var lobby = panel == lobbySelectPanal;
        selectGameModePanal?.SetActive(!lobby);
        lobbySelectPanal?.SetActive(lobby);
        backButton?.SetActive(lobby);
    }

    // ---- buttons ------------------------------------------------------------------------------------------

    public void ClickOnGameModeButton(string mode)
    {
        if (mode is LudoModes.Classic or LudoModes.Number or LudoModes.Dice)
        {
            OrvoGameManager.instance.sdkConfig.data.lobbyData.gameModeName = mode;
            OrvoGameManager.instance.gameModeName = mode;
        }
        if (lobbyTitle != null) lobbyTitle.Value = mode + " LUDO";
        ShowPanel(lobbySelectPanal);
        ClickOnPlayerButton(maxPlayerCount);
    }

    public void ClickOnPlayerButton(int seats)
    {
        maxPlayerCount = seats == 4 ? 4 : 2;
        if (player2Button?.TargetGraphic is Image a) a.Sprite = maxPlayerCount == 2 ? Client.SceneBuilders.Kit.Theme.ButtonGold : Client.SceneBuilders.Kit.Theme.ButtonDark;
        if (player4Button?.TargetGraphic is Image b) b.Sprite = maxPlayerCount == 4 ? Client.SceneBuilders.Kit.Theme.ButtonGold : Client.SceneBuilders.Kit.Theme.ButtonDark;
        var stakes = maxPlayerCount == 2 ? TwoSeatStakes : FourSeatStakes;
        for (var i = 0; i < stakeWins.Length && i < stakes.Length; i++)
            stakeWins[i].Value = "WIN ₹" + (stakes[i] * maxPlayerCount).ToString("N0", CultureInfo.InvariantCulture);
    }

    public void ClickOnBackButton() => ShowPanel(dashBordPanal);

    /// <summary>A game against computer seats with the stake: refused (balance pop-up) above the chips.</summary>
    public void ClickOnPLayButton(int stake)
    {
        var chips = GetInt("Totalchips");
        if (chips - stake < 0)
        {
            alertPopUpForBalance?.SetActive(true);
            return;
        }
        if (TutorialDue())
        {
            fTUEManager!.Open(stake, fromPassNPlay: false);
            return;
        }
        IsPassAndPlay = false;
        game.engine.entryFee = stake;
        game.engine.winAmt = stake * (maxPlayerCount == 2 ? 2 : 4);
        SetInt("Totalchips", chips - stake);
        ShowChips();
        gamePlayed++;
        UpdateGameStatistics();
        StartGame(passAndPlay: false);
    }

    /// <summary>Pass-and-play: every seat is tapped on this device; no stake, no prize.</summary>
    public void CLickOnPassNPlayButton()
    {
        if (TutorialDue())
        {
            fTUEManager!.Open(0, fromPassNPlay: true);
            return;
        }
        IsPassAndPlay = true;
        game.engine.entryFee = 0;
        game.engine.winAmt = 0;
        StartGame(passAndPlay: true);
    }

    private void StartGame(bool passAndPlay)
    {
        ChangeLobbyId();
        dashBordPanal?.SetActive(false);
        selectGameModePanal?.SetActive(false);
        lobbySelectPanal?.SetActive(false);
        gamePlayPanal?.SetActive(true);
        game.onResult = ApplyResult;
        if (playerAvtarList.Length > 0 && game.panels.Count > 0 && game.panels[0].userImage is { } own) own.Sprite = playerAvtarList[playerAvtarNO % playerAvtarList.Length];
        game.PlayerJoinData(maxPlayerCount, playerUserNameStore, passAndPlay);
    }

    /// <summary>The current mode's tutorial is due when its key holds "true".</summary>
    public bool TutorialDue()
    {
        RefreshTutorialKeys();
        var key = OrvoGameManager.Mode switch { LudoModes.Number => numberFTUE, LudoModes.Dice => diceFTUE, _ => classicFTUE };
        return key == "true" && fTUEManager != null;
    }

    public void RefreshTutorialKeys()
    {
        classicFTUE = Preferences.GetString("classicFTUE");
        diceFTUE = Preferences.GetString("diceFTUE");
        numberFTUE = Preferences.GetString("numberFTUE");
    }

    /// <summary>"HOW TO PLAY": the current mode's tutorial, then a pass-and-play game.</summary>
    public void ClickOnHowToPlay() => fTUEManager?.Open(0, fromPassNPlay: true);

    public void ChangeLobbyId()
    {
        OrvoGameManager.instance.sdkConfig.data.lobbyData._id = OrvoGameManager.Mode switch
        {
            LudoModes.Classic => "5064f22e1329de46e4df6f80",
            LudoModes.Dice => "1073a63d8167de04f0be9ebe",
            _ => "8806f3586625fb67c7bd16a8",
        };
    }

    /// <summary>The player's row of the result: chips back on a win or a tie (not in pass-and-play), won and lost counts.</summary>
    public void ApplyResult(AvtarData mine)
    {
        switch (mine.winType)
        {
            case "win":
                if (!IsPassAndPlay) SetInt("Totalchips", GetInt("Totalchips") + game.engine.winAmt);
                gameWon++;
                AudioManagerWin(true);
                break;
            case "loss":
                gameLoss++;
                AudioManagerWin(false);
                break;
            case "tie":
                if (!IsPassAndPlay) SetInt("Totalchips", GetInt("Totalchips") + game.engine.winAmt / game.engine.maxPlayer);
                break;
        }
        UpdateGameStatistics();
        ShowChips();
    }

    private static void AudioManagerWin(bool win)
    {
        if (Client.Core.Scripts.Managers.AudioManager.Instance is not { } audio) return;
        if (win) audio.PlayWinSound(); else audio.PlayLoseSound();
    }

    public void AlertClose() => alertPopUpForBalance?.SetActive(false);

    /// <summary>Leaving a running game counts a loss (nothing is refunded), then the menu shows again.</summary>
    public void LeaveTable()
    {
        if (game.gameState != GameState.idel && !game.resultBuilt)
        {
            gameLoss++;
            UpdateGameStatistics();
        }
        leavePanel?.SetActive(false);
        BackToMenu();
    }

    /// <summary>From the board (the result or a leave) back to the menu.</summary>
    public void BackToMenu()
    {
        game.CancelAllNamed();
        game.StopAllRoutines();
        game.gameState = GameState.idel;
        game.resultBuilt = false;
        gamePlayPanal?.SetActive(false);
        ShowPanel(dashBordPanal);
        dashBordPanal?.SetActive(true);
    }

    // ---- profile and settings ------------------------------------------------------------------------------

    public void ClickOnSettinButton() => settinPanal?.SetActive(!(settinPanal?.ActiveSelf ?? true));

    public void ClickOnProfileEditButton() => avatarPanel?.SetActive(true);

    public void CloseAvatars() => avatarPanel?.SetActive(false);

    /// <summary>A changed, non-empty name is kept; anything else puts the stored name back.</summary>
    public void OnEndEdit(string text)
    {
        var name = (text ?? "").Trim();
        if (name.Length > 0 && name != playerUserNameStore)
        {
            playerUserNameStore = name.Length > 20 ? name[..20] : name;
            Preferences.SetString("userName", playerUserNameStore);
            Preferences.Save();
            if (userName != null) userName.Value = playerUserNameStore;
        }
        if (nameField != null) nameField.Text = playerUserNameStore;
    }

    /// <summary>An owned avatar is chosen; another costs 500 chips, refused with the balance pop-up below that.</summary>
    public void ChooseAvatar(SetAvtarAndPriceOffline button)
    {
        if (!button.isEnable)
        {
            var chips = GetInt("Totalchips");
            if (chips < SetAvtarAndPriceOffline.Price) { alertPopUpForBalance?.SetActive(true); return; }
            SetInt("Totalchips", chips - SetAvtarAndPriceOffline.Price);
            button.SetAvtarData(true);
            ShowChips();
        }
        UpdateProfilePic(button.myNo);
    }

    public void UpdateProfilePic(int no)
    {
        avatar.players[no].isActive = true;
        ProfileAvtarStore.Save(avatar);
        playerAvtarNO = no;
        SetInt("avtarNo", no);
        Preferences.Save();
        ShowAvatar();
    }

    private void ShowAvatar()
    {
        if (playerAvtarList.Length == 0) return;
        foreach (var image in profileImages) image.Sprite = playerAvtarList[playerAvtarNO % playerAvtarList.Length];
    }

    public void ClickOnLudoGameExitBtn() => GameManagerOffline.OnClickExit();
}

/// <summary>The scene's manager: the single instance that reaches the game state and the menu; its exit returns to the lobby.</summary>
public sealed class GameManagerOffline : Component
{
    public static GameManagerOffline? instace;
    public LudoNumberGsNewOffline? gameState;
    public DashBoardManagerOffline? dashboard;

    protected override void OnCreated() => instace = this;

    protected override void OnDestroyed()
    {
        if (instace == this) instace = null;
    }

    public static void OnClickExit()
    {
        if (Tessel.SceneLoader.Instance is { } loader) loader.LoadScene(GameSelection.LobbyScene);
        else Scenes.Load(GameSelection.LobbyScene);
    }
}
