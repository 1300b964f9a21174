using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Client.Core.Scripts.Managers;
using Platform.Core;
using Platform.Logging;
using Platform.Tweening;
using Platform.UI;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// The lively part of every round-game table: bots and the crowd figure throwing coins onto the
/// bet areas while betting is open, the area totals growing, the end-of-round collection and
/// payout of the coins, and the chip buttons that follow the wallet (GameBetUtil.Chips.cs).
///
/// What the scenes must give these helpers: coin templates whose names carry the chip value in
/// digits, each with an <see cref="ObjectPoolUtil"/>; bet areas whose UI rect is the area a coin
/// may land in; one total text per area, in area order; bot seats whose second child is where
/// their coins start and land; the player's seat, whose coins land at child 0 / child 0 / child 2;
/// chip buttons named by their value, in ascending order, with one particle effect each.
///
/// The loops are timed routines that the game runs on its own component, so stopping the
/// game's routines stops them too. Everything runs on the main thread; every movement is a tween.
/// </summary>
public static partial class GameBetUtil
{
    private const float ThrowSeconds = 0.8f;
    private const float LandSeconds = 0.2f;
    private const float MinPause = 0.2f;
    private const float MaxPause = 0.6f;
    private const float GatherSeconds = 0.6f;
    private const float SpreadSeconds = 0.6f;
    private const float PaySeconds = 0.7f;
    private const int MaxCoinsToPlayer = 10;

    /// <summary>The scale of a coin in flight.</summary>
    public static Vector3 initialScale = new(0.4f, 0.4f, 0.4f);

    /// <summary>The scale of a coin lying on the table.</summary>
    public static Vector3 targetScale = new(0.3f, 0.3f, 0.3f);

    /// <summary>The bet loops run while this is true. One flag for the whole app.</summary>
    public static bool isBetting;

    /// <summary>The last area total read by a loop.</summary>
    public static int currentValue;

    // Bumped by every StopBet. A loop ends when it no longer matches the value it started with,
    // so a quick stop and start within one pause does not leave the old loops running beside the new.
    private static int _betGeneration;

    private static readonly Predicate<GameObject?> IsGone = static o => o == null || o.IsDestroyed;

    // ---- bet loops ------------------------------------------------------------------------------

    /// <summary>
    /// The bots' loop (<paramref name="isAI"/> true) or the crowd figure's loop: a coin thrown every
    /// 0.2 to 0.6 s onto a random area, whose total text grows by the coin's value, until <see cref="StopBet"/>.
    /// Run it as a routine on the game's component. The areas are given by their transforms (their UI
    /// rect is where coins land); <paramref name="onlineUser"/> is the crowd figure's animating
    /// component, switched on when it throws, and its object is where the crowd's coins start.
    /// </summary>
    public static IEnumerator StartBet(IReadOnlyList<GameObject> coins, IReadOnlyList<Transform> colliderList, IReadOnlyList<GameObject> profiles,
        Component? onlineUser, List<GameObject> dummyObjects, IReadOnlyList<Text> colliderTexts, bool isAI)
    {
        ArgumentNullException.ThrowIfNull(colliderTexts);
        return BetLoop(Checked(coins), Checked(colliderList), Checked(profiles), onlineUser, Checked(dummyObjects), colliderTexts, isAI);
    }

    /// <summary>The same loop without area totals.</summary>
    public static IEnumerator StartBet(IReadOnlyList<GameObject> coins, IReadOnlyList<Transform> colliderList, IReadOnlyList<GameObject> profiles,
        Component? onlineUser, List<GameObject> dummyObjects, bool isAI)
        => BetLoop(Checked(coins), Checked(colliderList), Checked(profiles), onlineUser, Checked(dummyObjects), null, isAI);

    /// <summary>Ends every running bet loop, of every game, at its next turn.</summary>
    public static void StopBet()
    {
        isBetting = false;
        _betGeneration++;
    }

