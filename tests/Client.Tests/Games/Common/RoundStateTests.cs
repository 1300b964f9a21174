/*
 * Checks the state a round table keeps between messages. RoundFlow tells a new round from a
 * repeated one by the id it stores in preferences, RoundBook keeps the bet totals and their
 * labels, HistoryMarks paints results into cells and AvatarCache shares picture downloads. xUnit
 * creates the class anew for each test, so each gets its own host and an empty store. Tests that
 * depend on time advance that host themselves.
 */
using Client.Games.Common;
using Platform.Core;
using Platform.Hosting;
using Platform.Prefs;
using Platform.Rendering;
using Platform.UI;

namespace Client.Tests.Games.Common;

/// <summary>The round flow by round id, the own and area totals, the history marks and the picture cache, on the headless engine.</summary>
[Collection("Engine")]
public sealed class RoundStateTests
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryPreferenceStore _prefs = new();

    /// <summary>
    /// Shared by the tests as settings only; the running state lives in the RoundFlow each test
    /// creates. RoundIdKey is the preference key under which the round id is kept.
    /// </summary>
    private static readonly RoundGameSettings Table = new()
    {
        Game = "test",
        Namespace = "/test",
        TimerEvent = "test_timer",
        StatusEvent = "test_status",
        RoundIdKey = "testid",
        Opener = RoundOpener.FirstTickAfterStatus,
        Areas = [new RoundArea("A", "0", new TapRules()), new RoundArea("B", "1", new TapRules())],
    };

    /// <summary>
    /// Preferences is global, so the store is replaced for each test; otherwise a round id saved by
    /// one would look like the current round to the next.
    /// </summary>
    public RoundStateTests() => Preferences.Store = _prefs;

    [Theory]
    [InlineData("", "1050", false)]
    [InlineData("1049", "1050", false)]
    [InlineData("1050", "1050", true)]
    public void A_betting_status_is_the_same_round_when_its_id_is_the_one_stored(string stored, string id, bool same)
    {
        // An empty value stands for a key that was never written.
        if (stored.Length > 0) _prefs.SetString("testid", stored);
        var flow = new RoundFlow(Table);

        var first = flow.Betting(id);
        var again = flow.Betting(id);

        // Bots start even when the stored id matches, because this flow has not started them yet:
        // a client that comes back in the middle of a round still gets its bots.
        Assert.Equal(new BettingStep(same, ClearCoins: false, StartBots: true), first);
        Assert.Equal(new BettingStep(SameRound: true, ClearCoins: false, StartBots: false), again);
        Assert.Equal(id, _prefs.GetString("testid"));
    }

    [Fact]
    public void Bots_start_once_per_round_and_stop_at_its_first_closing_status()
    {
        var flow = new RoundFlow(Table);
        // Closing reports true only when there are bots to stop, so it is false before the first
        // betting status and again on a repeated closing status.
        Assert.False(flow.Closing());

        Assert.True(flow.Betting("1").StartBots);
        Assert.True(flow.Closing());
        Assert.False(flow.Closing());
        Assert.True(flow.Betting("2").StartBots);
    }

    [Fact]
    public void After_a_reconnect_the_next_betting_status_clears_the_coins_and_the_guard_comes_back_after_two_seconds()
    {
        var host = new GameObject("Host").AddComponent<Probe>();
        var flow = new RoundFlow(Table);
        // Stores the id and starts the bots first, so that after the reconnect clearing the coins
        // is the only thing left to do.
        flow.Betting("7");

        host.StartRoutine(flow.ReconnectGuard());
        // Checked without advancing the host: the guard must drop Invoke as soon as the routine
        // starts, not a frame later.
        Assert.False(flow.Invoke);
        _host.Advance(1.9);
        Assert.False(flow.Invoke);
        // 1.9 s and then 2.1 s in all, one check on each side of the two-second limit.
        _host.Advance(0.2);
        Assert.True(flow.Invoke);

        Assert.Equal(new BettingStep(SameRound: true, ClearCoins: true, StartBots: false), flow.Betting("7"));
        // Clearing happens once per reconnect; the next status for the same round leaves the
        // coins.
        Assert.False(flow.Betting("7").ClearCoins);
    }

    /// <summary>
    /// FirstTickAfterStatus ignores ticks until a status has come, FirstTick opens without one, and
    /// with FirstBettingStatus a tick neither opens the round nor is ignored.
    /// </summary>
    [Theory]
    [InlineData(RoundOpener.FirstTickAfterStatus, false, false, true)]
    [InlineData(RoundOpener.FirstTickAfterStatus, true, true, false)]
    [InlineData(RoundOpener.FirstTick, false, true, false)]
    [InlineData(RoundOpener.FirstBettingStatus, true, false, false)]
    public void What_opens_the_round_is_the_game_s_setting(RoundOpener opener, bool hasStatus, bool opens, bool ignored)
    {
        var flow = new RoundFlow(new RoundGameSettings
        {
            Game = "t", Namespace = "/t", TimerEvent = "t", StatusEvent = "s", RoundIdKey = "k", Opener = opener, Areas = Table.Areas,
        });
        Assert.Equal((opens, ignored), (flow.TickOpensRound(hasStatus), flow.TickIgnored(hasStatus)));
        // Once the round is running no tick may open it again, whatever the opener.
        flow.GameStart = true;
        Assert.False(flow.TickOpensRound(hasStatus));
    }

    [Fact]
    public void A_credit_grows_the_own_total_and_the_area_total_and_a_new_round_zeroes_them()
    {
        var own = new[] { Label("0"), Label("0") };
        // A label that holds no number counts as 0, so a credit of 10 makes it "10", while the
        // other goes 120 + 50 + 50 = 220.
        var areas = new[] { Label("120"), Label("not a number") };
        var book = new RoundBook(2) { OwnLabels = own, AreaLabels = areas };

        book.Credit(0, 50);
        book.Credit(1, 10);
        book.Credit(0, 50);

        Assert.Equal(["100", "10"], own.Select(l => l.Value));
        Assert.Equal(["220", "10"], areas.Select(l => l.Value));

        // A repeated status for the running round must keep the player's bets on show.
        book.ResetAmounts(sameRound: true);
        Assert.Equal(["100", "10"], own.Select(l => l.Value));
        Assert.Equal(["220", "10"], areas.Select(l => l.Value));

        book.ResetAmounts(sameRound: false);
        Assert.Equal((0, 0), (book[0], book[1]));
        Assert.Equal(["0", "0", "0", "0"], own.Concat(areas).Select(l => l.Value));
    }

    [Fact]
    public void History_marks_follow_the_results_and_leave_cells_they_have_no_result_or_no_mark_for()
    {
        var marks = new[] { Sprite("d"), Sprite("t"), Sprite("tie") };
        var blank = Sprite("blank");
        var cells = Enumerable.Range(0, 4).Select(i => Cell(blank)).ToList();

        // Codes and marks are paired by position, so "1" draws "t". The unknown "x" leaves its
        // cell blank without shifting the later ones, and the fifth result has no cell and is
        // dropped.
        HistoryMarks.Draw(["1", "x", "2", "0", "0"], cells, ["0", "1", "2"], marks);
        Assert.Equal(["t", "blank", "tie", "d"], cells.Select(c => c.GetComponent<Image>()!.Sprite!.Name));

        // An empty history keeps the marks already drawn; it does not clear them.
        HistoryMarks.Draw([], cells, ["0", "1", "2"], marks);
        Assert.Equal(["t", "blank", "tie", "d"], cells.Select(c => c.GetComponent<Image>()!.Sprite!.Name));
    }

    [Fact]
    public void A_picture_is_downloaded_once_and_shared_while_it_downloads_and_a_failure_is_tried_again()
    {
        var cache = new AvatarCache(capacity: 2);
        // Holds the "slow" download open, so that the second request arrives while the first is
        // still running.
        var pending = new TaskCompletionSource<Sprite?>();
        var asked = new List<string>();
        Task<Sprite?> Download(string url)
        {
            asked.Add(url);
            return url == "slow" ? pending.Task : Task.FromResult(url == "gone" ? null : Sprite(url));
        }

        var first = cache.Get("slow", Download);
        var second = cache.Get("slow", Download);
        // Both callers get the same task, so the address is asked for once.
        Assert.Same(first, second);
        pending.SetResult(Sprite("slow"));
        Assert.Equal("slow", Done(cache.Get("slow", Download))!.Name);

        Assert.Null(Done(cache.Get("gone", Download)));
        // A null picture counts as a failure and is not kept, so "gone" is asked for a second
        // time.
        Assert.Null(Done(cache.Get("gone", Download)));
        Assert.Equal(["slow", "gone", "gone"], asked);

        // Past its capacity the oldest picture leaves.
        cache.Get("a", Download);
        cache.Get("b", Download);
        // With room for two, "a" and "b" have pushed out "slow", so it is downloaded again.
        cache.Get("slow", Download);
        Assert.Equal(["slow", "gone", "gone", "a", "b", "slow"], asked);
    }

    /// <summary>The task's result once it has ended; its continuations run in the engine's frames.</summary>
    private T Done<T>(Task<T> task)
    {
        _host.WaitUntil("the task", () => task.IsCompleted, realMsPerFrame: 0);
        // The task has ended by now, so Result does not block; a failure is rethrown with the
        // task's exception inside.
        return task.IsCompletedSuccessfully ? task.Result : throw new InvalidOperationException("the task failed", task.Exception);
    }

    private static Text Label(string value)
    {
        var text = new GameObject("Label").AddComponent<Text>();
        text.Value = value;
        return text;
    }

    private static GameObject Cell(Sprite sprite)
    {
        var go = new GameObject("Cell");
        go.AddComponent<Image>().Sprite = sprite;
        return go;
    }

    /// <summary>
    /// The full type name is needed because this method is itself called Sprite and hides the type.
    /// </summary>
    private static Sprite Sprite(string name) => Platform.Rendering.Sprite.FromTexture(Texture.Solid(Color.White), name);

    /// <summary>
    /// An empty component, there only because a routine needs one to run on.
    /// </summary>
    private sealed class Probe : Component { }
}
