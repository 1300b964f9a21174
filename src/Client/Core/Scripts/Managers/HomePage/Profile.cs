using System.Collections;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Image = Platform.UI.Image;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// The lobby's controller, on the root object of "HomePage" beside <see cref="GameSelection"/>.
/// This file is the shell: the opening sequence, the header, the middle area and its card-table
/// panels, the side menu, pop-ups, game categories and the wallet refresh. The profile page is in
/// Profile.Account.cs and the session refresh that runs at every opening in Profile.Refresh.cs;
/// the payout and KYC forms add their own part of this class.
/// </summary>
public sealed partial class Profile : Component
{
    public const float TablePanelDelay = 1.3f;

    // ---- middle area ---------------------------------------------------------------------------
    public GameObject? mainMiddleObj;
    public GameObject? pointRummyLobbyObj, dealRummyLobbyObj, poolRummyLobbyObj, pokerLobbyObj, tournamentObj, teenPattiObj;

    // ---- header and the profile page's copies --------------------------------------------------
    public Image? profilepic;
    public Image? profilesettingpic2;
    public Text? wallet, name, id;
    public Text? profilewallet, profilename, profileid;
    /// <summary>What the pictures show while the player has none (set in the scene).</summary>
    public Sprite? defaultProfileSprite;

    // ---- game tiles ----------------------------------------------------------------------------
    public List<GameObject> allgames = new(), rummygames = new(), smallgames = new(), roulettegames = new(), coingames = new(), Slotgames = new();
    /// <summary>Carries the grid layout of the tiles.</summary>
    public GameObject? gridlayoutgroup;
    /// <summary>The grid's content object.</summary>
    public GameObject? gamecontent;
    public GameSelection? selection;

    // ---- table-list panels opened from the tiles -----------------------------------------------
    public GameObject? poolRummyObj, pointRummyObj, dealRummyObj, PokerObj;

    // ---- decorations and the side menu ----------------------------------------------------------
    /// <summary>Exactly three floating decorations.</summary>
    public Transform[] elements = [];
    public float moveAmount = 50f;
    public float duration = 1f;
    public Transform? sidePanel;
    public float animationDuration = 0.5f;
    public Vector2 hiddenPos, visiblePos;
    public Transform? refreshButton;

    /// <summary>Winner rows the scene may carry; nothing fills them.</summary>
    public List<PlayerDetailsScript> WinnersInfoList = new();
    public List<PlayerDetailsScript> TodaysEarningList = new();

    // ---- opening sequence ----------------------------------------------------------------------