    private static T Checked<T>(T value, [CallerArgumentExpression(nameof(value))] string? name = null) where T : class
        => value ?? throw new ArgumentNullException(name);

    private static IEnumerator BetLoop(IReadOnlyList<GameObject> coins, IReadOnlyList<Transform> colliderList, IReadOnlyList<GameObject> profiles,
        Component? onlineUser, List<GameObject> dummyObjects, IReadOnlyList<Text>? colliderTexts, bool isAI)
    {
        Log.Info(isAI ? "AIBet started" : "OnlineBet started");
        isBetting = true;
        var generation = _betGeneration;
        // One wait object for the whole loop, so a busy table makes no garbage between throws.
        var pause = new BetPause();
        while (isBetting && generation == _betGeneration)
        {
            if (isAI) BotTurn(coins, colliderList, profiles, dummyObjects, colliderTexts);
            else OnlineTurn(coins, colliderList, onlineUser, dummyObjects, colliderTexts);
            yield return pause.For(Rng.Range(MinPause, MaxPause));
        }
        Log.Info(isAI ? "AIBet finished" : "OnlineBet finished");
    }

    private static void BotTurn(IReadOnlyList<GameObject> coins, IReadOnlyList<Transform> colliderList, IReadOnlyList<GameObject> profiles,
        List<GameObject> dummyObjects, IReadOnlyList<Text>? colliderTexts)
    {
        // A table without chips, areas or seats has nothing to throw; the loop keeps its pace.
        if (coins.Count == 0 || colliderList.Count == 0 || profiles.Count == 0) return;
        var template = coins[Rng.Range(0, coins.Count)];
        var areaIndex = Rng.Range(0, colliderList.Count);
        var seat = profiles[Rng.Range(0, profiles.Count)];
        if (colliderTexts != null) AddToTotal(colliderTexts, areaIndex, GetIntegerFromString(template.Name));
        var coin = TakeCoin(template);
        PlaceAt(coin, seat.Transform.GetChild(1));
        dummyObjects.Add(coin);
        Throw(coin, colliderList[areaIndex]);
    }

    private static void OnlineTurn(IReadOnlyList<GameObject> coins, IReadOnlyList<Transform> colliderList, Component? onlineUser,
        List<GameObject> dummyObjects, IReadOnlyList<Text>? colliderTexts)
    {
        if (onlineUser == null || onlineUser.IsDestroyed) return;
        onlineUser.Enabled = true;
        if (coins.Count == 0 || colliderList.Count == 0) return;
        var areaIndex = Rng.Range(0, colliderList.Count);
        var template = coins[Rng.Range(0, coins.Count)];
        if (colliderTexts != null) AddToTotal(colliderTexts, areaIndex, GetIntegerFromString(template.Name));
        var coin = TakeCoin(template);
        PlaceAt(coin, onlineUser.Transform);
        dummyObjects.Add(coin);
        Throw(coin, colliderList[areaIndex]);
    }

    private static void AddToTotal(IReadOnlyList<Text> colliderTexts, int areaIndex, int value)
    {
        if (areaIndex >= colliderTexts.Count || colliderTexts[areaIndex] is not { IsDestroyed: false } label) return;
        currentValue = int.TryParse(label.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var total) ? total : 0;
        var sum = Math.Min((long)currentValue + value, int.MaxValue);
        label.Value = sum.ToString(CultureInfo.InvariantCulture);
    }

    private static GameObject TakeCoin(GameObject template)
    {
        var pool = template.GetComponent<ObjectPoolUtil>();
        if (pool != null) return pool.GetObject();
        // A template the scene left without a pool still throws; its coins are plain copies.
        var copy = GameObject.Instantiate(template);
        copy.SetActive(true);
        return copy;
    }

