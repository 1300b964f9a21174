using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Roulette.Models;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Prefs;
using Platform.Tweening;
using Platform.UI;
using Tessel;
using Text = Platform.UI.Text;

namespace Client.Games.Roulette.Managers;

/// <summary>The colour of a number place on the flat board: "red", "black" or "green".</summary>
public sealed class Color_Holder : Component
{
    public string color = "";
}

/// <summary>
/// The flat roulette screen: the same server round as the table (namespace "/roulette", the same bet and result
/// calls), with a board of buttons, a chip bar, a wheel that zooms in and spins while the ball runs to the
/// server's number, the winning areas blinking, and the player's result. No cancel, repeat or bots.
/// </summary>
public sealed class Roulette2DManager : Component
{
    public const string LobbyScene = "HomePage";
    public const float WinnerDelaySeconds = 2f;
    public const float HighlightDelaySeconds = 9f;
    public const float RestartDelaySeconds = 2.5f;
    /// <summary>The strip at the bottom of each board place where the coins land.</summary>
    public const float CoinStrip = 40f;
    /// <summary>From the close to the end of the highlights' five blinks.</summary>
    public const float EndSequenceSeconds = WinnerDelaySeconds + HighlightDelaySeconds + 5f;

    public string custom_namespace = RouletteManager.Table.Namespace;
    private RoundConnection? _connection;
    public RouletteRootObject? RouletteData;
    public Text? UserWalletText;
    public Text? timertext;
    public List<string> lastwinningprediction = new();
    public List<Text> lastwinningpredictiontext = new();
    public bool can_bet;
    public int bet_amount;
    /// <summary>The board places, indexed by bet code (0 to 48) and named by it.</summary>
    public List<Transform> amount_button = new();
    /// <summary>The double-zero place: the code -1 has no index in the list.</summary>
    public Transform? double_zero_place;
    public List<GameObject> coin_prefab = new();
    public List<GameObject> instantiated_coins = new();
    public Text? stoptext;
    public GameObject? stop;
    public bool show;
    public RotateRoulette? wheel;
    public List<GameObject> twelve_win = new();
    public List<GameObject> half_win = new();
    public List<GameObject> even_odd_win = new();
    public List<GameObject> red_black = new();
    public List<GameObject> win = new();
    public List<Button> coin_button = new();
    public GameObject? selected_coin;
    public int coin_to_instantiate;
    /// <summary>The player's accepted total of the round, and its label.</summary>
    public int total_bet;
    public Text? total_text;
    public bool connectOnEnable = true;

    public int BetsInFlight { get; private set; }
    /// <summary>The lowest wallet among the replies of the bets in flight together: with only stakes taken
    /// meanwhile, it is the newest balance, whatever order the replies come back in.</summary>
    private decimal? _burstWallet;
    public RouletteBetResult? LastResult { get; private set; }
    /// <summary>The round whose reveal has run: a repeated closing status of it plays nothing again.</summary>
    public string RevealedRound { get; private set; } = "";

    protected override void OnEnabled()
    {
        if (coin_button.Count > 0) SelectCoin(coin_button[0].GameObject);
        foreach (var b in coin_button)
            if (b is { IsDestroyed: false }) b.Interactable = false;
        SetText(UserWalletText, FormatWallet(Configuration.GetWallet()));
        _connection ??= new RoundConnection(RouletteManager.Table, new RoundHandlers(
            _ => Log.Info("Roulette 2D connected"),
            _ => _connection?.Close(),
            OnTimer,
            OnStatus));
        if (connectOnEnable) _connection.Reopen();
    }

    protected override void OnDestroyed() => _connection?.Close();