    protected override void OnCreated()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        if (profilepic != null) profilepic.sprite = ProfileSprite;
        selection = GetComponent<GameSelection>();
    }

    protected override void OnEnabled()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        SetUserProfileDetails();
        _ = UpdateData(Configuration.GetId(), Configuration.GetToken());
    }

    protected override void OnStarted()
    {
        StartDecorations();
        PrepareSidePanel();
    }

    private Sprite? ProfileSprite => LobbyPictures.profile_image ?? defaultProfileSprite;

    // ---- header --------------------------------------------------------------------------------

    /// <summary>Redraws the header and the profile page's labels and fields from the stored values.</summary>
    public void SetUserProfileDetails()
    {
        var storedWallet = Configuration.GetWallet();
        SetText(wallet, storedWallet);
        SetText(profilewallet, storedWallet);
        var shownId = "ID :" + Configuration.GetId();
        SetText(id, shownId);
        SetText(profileid, shownId);
        var storedName = Configuration.GetName();
        SetText(name, storedName);
        SetText(profilename, storedName);
        var picture = ProfileSprite;
        if (profilepic != null) profilepic.sprite = picture;
        if (profilesettingpic2 != null) profilesettingpic2.sprite = picture;
        FillProfileFields();
    }

    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.text = value;
    }

    // ---- middle area ---------------------------------------------------------------------------

    public void ClickOnHomeBtn()
    {
        mainMiddleObj?.SetActive(true);
        pointRummyLobbyObj?.SetActive(false);
        dealRummyLobbyObj?.SetActive(false);
        poolRummyLobbyObj?.SetActive(false);
        pokerLobbyObj?.SetActive(false);
        tournamentObj?.SetActive(false);
        teenPattiObj?.SetActive(false);
        PokerObj?.SetActive(false);
    }

    public void ClickOnSelectPointRummy() => ShowInMiddle(pointRummyLobbyObj);
    public void ClickOnSelectDealRummy() => ShowInMiddle(dealRummyLobbyObj);
    public void ClickOnSelectPoolRummy() => ShowInMiddle(poolRummyLobbyObj);
    public void ClickOnSelectPoker() => ShowInMiddle(pokerLobbyObj);
    public void ClickOnSelectRummyTournament() => ShowInMiddle(tournamentObj);
    public void ClickOnSelectTeenPatti() => ShowInMiddle(teenPattiObj);
    public void ClickSelectOnPoker() => ShowInMiddle(PokerObj);

    private void ShowInMiddle(GameObject? panel)
    {
        mainMiddleObj?.SetActive(false);
        panel?.SetActive(true);
    }

    // Each click schedules its own showing: a second click before the delay ends shows the panel twice.
    public void ClickOnPoolRummy() => Invoke(EnablePoolObj, TablePanelDelay);
    public void ClickOnPointRummy() => Invoke(EnablePointObj, TablePanelDelay);
    public void ClickOnDealRummy() => Invoke(EnableDealObj, TablePanelDelay);
    public void ClickOnPoker() => Invoke(EnablePoker, TablePanelDelay);

    public void EnablePoolObj() => poolRummyObj?.SetActive(true);
    public void EnablePointObj() => pointRummyObj?.SetActive(true);
    public void EnableDealObj() => dealRummyObj?.SetActive(true);
    public void EnablePoker() => PokerObj?.SetActive(true);

    // ---- pop-ups -------------------------------------------------------------------------------

    /// <summary>Opens a panel behind the dimming layer; the profile pop-up first takes the header's picture.</summary>
    public void PopUpPanelOpen(GameObject panel)
    {
        Log.Info("OpenPopupName:" + panel.Name);
        if (panel.Name == "Profile" && profilesettingpic2 != null && profilepic != null)
            profilesettingpic2.sprite = profilepic.sprite;
        PopUpUtil.ButtonClick(panel);
    }

    public void PopUpPanelClose(GameObject panel) => PopUpUtil.ButtonCancel(panel);

    public void OpenTermsAndCondition() => CommonUtil.OpenTandC();
    public void OpenPrivacyAndPolicy() => CommonUtil.OpenPrivacyPolicy();

    // ---- side menu -----------------------------------------------------------------------------

    private void PrepareSidePanel()
    {
        if (sidePanel == null) return;
        visiblePos = sidePanel.AnchoredPosition;
        hiddenPos = new Vector2(-sidePanel.LocalRect.Width, visiblePos.Y);
        sidePanel.GameObject.SetActive(false);
        sidePanel.AnchoredPosition = hiddenPos;
    }

    public void OpenSidePanel()
    {
        if (sidePanel == null) return;
        // A close still running would hide the panel at its end.
        Tween.Kill(sidePanel);
        sidePanel.GameObject.SetActive(true);
        SetBackdrop(true);
        sidePanel.TweenAnchorPos(visiblePos, animationDuration).SetEase(Ease.OutCubic);
    }

    public void CloseSidePanel()
    {
        if (sidePanel == null) return;
        Tween.Kill(sidePanel);
        SetBackdrop(false);
        var panel = sidePanel;
        sidePanel.TweenAnchorPos(hiddenPos, animationDuration).SetEase(Ease.InCubic)
            .OnComplete(() => panel.GameObject.SetActive(false));
    }

    private void SetBackdrop(bool on)
    {
        if (sidePanel?.Parent?.GameObject.GetComponent<Image>() is { } backdrop) backdrop.Enabled = on;
    }

    // ---- decorations ---------------------------------------------------------------------------

    private void StartDecorations()
    {
        if (elements.Length != 3)
        {
            Log.Warning("Please assign exactly 3 RectTransforms!");
            return;
        }
        for (var i = 0; i < 3; i++)
        {
            var e = elements[i];
            var to = e.AnchoredPosition.Y + (i == 1 ? -moveAmount : moveAmount);
            e.TweenAnchorPosY(to, duration).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
    }

    // ---- game categories -----------------------------------------------------------------------

    /// <summary>Shows the tiles of one category: 0 all, 1 rummy, 2 small games, 3 roulette, 4 coin, 5 slot.</summary>
    public void ShowGames(int selected)
    {
        try
        {
            var list = selected switch
            {
                0 => allgames,
                1 => rummygames,
                2 => smallgames,
                3 => roulettegames,
                4 => coingames,
                5 => Slotgames,
                _ => throw new ArgumentException("Invalid selection.", nameof(selected)),
            };
            foreach (var tile in allgames) tile?.SetActive(false);
            foreach (var tile in list) tile?.SetActive(true);
            Log.Info(string.Format("CHECK LIST COUNT {0}", list.Count));
            if (gridlayoutgroup?.GetComponent<GridLayoutGroup>() is { } grid) grid.ConstraintCount = ColumnsFor(list.Count);
            // Hidden and shown again so the layout is rebuilt with the new column count.
            gamecontent?.SetActive(false);
            gamecontent?.SetActive(true);
        }
        catch (ArgumentException e)
        {
            Log.Error(e.ToString());
        }
    }

    /// <summary>The grid's column count for a category of <paramref name="count"/> tiles.</summary>
    public static int ColumnsFor(int count) => count switch
    {
        5 => 4,
        11 => 6,
        19 => 10,
        _ => 4,
    };

    // ---- wallet refresh ------------------------------------------------------------------------

    /// <summary>Spins the refresh icon one full turn and refreshes the wallet; the turn does not wait for the answer.</summary>
    public void UpdateWalletButton()
    {
        if (refreshButton != null)
        {
            var z = refreshButton.LocalEulerAngles.Z;
            refreshButton.TweenLocalRotate(new Vector3(0, 0, z - 360f), 1.5f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        }
        var host = refreshButton?.GameObject.GetComponent<Button>() as Component ?? this;
        host.StartRoutine(UpdateWallet());
    }

    /// <summary>
    /// The wallet refresh as a timed routine that the caller starts on a component of its own: the stored
    /// session posted form-encoded to User/wallet; code 200 caches "wallet", "winning" and "bonus"
    /// ("unutilized" stays) and redraws the header. A failed transfer, an unreadable reply or another
    /// code leaves the cache as it was, with no message.
    /// </summary>
    public IEnumerator UpdateWallet()
    {
        var url = Configuration.APIUrl + Configuration.wallet;
        Log.Info("RES_Check + API-Call + wallet " + url);
        var request = WebRequest.PostForm(url,
        [
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
        ]);
        request.Timeout = RestTimeouts.Wallet;
        yield return request.Send();

        // The header keeps the last balance it had, and the player is told it could not be refreshed.
        if (request.Result == WebResultKind.ConnectionError)
        {
            Log.Error("RES_Error wallet refresh: " + request.Error);
            CommonUtil.ShowToast(APIManager.CouldNotReach);
            yield break;
        }
        if (request.Result != WebResultKind.Success)
        {
            Log.Error("RES_Error wallet refresh: " + request.Error);
            CommonUtil.ShowToast(APIManager.ServerFailed);
            yield break;
        }
        Log.Info("Res_Value + GetWallet: " + Redact.Json(request.Text));
        Wallet reply;
        try
        {
            reply = FlatJson.FromJson<Wallet>(request.Text);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error wallet reply not read: " + e.Message);
            yield break;
        }

        if (reply.code == 200)
        {
            Preferences.SetString("wallet", reply.wallet);
            Preferences.SetString("winning", reply.winning_wallet);
            Preferences.SetString("bonus", reply.bonus_wallet);
            Preferences.Save();
            if (!IsDestroyed) SetUserProfileDetails();
        }
        else
        {
            Log.Error("errornew" + request.Error);
            Log.Error("error" + request.Error);
        }
    }
}