    private static void PlaceAt(GameObject coin, Transform start)
    {
        coin.Transform.SetParent(start, worldPositionStays: false);
        coin.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Under the area, keeping its place on screen; 0.8 s to a random point of the area at the flight scale, then 0.2 s down to the table scale.</summary>
    private static void Throw(GameObject coin, Transform area)
    {
        var t = coin.Transform;
        t.SetParent(area, worldPositionStays: true);
        t.LocalScale = initialScale;
        var point = GetRandomPositionInCollider(area);
        Tween.Sequence()
            .Append(t.TweenLocalMove(point, ThrowSeconds))
            .Append(t.TweenScale(targetScale, LandSeconds));
        AudioManager.Instance?.PlayCoinDrop();
    }

    /// <summary>A uniformly random point (x, y, 0) of the area's rect, in the area's local space: where a child of the area may lie.</summary>
    public static Vector3 GetRandomPositionInCollider(Transform collider2D)
    {
        ArgumentNullException.ThrowIfNull(collider2D);
        var r = collider2D.LocalRect;
        return new Vector3(Rng.Range(r.X, r.XMax), Rng.Range(r.Y, r.YMax), 0f);
    }

    /// <summary>The number formed by all the digits of <paramref name="input"/>: 0 with none, <see cref="int.MaxValue"/> when they overflow.</summary>
    public static int GetIntegerFromString(string? input)
    {
        if (string.IsNullOrEmpty(input)) return 0;
        long value = 0;
        foreach (var ch in input)
        {
            if (ch is < '0' or > '9') continue;
            value = value * 10 + (ch - '0');
            if (value > int.MaxValue) return int.MaxValue;
        }
        return (int)value;
    }

    // ---- end-of-round collection ----------------------------------------------------------------

    /// <summary>
    /// The end-of-round collection and payout: half the coins (rounded down, from the front of the
    /// list) leave at once; the rest gather at <paramref name="firstMovePosition"/> in 0.6 s, spread
    /// over the winning area in 0.6 s, and are paid out in 0.7 s: up to 10 to the player's seat when
    /// the player had a bet, the others to random bot seats. <paramref name="updateData"/> runs once
    /// for every coin that lands in a seat. A <paramref name="winning"/> text that names no area
    /// leaves the coins at the gathering point.
    /// </summary>
    public static void MoveAllCoinsIntoTop(List<GameObject> dummyObjects, Transform firstMovePosition, IReadOnlyList<Transform> colliderList,
        string winning, int andarAmountInt, int baharAmountInt, GameObject userProfile, IReadOnlyList<GameObject> profiles, Action? updateData)
    {
        ArgumentNullException.ThrowIfNull(dummyObjects);
        ArgumentNullException.ThrowIfNull(firstMovePosition);
        ArgumentNullException.ThrowIfNull(colliderList);
        ArgumentNullException.ThrowIfNull(profiles);

        // Coins destroyed elsewhere are no longer on the table.
        dummyObjects.RemoveAll(IsGone);
        var half = dummyObjects.Count / 2;
        for (var i = 0; i < half; i++) Discard(dummyObjects[i]);
        dummyObjects.RemoveRange(0, half);

        Transform? winningArea = null;
        if (int.TryParse(winning, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) && index >= 0 && index < colliderList.Count)
            winningArea = colliderList[index];

        var run = new Collection(dummyObjects, winningArea, andarAmountInt >= 1 || baharAmountInt > 0, userProfile, profiles, updateData);
        foreach (var coin in dummyObjects.ToArray())
        {
            var t = coin.Transform;
            // A coin still finishing its throw must not fight the gathering move.
            Tween.Kill(t);
            t.SetParent(firstMovePosition, worldPositionStays: true);
            t.TweenLocalMove(Vector3.Zero, GatherSeconds).OnComplete(() => run.Arrived(coin));
        }
    }

    /// <summary>What one collection shares between its coins: the sounds played once and the player's count.</summary>
    private sealed class Collection(List<GameObject> dummyObjects, Transform? winningArea, bool playerHadBet, GameObject userProfile,
        IReadOnlyList<GameObject> profiles, Action? updateData)
    {
        private bool _arrived;
        private bool _landed;
        private int _toPlayer;

        public void Arrived(GameObject coin)
        {
            if (!_arrived)
            {
                _arrived = true;
                AudioManager.Instance?.PlayMultipleCoinDrop();
            }
            if (winningArea == null || winningArea.GameObject.IsDestroyed) return;
            coin.Transform.SetParent(winningArea, worldPositionStays: true);
            coin.Transform.TweenLocalMove(GetRandomPositionInCollider(winningArea), SpreadSeconds).OnComplete(() => Landed(coin));
        }

        private void Landed(GameObject coin)
        {
            if (!_landed)
            {
                _landed = true;
                AudioManager.Instance?.PlayMultipleCoinDrop();
            }
            if (playerHadBet && _toPlayer < MaxCoinsToPlayer)
            {
                _toPlayer++;
                MoveCoinToUserProfile(coin, userProfile, dummyObjects, updateData);
            }
            else
            {
                MoveCoinToRandomProfile(coin, profiles, dummyObjects, updateData);
            }
        }
    }

    /// <summary>Pays one coin to the player's seat (child 0 / child 0 / child 2) in 0.7 s, with the many-coins sound.</summary>
    public static void MoveCoinToUserProfile(GameObject coin, GameObject userProfile, List<GameObject> dummyObjects, Action? updateData)
    {
        ArgumentNullException.ThrowIfNull(userProfile);
        ArgumentNullException.ThrowIfNull(dummyObjects);
        if (coin == null || coin.IsDestroyed) return;
        AudioManager.Instance?.PlayMultipleCoinDrop();
        var target = userProfile.Transform.GetChild(0).GetChild(0).GetChild(2);
        PayTo(coin, target, dummyObjects, updateData);
    }

    /// <summary>Pays one coin to a random bot seat (its second child) in 0.7 s. With no seats the coin stays where it is.</summary>
    public static void MoveCoinToRandomProfile(GameObject coin, IReadOnlyList<GameObject> profiles, List<GameObject> dummyObjects, Action? updateData)
    {
        ArgumentNullException.ThrowIfNull(profiles);
        ArgumentNullException.ThrowIfNull(dummyObjects);
        if (coin == null || coin.IsDestroyed || profiles.Count == 0) return;
        var seat = profiles[Rng.Range(0, profiles.Count)];
        PayTo(coin, seat.Transform.GetChild(1), dummyObjects, updateData);
    }

    private static void PayTo(GameObject coin, Transform target, List<GameObject> dummyObjects, Action? updateData)
    {
        coin.Transform.SetParent(target, worldPositionStays: true);
        coin.Transform.TweenLocalMove(Vector3.Zero, PaySeconds).OnComplete(() =>
        {
            Discard(coin);
            dummyObjects.Remove(coin);
            dummyObjects.RemoveAll(IsGone);
            updateData?.Invoke();
        });
    }

    /// <summary>A coin leaves the table: back to its pool when one made it, destroyed otherwise.</summary>
    private static void Discard(GameObject coin)
    {
        if (coin == null || coin.IsDestroyed) return;
        // A pooled coin must not carry a running move into its next throw.
        Tween.Kill(coin.Transform);
        if (!ObjectPoolUtil.TryReturnToPool(coin)) GameObject.Destroy(coin);
    }

    /// <summary>The pause between two throws of a loop: one object reused for every pause.</summary>
    private sealed class BetPause : IWait
    {
        private double _until;

        public BetPause For(float seconds)
        {
            _until = Time.TimeAsDouble + seconds;
            return this;
        }

        // The same rounding as the engine's timed waits.
        public bool KeepWaiting => Time.TimeAsDouble < _until - 1e-6;
    }
}