    /// <summary>v below 1000 as stored; below 10000 as thousands with one decimal ("2.5k"); above with at most one ("12k").</summary>
    public static string FormatWallet(string stored)
    {
        if (!decimal.TryParse(stored, NumberStyles.Number, CultureInfo.InvariantCulture, out var v)) return stored;
        if (v < 1000m) return stored;
        if (v < 10000m) return (v / 1000m).ToString("0.0", CultureInfo.InvariantCulture) + "k";
        return (v / 1000m).ToString("0.#", CultureInfo.InvariantCulture) + "k";
    }

    public void SelectCoin(GameObject chip)
    {
        selected_coin = chip;
        for (var i = 0; i < coin_button.Count; i++)
        {
            var b = coin_button[i].GameObject;
            b.Transform.LocalScale = b == chip ? new Vector3(1.2f, 1.2f, 1f) : Vector3.One;
            if (b == chip) coin_to_instantiate = i;
        }
        bet_amount = GameBetUtil.GetIntegerFromString(chip.Name);
    }

    public void OnTimer(string text)
    {
        if (!show) StartRoutine(Banner());
        SetText(timertext, text);
        // A tick of a closed round (the next round's first tick comes just before its status) opens nothing.
        can_bet = RouletteData?.game_data is not { Count: > 0 } rounds || rounds[0].status != "1";
    }

    private IEnumerator Banner()
    {
        // The last round's lights end where the new round's banner begins.
        StopHighlights();
        RoundSounds.PlaceBet();
        SetText(stoptext, "PLACE BET");
        TableRoutines.SetActive(stop, true);
        foreach (var b in coin_button)
            if (b is { IsDestroyed: false }) b.Interactable = true;
        show = true;
        yield return Wait.Seconds(2f);
        TableRoutines.SetActive(stop, false);
    }

    public void OnStatus(string text)
    {
        RouletteRootObject status;
        try
        {
            status = FlatJson.FromJson<RouletteRootObject>(text);
        }
        catch (Exception e)
        {
            Log.Error("Roulette 2D status JSON: " + e.Message);
            return;
        }
        if (status.game_data is not { Count: > 0 } rounds || rounds[0] == null) return;
        RouletteData = status;
        ShowHistory();
        var round = rounds[0];
        if (round.status == "0" && show) can_bet = true;
        // Once per round: a second closing status (a reconnect) does not spin the wheel again.
        if (round.status != "1" || round.id == RevealedRound) return;
        RevealedRound = round.id;
        foreach (var b in coin_button)
            if (b is { IsDestroyed: false }) b.Interactable = false;
        // No bets after the close, even while late ticks arrive.
        can_bet = false;
        RoundSounds.StopBet();
        SetText(stoptext, "STOP BET");
        TableRoutines.SetActive(stop, true);
        show = false;
        StartRoutine(HideLater(stop, 2f));
        SetText(timertext, "0");
        StartRoutine(Winner(round.id, round.winning));
    }

    private static IEnumerator HideLater(GameObject? target, float seconds)
    {
        yield return Wait.Seconds(seconds);
        TableRoutines.SetActive(target, false);
    }

    private IEnumerator Winner(string roundId, string winning)
    {
        yield return Wait.Seconds(WinnerDelaySeconds);
        var pocket = RouletteNumbers.PocketOf(winning);
        if (wheel != null && pocket is { } p) wheel.Begin(p);
        yield return Wait.Seconds(HighlightDelaySeconds);
        RoundSounds.HighlightWin();
        StartRoutine(Restart(roundId));
        if (pocket is not { } n) yield break;
        foreach (var light in Highlights(n == 37 ? -1 : n))
        {
            _lit.Add(light);
            _blinks.Add(StartRoutine(TableRoutines.Blink(light, 0.5f, 0.5f, 5)));
        }
    }

    private readonly List<Routine?> _blinks = new();
    private readonly List<GameObject> _lit = new();

    public void StopHighlights()
    {
        foreach (var blink in _blinks)
            if (blink != null) StopRoutine(blink);
        _blinks.Clear();
        foreach (var light in _lit) TableRoutines.SetActive(light, false);
        _lit.Clear();
    }

