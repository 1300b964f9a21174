using System.Globalization;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Ludo.Models;
using Client.Games.Ludo.OrvoSDK;
using Platform.Core;
using Platform.Prefs;
using Platform.Tweening;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Ludo.Managers;

/// <summary>
/// The Ludo menu: the player's name, avatar and chips, the statistics, CASH or PRACTICE, the mode, the
/// seat count and the stakes, pass-and-play, the online rooms, the store, the wallet and the settings,
/// and the result's effect on the chips and the statistics. Chips are play money kept on the device:
/// taken from the wallet once, on the first start, and never shown as rupees. Online games stake rupees
/// of the wallet on the service.
/// </summary>
public sealed class DashBoardManagerOffline : Component
{
    public static DashBoardManagerOffline? instance;

    public static readonly int[] TwoSeatStakes = [10, 50, 100, 500];
    public static readonly int[] FourSeatStakes = [10, 50, 100, 500];
    public static readonly int[] StorePacks = [1000, 5000, 25000];

    public LudoNumberGsNewOffline game = null!;
    public GameObject? dashBordPanal, boardPanal, gamePlayPanal, selectGameModePanal, lobbySelectPanal, onlineLobbySelectionPanel,
        alertPopUpForBalance, backButton, leavePanel, storPanal, walletPopUp, infoPanal, specialOfferBtn;
    public Text? userName, chipsAmt, gamePlayedText, gameWonText, gameLossText, lobbyTitle, onlineTitle, modeTitle, userInfoChips, userInfoName, userInfoStats, walletText;
    public Text[] stakeEntries = [], stakeWins = [];
    public Button? player2Button, player4Button, onlinePlayer2Button, onlinePlayer4Button;
    public Image? infoAvatar;

    public string playerUserNameStore = "";
    public float totalChipsStore;
    public int gamePlayed, gameWon, gameLoss;
    public string classicFTUE = "true", diceFTUE = "true", numberFTUE = "true";
    public bool IsPassAndPlay;
    /// <summary>CASH: the mode cards lead to the online rooms; PRACTICE: to the chip stakes.</summary>
    public bool isCash;
    public int maxPlayerCount = 2;
    public ProfileAvtar avatar = new();
    public int playerAvtarNO;
    public List<SetAvtarAndPriceOffline> avatarButtons = new();
    public Image[] profileImages = [];
    public Platform.Rendering.Sprite[] playerAvtarList = [];
    public GameObject? settinPanal, avatarPanel;
    public InputField? nameField;
    public FTUEManagerOffline? fTUEManager;
    public ApiManager? rooms;
    public Action<int, int>? startOnline;

