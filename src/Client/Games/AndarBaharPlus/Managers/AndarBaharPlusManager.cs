using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Games.AndarBahar.Managers;
using Client.Games.AndarBahar.Models;
using Client.Games.AndarBaharPlus.Models;
using Client.Games.Common;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Tessel;

namespace Client.Games.AndarBaharPlus.Managers;

/// <summary>
/// The Andar Bahar Plus table: Andar, Bahar and side bets on the final card (ranks, colours, suits, rank ranges),
/// each a button whose object name is the bet; the chip buttons are named by their values. The server decides
/// everything and names the winners in five fields of the round, which the table matches against the names of
/// its highlights. No bots, no coin payout, no reconnect: the round's joker spins on a reel, the Andar and Bahar
/// cards follow 2 s apart, the winners blink, the result is asked for and the player's coins leave the table.
/// </summary>
public sealed class AndarBaharPlusManager : Component
{
    public const string LobbyScene = "HomePage";
    public const string InvalidCardValue = "Invalid card value";
    public const float StopBetDelay = 2f;
    public const float WinnerDelay = 4f;
    public const float ReelSeconds = 2f;
    public const float BlinkOn = 0.4f;
    public const float BlinkOff = 0.4f;
    public const int BlinkTimes = 6;
    public const float WalletDelay = 0.5f;

    /// <summary>Where Andar Bahar Plus stands among the round games: the socket clock and the reply rules it keeps.</summary>
    public static readonly RoundGameSettings Table = new()
    {
        Game = "Andar Bahar Plus",
        Namespace = "/ander_bahar_plus",
        TimerEvent = "ander_bahar_plus_timer",
        StatusEvent = "ander_bahar_plus_status",
        TimerRequestEvent = "ander_bahar_plus_timer",
        TimerRequestArgument = "ander_bahar_plus_timer",
        TimerRequestAt = TimerRequests.OnConnect,
        Opener = RoundOpener.FirstTick,
        RoundIdKey = "",
        Areas = [],
        BetReplies = new BetReplyRules { RefusedWithToast = [406], StoreWallet = ReplyWallet.UnlessRefused, WalletTwoDecimals = true },
        Results = new ResultRules { LostWithWinningsIsWin = true },
        PlaceBetTransport = RoundTransport.Form,
        ResultTransport = RoundTransport.Form,
    };