    private IEnumerator Restart(string roundId)
    {
        yield return Wait.Seconds(RestartDelaySeconds);
        StartRoutine(Result(roundId));
        yield return Wait.Seconds(1f);
        foreach (var coin in instantiated_coins)
            if (coin is { IsDestroyed: false })
            {
                Tween.Kill(coin.Transform);
                GameObject.Destroy(coin);
            }
        instantiated_coins.Clear();
        SetTotal(0);
    }

    private void SetTotal(int total)
    {
        total_bet = total;
        SetText(total_text, "Total: " + total.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The player's bets of the open round back: the server refunds them and the coins leave the board.</summary>
    public void Cancel_Bet()
    {
        if (RouletteData?.game_data is not { Count: > 0 } rounds || rounds[0].status != "0" || !can_bet)
        {
            CommonUtil.ShowToast("Game not started");
            return;
        }
        StartRoutine(CancelRoutine(rounds[0].id));
    }

    private IEnumerator CancelRoutine(string gameId)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
        };
        BetsInFlight++;
        var request = RoundRequests.PostAsync<RoulettePutBetResponse>(RoundTransport.Form, RouletteConfig.CancelBet, fields);
        try
        {
            yield return request;
        }
        finally
        {
            BetsInFlight--;
        }
        if (!request.IsCompletedSuccessfully)
        {
            Log.Error("Error: " + (request.Exception?.GetBaseException().Message ?? "cancelled"));
            yield break;
        }
        if (IsDestroyed) yield break;
        var reply = request.Result;
        if (reply.code != 200)
        {
            CommonUtil.ShowToast("No bet to cancel");
            yield break;
        }
        CommonUtil.ShowToast(reply.message);
        StoreWallet(reply.wallet);
        foreach (var coin in instantiated_coins)
            if (coin is { IsDestroyed: false })
            {
                Tween.Kill(coin.Transform);
                GameObject.Destroy(coin);
            }
        instantiated_coins.Clear();
        SetTotal(0);
    }

    private void StoreWallet(string? walletText)
    {
        if (!decimal.TryParse(walletText, NumberStyles.Number, CultureInfo.InvariantCulture, out var wallet)) return;
        var text = wallet.ToString("F2", CultureInfo.InvariantCulture);
        Preferences.SetString("wallet", text);
        Preferences.Save();
        SetText(UserWalletText, FormatWallet(text));
    }

    /// <summary>The areas that light for a winning number (-1 double zero): its dozen, half, even/odd, colour and number; the zeros light only their number.</summary>
    public List<GameObject> Highlights(int n)
    {
        var lights = new List<GameObject>();
        void Add(List<GameObject> list, int index)
        {
            if (index >= 0 && index < list.Count && list[index] != null) lights.Add(list[index]);
        }
        if (n is >= 1 and <= 36)
        {
            Add(twelve_win, (n - 1) / 12);
            Add(half_win, n <= 18 ? 0 : 1);
            Add(even_odd_win, n % 2 == 0 ? 0 : 1);
            var place = n < amount_button.Count ? amount_button[n] : null;
            var colour = place?.GameObject.GetComponent<Color_Holder>()?.color;
            if (colour == "red") Add(red_black, 0);
            else if (colour == "black") Add(red_black, 1);
        }
        var name = n == -1 ? "00" : n.ToString(CultureInfo.InvariantCulture);
        foreach (var light in win)
            if (light != null && light.Name == name) lights.Add(light);
        return lights;
    }

    public void ShowHistory()
    {
        lastwinningprediction = RouletteData?.last_winning?.Select(r => r?.winning ?? "").ToList() ?? new List<string>();
        for (var i = 0; i < lastwinningpredictiontext.Count && i < lastwinningprediction.Count; i++)
        {
            var winning = lastwinningprediction[i];
            SetText(lastwinningpredictiontext[i], winning == "-1" ? "00" : winning);
            if (lastwinningpredictiontext[i].Transform.Parent?.GameObject.GetComponent<Image>() is { } disc)
            {
                var pocket = RouletteNumbers.PocketOf(winning);
                disc.Color = pocket is { } p ? RouletteArt.ColourOf(p) : disc.Color;
            }
        }
    }