    protected override void OnCreated()
    {
        instance = this;
        MenuStart();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Name, chips, the tutorial keys and the statistics; shown on the menu.</summary>
    public void MenuStart()
    {
        avatar = ProfileAvtarStore.Load();
        playerAvtarNO = Math.Clamp(GetInt("avtarNo"), 0, ProfileAvtarStore.Count - 1);
        foreach (var b in avatarButtons) b.SetAvtarData(avatar.players[b.myNo].isActive);
        ShowAvatar();
        playerUserNameStore = Preferences.HasKey("userName") && Preferences.GetString("userName") != "" ? Preferences.GetString("userName") : Preferences.GetString("name");
        if (playerUserNameStore == "") playerUserNameStore = "Player";
        Preferences.SetString("userName", playerUserNameStore);
        // The chips start from the wallet once; after that they are the device's own, so a won prize stays.
        if (!Preferences.HasKey("Totalchips") || !int.TryParse(Preferences.GetString("Totalchips"), NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            var wallet = float.TryParse(Preferences.GetString("wallet"), NumberStyles.Float, CultureInfo.InvariantCulture, out var w) ? w : 0f;
            SetInt("Totalchips", (int)MathF.Truncate(Math.Max(0, wallet)));
        }
        totalChipsStore = GetInt("Totalchips");
        // A mode's tutorial is offered on its first game; each key turns "false" once its tutorial is seen.
        foreach (var key in new[] { "classicFTUE", "diceFTUE", "numberFTUE" })
            if (!Preferences.HasKey(key)) Preferences.SetString(key, "true");
        RefreshTutorialKeys();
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
        specialOfferBtn?.SetActive(GetInt("removeAds") == 0);
        ShowPanel(gamePlayPanal);
        storPanal?.SetActive(false);
        if (totalChipsStore <= 0) ClickOnStoreButton();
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

    public static string ChipsText(int chips) => chips.ToString("N0", CultureInfo.InvariantCulture);

    private void ShowChips()
    {
        totalChipsStore = GetInt("Totalchips");
        if (chipsAmt != null) chipsAmt.Value = ChipsText(GetInt("Totalchips"));
        if (userInfoChips != null) userInfoChips.Value = ChipsText(GetInt("Totalchips")) + " chips";
    }

    /// <summary>One menu page at a time: the CASH/PRACTICE choice, the modes, the chip stakes or the online rooms.</summary>
    private void ShowPanel(GameObject? panel)
    {
        dashBordPanal?.SetActive(true);
        foreach (var p in new[] { gamePlayPanal, selectGameModePanal, lobbySelectPanal, onlineLobbySelectionPanel }) p?.SetActive(p == panel);
        backButton?.SetActive(panel != gamePlayPanal);
    }

    // ---- buttons ------------------------------------------------------------------------------------------

    public void ClickOnPracticeORRealButton(string kind)
    {
        isCash = kind == "CASH";
        if (modeTitle != null) modeTitle.Value = isCash ? "CASH GAMES · PLAY ONLINE FOR RUPEES" : "PRACTICE · PLAY FOR CHIPS";
        ShowPanel(selectGameModePanal);
    }

    public void ClickOnGameModeButton(string mode)
    {
        if (mode is LudoModes.Classic or LudoModes.Number or LudoModes.Dice)
        {
            OrvoGameManager.instance.sdkConfig.data.lobbyData.gameModeName = mode;
            OrvoGameManager.instance.gameModeName = mode;
        }
        settinPanal?.SetActive(false);
        if (mode == "ONLINE" || isCash)
        {
            if (onlineTitle != null) onlineTitle.Value = OrvoGameManager.Mode + " · ONLINE";
            ShowPanel(onlineLobbySelectionPanel);
            ClickOnOnlinePlayerButton(maxPlayerCount);
            return;
        }
        if (lobbyTitle != null) lobbyTitle.Value = mode + " LUDO";
        ShowPanel(lobbySelectPanal);
        ClickOnPlayerButton(maxPlayerCount);
    }

    public void ClickOnPlayerButton(int seats)
    {
        maxPlayerCount = seats == 4 ? 4 : 2;
        Select(player2Button, player4Button);
        var stakes = maxPlayerCount == 2 ? TwoSeatStakes : FourSeatStakes;
        for (var i = 0; i < stakeWins.Length && i < stakes.Length; i++)
            stakeWins[i].Value = "WIN " + ChipsText(stakes[i] * maxPlayerCount);
    }

    /// <summary>The online table size: the rooms of that size are fetched.</summary>
    public void ClickOnOnlinePlayerButton(int seats)
    {
        maxPlayerCount = seats == 4 ? 4 : 2;
        Select(onlinePlayer2Button, onlinePlayer4Button);
        rooms?.ClickOnGetLobbyBtn(maxPlayerCount.ToString(CultureInfo.InvariantCulture));
    }

    private void Select(Button? two, Button? four)
    {
        if (two?.TargetGraphic is Image a) a.Sprite = maxPlayerCount == 2 ? Client.SceneBuilders.Kit.Theme.ButtonGold : Client.SceneBuilders.Kit.Theme.ButtonDark;
        if (four?.TargetGraphic is Image b) b.Sprite = maxPlayerCount == 4 ? Client.SceneBuilders.Kit.Theme.ButtonGold : Client.SceneBuilders.Kit.Theme.ButtonDark;
        two?.Transform.TweenScale(maxPlayerCount == 2 ? 1.06f : 1f, 0.15f);
        four?.Transform.TweenScale(maxPlayerCount == 4 ? 1.06f : 1f, 0.15f);
    }

    /// <summary>Back one page: stakes or rooms to the modes, the modes to the CASH/PRACTICE choice.</summary>
    public void ClickOnBackButton()
    {
        if (selectGameModePanal is { ActiveSelf: true }) ShowPanel(gamePlayPanal);
        else ShowPanel(selectGameModePanal);
    }

    /// <summary>A room of the online list: the service seats the player there and takes the fee from the wallet at the start.</summary>
    public void ClickOnOnlineRoom(int fee)
    {
        var wallet = decimal.TryParse(Preferences.GetString("wallet"), NumberStyles.Number, CultureInfo.InvariantCulture, out var w) ? w : 0m;
        if (wallet < fee)
        {
            alertPopUpForBalance?.SetActive(true);
            return;
        }
        if (TutorialDue())
        {
            fTUEManager!.Open(fee, fromPassNPlay: false, online: true);
            return;
        }
        IsPassAndPlay = false;
        game.onResult = ApplyResult;
        ChangeLobbyId();
        HideMenu();
        startOnline?.Invoke(fee, maxPlayerCount);
    }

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

    private void HideMenu()
    {
        ShowPanel(null);
        dashBordPanal?.SetActive(false);
        boardPanal?.SetActive(true);
        game.screen?.ResetGame();
        if (playerAvtarList.Length > 0 && game.panels.Count > 0 && game.panels[0].userImage is { } own) own.Sprite = playerAvtarList[playerAvtarNO % playerAvtarList.Length];
    }

    private void StartGame(bool passAndPlay)
    {
        ChangeLobbyId();
        HideMenu();
        game.onResult = ApplyResult;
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

    /// <summary>
    /// The player's row of the result: chips back on a win or a tie (only in a chip game against the
    /// computer), won and lost counts. An online game's money is the service's: the wallet is read again.
    /// </summary>
    public void ApplyResult(AvtarData mine)
    {
        var chipGame = !IsPassAndPlay && !game.remote;
        switch (mine.winType)
        {
            case "win":
                if (chipGame) SetInt("Totalchips", GetInt("Totalchips") + game.engine.winAmt);
                gameWon++;
                break;
            case "loss":
            case "lost":
                gameLoss++;
                break;
            case "tie":
                if (chipGame) SetInt("Totalchips", GetInt("Totalchips") + game.engine.winAmt / Math.Max(1, game.engine.maxPlayer));
                break;
        }
        UpdateGameStatistics();
        ShowChips();
        if (game.remote) _ = RefreshWallet();
    }

    /// <summary>An online game started: the service took the fee, so it counts as played.</summary>
    public void OnlineGameStarted()
    {
        gamePlayed++;
        UpdateGameStatistics();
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

    public Action? leftBoard;

    /// <summary>From the board (the result or a leave) back to the menu.</summary>
    public void BackToMenu()
    {
        game.CancelAllNamed();
        game.StopAllRoutines();
        game.gameState = GameState.idel;
        game.resultBuilt = false;
        game.screen?.ResetGame();
        leftBoard?.Invoke();
        boardPanal?.SetActive(false);
        dashBordPanal?.SetActive(true);
        ShowPanel(game.remote ? onlineLobbySelectionPanel : lobbySelectPanal);
        if (game.remote) _ = RefreshWallet();
    }

    // ---- store, wallet, info, profile and settings ---------------------------------------------------------

    public void ClickOnStoreButton() => LudoNumberUiManagerOffline.Open(storPanal, 0.25f);
    public void ClickOnStoreclosedButton() => LudoNumberUiManagerOffline.Close(storPanal, 0.25f);

    /// <summary>A chip pack of the store: chips are play money, granted at once.</summary>
    public void PurchaseCoin(int coins)
    {
        SetInt("Totalchips", GetInt("Totalchips") + coins);
        Preferences.Save();
        ShowChips();
        ClickOnStoreclosedButton();
    }

    public void PurchasedComplete()
    {
        SetInt("Totalchips", GetInt("Totalchips") + 50000);
        SetInt("removeAds", 1);
        Preferences.Save();
        ShowChips();
        ClickOnStoreclosedButton();
        specialOfferBtn?.SetActive(false);
    }

    /// <summary>The wallet pop-up: the rupees of the account (read again from the service) beside the chips.</summary>
    public void ClickOnWalletButoon()
    {
        ShowWallet();
        LudoNumberUiManagerOffline.Open(walletPopUp, 0.25f);
        _ = RefreshWallet();
    }

    public void CloseWallet() => LudoNumberUiManagerOffline.Close(walletPopUp, 0.25f);

    private void ShowWallet()
    {
        static string Rupees(string key) => decimal.TryParse(Preferences.GetString(key), NumberStyles.Number, CultureInfo.InvariantCulture, out var v)
            ? "₹" + v.ToString("N2", CultureInfo.InvariantCulture) : "₹0.00";
        if (walletText != null)
            walletText.Value = "Deposit  " + Rupees("wallet") + "\nWinnings  " + Rupees("winning") + "\nBonus  " + Rupees("bonus")
                + "\n\nLudo chips  " + ChipsText(GetInt("Totalchips")) + "\n(play money, not rupees)";
    }

    private async Task RefreshWallet()
    {
        if (Client.Core.Scripts.Managers.APIManager.Instance is not { } api || Client.Core.Configurations.Configuration.GetId() == "") return;
        try
        {
            var reply = await api.Post<Client.Core.Shared.Models.Wallet>(Client.Core.Configurations.Configuration.APIUrl + Client.Core.Configurations.Configuration.wallet,
                new Dictionary<string, string> { ["user_id"] = Client.Core.Configurations.Configuration.GetId(), ["token"] = Client.Core.Configurations.Configuration.GetToken() });
            if (IsDestroyed || reply.code != 200) return;
            Preferences.SetString("wallet", reply.wallet ?? "0");
            Preferences.SetString("winning", reply.winning_wallet ?? "0");
            Preferences.SetString("bonus", reply.bonus_wallet ?? "0");
            Preferences.Save();
            ShowWallet();
        }
        catch (Exception e) { Platform.Logging.Log.Warning("Ludo wallet refresh failed: " + e.Message); }
    }

    public void ClickOnInfoButton()
    {
        if (userInfoName != null) userInfoName.Value = playerUserNameStore;
        if (userInfoStats != null)
            userInfoStats.Value = "Played " + gamePlayed.ToString(CultureInfo.InvariantCulture) + "   Won " + gameWon.ToString(CultureInfo.InvariantCulture)
                + "   Lost " + gameLoss.ToString(CultureInfo.InvariantCulture);
        ShowChips();
        LudoNumberUiManagerOffline.Open(infoPanal, 0.25f);
    }

    public void CloseInfo() => LudoNumberUiManagerOffline.Close(infoPanal, 0.25f);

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
        if (infoAvatar != null) infoAvatar.Sprite = playerAvtarList[playerAvtarNO % playerAvtarList.Length];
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