    /// <summary>The bet codes of the named bet buttons (rank buttons named by a number send that number).</summary>
    public static readonly IReadOnlyDictionary<string, int> BetCodes = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["anadr-btn"] = 0, ["bahar-btn"] = 1, ["j"] = 11, ["q"] = 12, ["k"] = 13, ["a"] = 14,
        ["red-cards"] = 15, ["black-cards"] = 16, ["heart"] = 17, ["spade"] = 18, ["diamond"] = 19, ["club"] = 20,
        ["ato6"] = 21, ["7ranks"] = 22, ["8tok"] = 23,
    };

    private RoundConnection? _connection;
    private bool _listeners;

    // ---- scene references and round state ----------------------------------------------------------------------

    public string CustomNamespace = Table.Namespace;
    public TimerFillController? timerFillController;
    /// <summary>Shown while waiting for the next round.</summary>
    public GameObject? showwaitanim;
    public Text? timer_text;
    public Text? UserWallet;
    /// <summary>The last win amount ("0.00" while a round runs).</summary>
    public Text? UserWinAmount;
    /// <summary>The last status record received (null until one could be read).</summary>
    public Root? abp;
    /// <summary>Every card face, each named by its card code in lower case.</summary>
    public List<Sprite> all_cards = new();
    public List<Image> history_images = new();
    public List<string> last_history = new();
    public CardsAnimate? middle_card;
    public CardsAnimate? andar_animate_card;
    public CardsAnimate? bahar_animate_card;
    /// <summary>Shown while the side cards are revealed.</summary>
    public FrameAnimator? modelAnimation;
    /// <summary>The joker's reel has run for the current round.</summary>
    public bool middle_card_animate;
    /// <summary>The rank highlights, each named by a rank as it ends a card code; child 0 is the blinking mark.</summary>
    public List<Image> highlight_card = new();
    /// <summary>The chip buttons, each named by its value.</summary>
    public List<Button> coin_btn = new();
    public List<GameObject> m_coins = new();
    /// <summary>Every bet button, each named by its bet.</summary>
    public List<Button> m_BetButton = new();
    /// <summary>The winner highlights, each named by a value the server can send in one of the five winner fields.</summary>
    public List<GameObject> m_AllHightlights = new();
    /// <summary>One animator per chip button, marking the chosen one.</summary>
    public List<FrameAnimator> m_buttonAnimator = new();
    public Toggle? soundToggle;
    public Toggle? musicToggle;
    /// <summary>The round is open for bets on the client.</summary>
    public bool StartGame;
    public GameObject? showstop;
    public Text? stoptext;
    /// <summary>The chosen chip's value (the chip button's name), sent as the amount.</summary>
    public string betamount = "";
    /// <summary>Where the player's coins start: the chosen chip button.</summary>
    public Transform? m_SpawnInitialPosition;
    public int buttonIndex;
    public string bet = "";
    /// <summary>The player's coins on the table.</summary>
    public List<GameObject> m_DummyObjects = new();
    public bool belPlacePopUp;
    /// <summary>False in review scenes, which play statuses of their own instead of a live table.</summary>
    public bool connectOnEnable = true;

    public int BetsInFlight { get; private set; }
    public int ResultsInFlight { get; private set; }
    public bool WalletRefreshing { get; private set; }
    public AndarBaharBetResult? LastResult { get; private set; }

    public SocketManager? Manager => _connection?.Manager;
    public NamespaceSocket? Socket => _connection?.Socket;

    // ---- each enable and the first frame ------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        timerFillController?.SetTimer(15f);
        Log.Info("RES_CHECK Socket URL Andar bahar+ " + Configuration.BaseSocketUrl);
        _connection ??= new RoundConnection(Table, new RoundHandlers(OnConnected, _ => { }, Onandar_bahar_plus_timerResponse, Onander_bahar_plus_statusResponse));
        if (connectOnEnable) _connection.Reopen();

        // Listeners once, however often the table is enabled: the names are read as the scene set them.
        if (!_listeners)
        {
            _listeners = true;
            foreach (var button in m_BetButton)
            {
                var name = button.GameObject.Name;
                var b = button;
                button.OnClick.AddListener(() => OnBetButtonClick(name, b));
            }
            foreach (var button in coin_btn)
            {
                var name = button.GameObject.Name;
                var b = button;
                button.OnClick.AddListener(() => OnCoinSelected(name, b));
            }
        }
        if (coin_btn.Count > 0) OnCoinSelected("10", coin_btn[0]);
        SetText(UserWallet, Configuration.GetWallet());
        // On means muted.
        musicToggle?.SetIsOnWithoutNotify(Configuration.GetMusic() != AudioManager.On);
        soundToggle?.SetIsOnWithoutNotify(Configuration.GetSound() != AudioManager.On);
    }

    protected override void OnStarted()
    {
        soundToggle?.OnValueChanged.AddListener(changesound);
        musicToggle?.OnValueChanged.AddListener(changemusic);
    }

    protected override void OnDestroyed() => _connection?.Close();

    // ---- connection and the countdown ---------------------------------------------------------------------------

    public void OnConnected(string response)
    {
        Log.Info("RES_CHECK On - Connected + " + (Socket?.Id ?? ""));
        GetTimer();
    }

    public void GetTimer()
    {
        _connection?.RequestTimer();
        Log.Info("RES_CHECK EMIT-ander_bahar_plus_timer ");
    }

    public void Onandar_bahar_plus_timerResponse(string text)
    {
        Log.Info("RES_Check + timer " + text);
        if (!StartGame) Stopshowwait();
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
        {
            Log.Error("RES_Error timer: not a number: " + text);
            return;
        }
        timerFillController?.SetTimer(seconds);
        SetText(timer_text, text);
        SetText(UserWinAmount, "0.00");
    }

    /// <summary>The round opens on the client: the wait animation goes, the chip "10" is chosen, a 2-second "PLACE BET" banner.</summary>
    public void Stopshowwait()
    {
        Log.Info("RES_Check + Entered Stopshowwait");
        TableRoutines.SetActive(showwaitanim, false);
        StartGame = true;
        // The last round's cards turn face down for the new round's betting; its joker is dealt onto the reel.
        andar_animate_card?.ShowBack(CardFaces.Back);
        bahar_animate_card?.ShowBack(CardFaces.Back);
        if (!middle_card_animate) middle_card?.ShowBack(CardFaces.Back);
        if (coin_btn.Count > 0)
        {
            OnCoinSelected("10", coin_btn[0]);
            // The coin thrown matches the chip chosen.
            ButtonSelect(0);
        }
        SetText(stoptext, "PLACE BET");
        StartRoutine(Showplacebet());
    }

    public IEnumerator Showplacebet() => TableRoutines.ShowFor(showstop, 2f);

    // ---- the status -------------------------------------------------------------------------------------------------

    public void Onander_bahar_plus_statusResponse(string text)
    {
        Root status;
        try
        {
            status = FlatJson.FromJson<Root>(text);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error Status JSON: " + e.Message);
            return;
        }
        if (status.game_data is not { Count: > 0 } rounds || rounds[0] == null)
        {
            Log.Error("RES_Error Status JSON: no round in the status");
            return;
        }
        var round = rounds[0];
        // The payload itself is not logged whole.
        Log.Info("Json : round " + round.id + " status " + round.status);
        abp = status;

        if (!middle_card_animate && !string.IsNullOrEmpty(round.main_card))
        {
            StartGame = true;
            Log.Info("Main Card:" + round.main_card);
            if (middle_card != null)
            {
                middle_card.main_card = GetCard(round.main_card);
                middle_card.StartSlotAnimation();
            }
            middle_card_animate = true;
            StartRoutine(Later(ReelSeconds, () => AnimateCards(status)));
        }
        if (round.status == "1")
        {
            StartGame = false;
            timerFillController?.SetTimer(0f);
            SetText(UserWinAmount, "0.00");
            SetText(timer_text, "0");
            SetText(stoptext, "STOP BET");
            belPlacePopUp = false;
            TableRoutines.SetActive(showstop, true);
            StartRoutine(Later(StopBetDelay, StopBet));
            StartRoutine(Later(WinnerDelay, () => ShowCardWinner(status)));
        }
        else if (round.status == "0" && !StartGame)
        {
            // A betting status opens the round as the tick does, so a tap never finds no chip chosen.
            Stopshowwait();
        }
        ShowLast10Win();
    }

    private static IEnumerator Later(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    /// <summary>The place-bet banner with its sound, once a round.</summary>
    public void PlaceBetPopup()
    {
        if (belPlacePopUp) return;
        belPlacePopUp = true;
        if (coin_btn.Count > 0) OnCoinSelected("10", coin_btn[0]);
        SetText(stoptext, "PLACE BET");
        TableRoutines.SetActive(showstop, true);
        RoundSounds.PlaceBet();
        StartRoutine(Later(2f, () => TableRoutines.SetActive(showstop, false)));
    }

    // ---- the chips -----------------------------------------------------------------------------------------------

    /// <summary>A chip chosen while the round is open: it stands out, its name is the bet amount, the coins start from it.</summary>
    public void OnCoinSelected(string value, Button button)
    {
        if (!StartGame) return;
        HandleButtonClick(button);
        betamount = value;
        Log.Info("Coin Selected::" + value + " == Button Name == " + button.GameObject.Name);
        m_SpawnInitialPosition = button.Transform;
    }

    public void HandleButtonClick(Button button)
    {
        foreach (var b in coin_btn)
            if (b is { IsDestroyed: false }) b.Transform.LocalScale = Vector3.One;
        if (button is { IsDestroyed: false }) button.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);
    }

    /// <summary>The chip's animator marks it; its index picks the coin template.</summary>
    public void ButtonSelect(int index)
    {
        for (var i = 0; i < m_buttonAnimator.Count; i++)
        {
            if (m_buttonAnimator[i] is not { IsDestroyed: false } animator) continue;
            // The mark is seen only while its animator runs.
            animator.Enabled = i == index;
            animator.GameObject.SetActive(i == index);
        }
        buttonIndex = index;
    }

    // ---- a bet tap ------------------------------------------------------------------------------------------------------

    /// <summary>The bet code of a bet button's name: a whole number is its own code; the others from the table, letter case counting.</summary>
    public static int GetCardValue(string name)
    {
        Log.Info("ClickObjectName::" + name);
        if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return number;
        if (BetCodes.TryGetValue(name, out var code)) return code;
        throw new ArgumentException(InvalidCardValue, nameof(name));
    }

    public void OnBetButtonClick(string name, Button button)
    {
        // No chip, wallet or status test here: the server refuses what it refuses.
        if (!StartGame || betamount.Length == 0) return;
        int code;
        try
        {
            code = GetCardValue(name);
        }
        catch (ArgumentException)
        {
            Log.Error(InvalidCardValue + ": " + name);
            return;
        }
        RoundSounds.CoinDrop();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Index Number::{0}", code) + "Clicked Button Name::" + name);
        bet = code.ToString(CultureInfo.InvariantCulture);
        ThrowOwnCoin(button);
        if (abp?.game_data is { Count: > 0 } rounds) StartRoutine(PlaceBet(rounds[0].id, bet, betamount));
    }

    /// <summary>The player's coin flies from the chosen chip to a random point of the bet button.</summary>
    private void ThrowOwnCoin(Button button)
    {
        if (buttonIndex < 0 || buttonIndex >= m_coins.Count || m_coins[buttonIndex] is not { IsDestroyed: false } template) return;
        if (m_SpawnInitialPosition is not { GameObject.IsDestroyed: false } from) return;
        var coin = GameObject.Instantiate(template, from);
        coin.SetActive(true);
        var t = coin.Transform;
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        m_DummyObjects.Add(coin);
        var target = button.Transform;
        t.SetParent(target, worldPositionStays: true);
        t.LocalEulerAngles = Vector3.Zero;
        t.LocalScale = new Vector3(24f, 24f, 24f);
        t.TweenLocalMove(GetRandomPositionInCollider(target), 0.8f)
            .OnComplete(() => { if (!coin.IsDestroyed) t.TweenScale(new Vector3(23f, 23f, 23f), 0.2f); });
    }

    public static Vector3 GetRandomPositionInCollider(Transform collider) => GameBetUtil.GetRandomPositionInCollider(collider);

    /// <summary>Sends one bet as a form; 406 shows the server's reason, any other reply stores the wallet it carries (two decimals).</summary>
    public IEnumerator PlaceBet(string gameId, string betCode, string amount)
    {
        Log.Info(Configuration.GetId() + " PutBet ID Data");
        Log.Info(gameId + " PutBet GameID Data");
        Log.Info(betCode + " PutBet Bet Data");
        Log.Info(amount + " PutBet Betamount Data");
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
            new("bet", betCode),
            new("amount", amount),
        };
        BetsInFlight++;
        var request = RoundRequests.PostFormAsync(AndarBaharConfig.AndarBaharPlusPutBet, fields);
        try
        {
            yield return request;
        }
        finally
        {
            BetsInFlight--;
        }
        var response = request.Result;
        if (!response.IsSuccess)
        {
            Log.Error("Error: " + response.Error);
            yield break;
        }
        Log.Info("RES_CHECK PutBet: " + Redact.Json(response.Text));
        JsonResponse reply;
        try
        {
            reply = FlatJson.FromJson<JsonResponse>(response.Text);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            yield break;
        }
        var decision = BetReplies.Decide(Table.BetReplies, reply);
        if (decision.Refused)
        {
            if (decision.Toast != null) showtoastmessage(decision.Toast);
            yield break;
        }
        if (decision.WalletToStore is not { } wallet) yield break;
        Preferences.SetString("wallet", wallet);
        Preferences.Save();
        SetText(UserWallet, Configuration.GetWallet());
    }

    // ---- the reveal and the winners --------------------------------------------------------------------------------

    /// <summary>The face named by the card code, letter case aside; none when no face has that name.</summary>
    public Sprite? GetCard(string? code)
    {
        var lower = (code ?? "").ToLowerInvariant();
        foreach (var sprite in all_cards)
            if (sprite != null && sprite.Name == lower) return sprite;
        return null;
    }

    /// <summary>2 s after the joker: the Andar card (second to last dealt) shows, and 2 s later the Bahar card (the last).</summary>
    public void AnimateCards(Root status)
    {
        // A round with fewer than two cards has no side cards to show.
        if (status.game_cards is not { Count: >= 2 } dealt) return;
        TableRoutines.SetActive(modelAnimation?.GameObject, true);
        if (andar_animate_card != null)
        {
            andar_animate_card.main_card = GetCard(dealt[^2]?.card);
            andar_animate_card.SetMiddleSprite();
        }
        StartRoutine(Later(2f, () => SetAndarBaharCard(status)));
    }

    public void SetAndarBaharCard(Root status)
    {
        if (status.game_cards is { Count: >= 1 } dealt && bahar_animate_card != null)
        {
            bahar_animate_card.main_card = GetCard(dealt[^1]?.card);
            bahar_animate_card.SetMiddleSprite();
        }
        TableRoutines.SetActive(modelAnimation?.GameObject, false);
    }

    public void StopBet() => TableRoutines.SetActive(showstop, false);

    /// <summary>
    /// The winners of the round blink together: the highlights named by the five winner values and the rank mark
    /// of the last card; when they end (4.8 s), the result is asked for, the wait animation shows and the coins go.
    /// </summary>
    public void ShowCardWinner(Root status)
    {
        middle_card_animate = false;
        var round = status.game_data![0];
        var blinking = new List<GameObject>();
        if (status.game_cards is { Count: > 0 } dealt)
        {
            var code = (dealt[^1]?.card ?? "").ToLowerInvariant();
            Log.Info("winner_card:" + code);
            var rank = code.Length > 2 ? code[2..] : "";
            foreach (var image in highlight_card)
                if (image is { IsDestroyed: false } && image.GameObject.Name == rank && image.Transform.ChildCount > 0)
                {
                    blinking.Add(image.Transform.GetChild(0).GameObject);
                    break;
                }
        }
        var winners = new[] { round.winning, round.winning_red_black, round.winning_shape, round.winning_ak, round.winning_up_down };
        Log.Info("Winner:" + winners.Length);
        var matching = m_AllHightlights.Where(h => h is { IsDestroyed: false } && winners.Contains(h.Name)).ToList();
        Log.Info("MatchingHighlights: Count" + matching.Count);
        blinking.AddRange(matching);
        foreach (var target in blinking) StartRoutine(BlinkImage(target));
        StartRoutine(Later((BlinkOn + BlinkOff) * BlinkTimes, () =>
        {
            StartRoutine(GetResult(round.id));
            TableRoutines.SetActive(showwaitanim, true);
            foreach (var coin in m_DummyObjects)
                if (coin is { IsDestroyed: false }) GameObject.Destroy(coin);
            m_DummyObjects.Clear();
        }));
    }

    public IEnumerator BlinkImage(GameObject target) => TableRoutines.Blink(target, BlinkOn, BlinkOff, BlinkTimes);

    // ---- the result, the wallet and the strip -------------------------------------------------------------------------

    public IEnumerator GetResult(string gameId)
    {
        Log.Info("RES_Check + API-Call + Andar bahar Result user " + Configuration.GetId() + " round " + gameId);
        Log.Info("RES_Check + URL + " + AndarBaharConfig.andarbaharPlusResult);
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
        };
        ResultsInFlight++;
        var request = RoundRequests.PostFormAsync(AndarBaharConfig.andarbaharPlusResult, fields);
        try
        {
            yield return request;
        }
        finally
        {
            ResultsInFlight--;
        }
        var response = request.Result;
        if (!response.IsSuccess) yield break;
        Log.Info("Res_Value + Result: " + Redact.Json(response.Text));
        AndarBaharBetResult result;
        try
        {
            result = Json.Parse<AndarBaharBetResult>(response.Text);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error get_result reply: " + e.Message);
            yield break;
        }
        LastResult = result;
        var outcome = RoundResults.Read(Table.Results, result.code, result.win_amount, result.diff_amount);
        switch (outcome.Kind)
        {
            case ResultKind.Won:
                RoundSounds.Win();
                SetText(UserWinAmount, RoundResults.FormatAmount(result.win_amount));
                showtoastmessage(outcome.Toast!);
                break;
            case ResultKind.Lost:
                SetText(UserWinAmount, "");
                RoundSounds.Lose();
                showtoastmessage(outcome.Toast!);
                break;
            case ResultKind.NoBet:
                yield return null;
                break;
        }
        WalletRefreshing = true;
        yield return Wait.Seconds(WalletDelay);
        var refresh = Configuration.GetProfileWallet();
        yield return refresh;
        WalletRefreshing = false;
        if (refresh.IsCompletedSuccessfully) SetText(UserWallet, Configuration.GetWallet());
    }

    /// <summary>The last jokers, drawn as card images in the order the server sends them.</summary>
    public void ShowLast10Win()
    {
        last_history.Clear();
        if (abp?.last_winning is { } last)
            foreach (var entry in last)
                last_history.Add((entry?.main_card ?? "").ToLowerInvariant());
        for (var i = 0; i < history_images.Count && i < last_history.Count; i++)
        {
            Sprite? face = null;
            // When several faces share the name, the last in list order.
            foreach (var sprite in all_cards)
                if (sprite != null && sprite.Name == last_history[i]) face = sprite;
            if (face != null && history_images[i] is { IsDestroyed: false } cell) cell.Sprite = face;
        }
    }

    // ---- leave, switches -------------------------------------------------------------------------------------------

    public void Disconnect()
    {
        _connection?.Close();
        if (SceneLoader.Instance is { } loader) loader.LoadScene(LobbyScene);
        else SceneLoader.LoadByName(LobbyScene);
    }

    /// <summary>The sound switch: on means muted.</summary>
    public void changesound(bool muted)
    {
        Preferences.SetString("sound", muted ? "" : AudioManager.On);
    }

    /// <summary>The music switch: on means muted.</summary>
    public void changemusic(bool muted)
    {
        Preferences.SetString("music", muted ? "" : AudioManager.On);
        if (muted) RoundSounds.StopMusic();
        else RoundSounds.PlayMusic();
    }

    /// <summary>A 3-second toast.</summary>
    public void showtoastmessage(string message) => CommonUtil.ShowToast(message);

    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.Value = value;
    }
}