    /// <summary>The board button's code; nothing while betting is closed.</summary>
    public void PlceBet(string code)
    {
        if (!can_bet) return;
        StartRoutine(PlaceBetRoutine(code));
    }

    private IEnumerator PlaceBetRoutine(string code)
    {
        var gameId = RouletteData?.game_data is { Count: > 0 } rounds ? rounds[0].id : "";
        var amount = bet_amount;
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", gameId),
            new("bet", code),
            new("amount", amount.ToString(CultureInfo.InvariantCulture)),
        };
        BetsInFlight++;
        var request = RoundRequests.PostAsync<RoulettePutBetResponse>(RoundTransport.Form, RouletteConfig.PlaceBet, fields);
        try
        {
            yield return request;
        }
        finally
        {
            BetsInFlight--;
        }
        if (!request.IsCompletedSuccessfully)
        {
            Log.Error("Error: " + (request.Exception?.GetBaseException().Message ?? "cancelled"));
            yield break;
        }
        var reply = request.Result;
        if (IsDestroyed) yield break;
        if (reply.code != 200)
        {
            CommonUtil.ShowToast(reply.message);
            yield break;
        }
        RoundSounds.CoinDrop();
        if (decimal.TryParse(reply.wallet, NumberStyles.Number, CultureInfo.InvariantCulture, out var wallet))
        {
            if (_burstWallet is { } lower && lower < wallet) wallet = lower;
            _burstWallet = BetsInFlight > 0 ? wallet : null;
            // The header keeps up with the bets rather than showing the wallet of the screen's opening.
            StoreWallet(wallet.ToString("F2", CultureInfo.InvariantCulture));
        }
        SetTotal(total_bet + amount);
        ThrowCoin(code);
    }

    public void ThrowCoin(string code)
    {
        var target = code == "-1" ? double_zero_place
            : int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out var index) && index < amount_button.Count ? amount_button[index] : null;
        if (target == null || selected_coin == null || coin_to_instantiate >= coin_prefab.Count) return;
        var coin = GameObject.Instantiate(coin_prefab[coin_to_instantiate], selected_coin.Transform);
        coin.SetActive(true);
        instantiated_coins.Add(coin);
        var t = coin.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        t.SetParent(target, worldPositionStays: true);
        // In the middle of its place's lower strip, under the caption: a coin on a corner would read as a corner
        // bet, one in the middle would hide the number.
        var rect = target.LocalRect;
        var spot = new Vector3(rect.X + rect.Width / 2 + Rng.Range(-6f, 6f), rect.Y + CoinStrip / 2 + Rng.Range(-3f, 3f), 0);
        t.TweenLocalMove(spot, 0.5f).OnComplete(() =>
        {
            if (!coin.IsDestroyed) t.TweenScale(new Vector3(0.48f, 0.48f, 1f), 0.3f);
        });
    }

    private IEnumerator Result(string roundId)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
            new("game_id", roundId),
        };
        var request = RoundRequests.PostAsync<RouletteBetResult>(RoundTransport.Form, RouletteConfig.Result, fields);
        yield return request;
        if (!request.IsCompletedSuccessfully || IsDestroyed) yield break;
        var result = LastResult = request.Result;
        var outcome = RoundResults.Read(new ResultRules { LostWithWinningsIsWin = true }, result.code, result.win_amount, result.diff_amount);
        if (outcome.Kind == ResultKind.Won) RoundSounds.Win();
        else if (outcome.Kind == ResultKind.Lost) RoundSounds.Lose();
        if (outcome.Toast != null) CommonUtil.ShowToast(outcome.Toast);
    }

    public void ClickOnExitGame()
    {
        _connection?.Close();
        if (SceneLoader.Instance is { } loader) loader.LoadScene(LobbyScene);
        else SceneLoader.LoadByName(LobbyScene);
    }

    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.Value = value;
    }
}

/// <summary>
/// The flat screen's wheel: it zooms in (1 s, out-sine) and spins for 5 s (0 to -1440°) while the ball turns
/// three times in 3 s and runs to its pocket in 2 s; 1 s later the wheel zooms back out.
/// </summary>
public sealed class RotateRoulette : Component
{
    public const float Tilt = -61.33f;
    public Transform? targetObject;
    public Transform? zoom;
    /// <summary>Dims the board while the wheel is close.</summary>
    public GameObject? dim;
    public RotateBall? ball;
    /// <summary>The wheel angle of each winning number, by number (37 double zero): where the ball stops on a wheel at rest.</summary>
    public List<float> positions = Enumerable.Range(0, 38).Select(n => RouletteSpinModel.PocketAngle(n)).ToList();
    public float restScale = 0.45f;
    public float zoomScale = 1f;
    public Vector2 restPosition;
    public Vector2 zoomPosition;
    public int Pocket { get; private set; } = -1;
    public bool Running { get; private set; }

    public void Begin(int pocket)
    {
        Pocket = pocket;
        Running = true;
        TableRoutines.SetActive(dim, true);
        if (zoom == null) return;
        Tween.Kill(zoom);
        zoom.TweenScale(zoomScale, 1f).SetEase(Ease.OutSine);
        zoom.TweenAnchorPos(zoomPosition, 1f).SetEase(Ease.OutSine).OnComplete(() => StartRoutine(SpinRoutine()));
    }

    private IEnumerator SpinRoutine()
    {
        ball?.Run(this, Pocket);
        var elapsed = 0f;
        while (elapsed < 5f)
        {
            elapsed += Time.DeltaTime;
            SetAngle(-1440f * Math.Min(1f, elapsed / 5f));
            yield return null;
        }
        SetAngle(-1440f);
    }

    private void SetAngle(float z)
    {
        if (targetObject != null) targetObject.LocalEulerAngles = new Vector3(0, 0, z);
    }

    public void ScaleAndMoveBack()
    {
        if (zoom != null)
        {
            Tween.Kill(zoom);
            zoom.TweenScale(restScale, 1f).SetEase(Ease.OutSine);
            zoom.TweenAnchorPos(restPosition, 1f).SetEase(Ease.OutSine);
        }
        Running = false;
        TableRoutines.SetActive(dim, false);
    }
}

/// <summary>The flat screen's ball: three turns in 3 s, then to its pocket's angle in 2 s, resting 1 s before the wheel zooms back.</summary>
public sealed class RotateBall : Component
{
    public Transform? targetObject;
    public float Angle { get; private set; }

    public void Run(RotateRoulette wheel, int pocket) => StartRoutine(Routine(wheel, pocket));

    private IEnumerator Routine(RotateRoulette wheel, int pocket)
    {
        var elapsed = 0f;
        while (elapsed < 3f)
        {
            elapsed += Time.DeltaTime;
            Set(1080f * Math.Min(1f, elapsed / 3f));
            yield return null;
        }
        var target = pocket >= 0 && pocket < wheel.positions.Count ? wheel.positions[pocket] : 0f;
        elapsed = 0f;
        while (elapsed < 2f)
        {
            elapsed += Time.DeltaTime;
            Set(target * Math.Min(1f, elapsed / 2f));
            yield return null;
        }
        Set(target);
        yield return Wait.Seconds(1f);
        wheel.ScaleAndMoveBack();
    }

    private void Set(float z)
    {
        Angle = z;
        if (targetObject != null) targetObject.LocalEulerAngles = new Vector3(0, 0, z);
    }
}
