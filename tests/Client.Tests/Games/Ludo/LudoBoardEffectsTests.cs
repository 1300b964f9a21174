/*
 * Plays local Ludo games on a headless engine and checks what the board shows: positions, colours,
 * texts and scores. The constructor writes the preferences and loads the menu; Start then clicks
 * through to a table and replaces the engine's random range with a queue of dice, so each test
 * knows its rolls. Tests set up positions through the board, act by clicking named objects, and
 * move time on with Host.Step for frames or Host.Advance for seconds. Scenes, preferences and
 * tweens are reached through static members, so the class runs in the "Engine" collection and
 * Dispose clears up after each test.
 */
using System.Numerics;
using Client.Games.Ludo;
using Client.Games.Ludo.Managers;
using Client.Games.Ludo.Models;
using Client.Games.Ludo.OrvoSDK;
using Client.Tests.Support;
using Platform.Core;
using Platform.Prefs;

namespace Client.Tests.Games.Ludo;

/// <summary>
/// The board as a player sees a local game: hops, trails, the capture walk-back, sparks, the distance
/// bubbles, whose turn it reads, the end of a timed game, emojis and the board's turn.
/// </summary>
[Collection("Engine")]
public sealed class LudoBoardEffectsTests : IDisposable
{
    private readonly ClientHost _client = new("http://127.0.0.1:9/", "token");
    private Platform.Hosting.HeadlessHost Host => _client.Host;
    /// <summary>
    /// Looked up again on each access, so it follows the scene now loaded; G goes through it and
    /// needs the menu scene to be up.
    /// </summary>
    private DashBoardManagerOffline D => Scenes.FindFirst<DashBoardManagerOffline>()!;
    private LudoNumberGsNewOffline G => D.game;

    /// <summary>
    /// The preferences go in before the menu loads, so the scene finds them when it is built. The
    /// order matters: reset the manager, register the scene, load it, then run two frames before
    /// the first click.
    /// </summary>
    public LudoBoardEffectsTests()
    {
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "350");
        Preferences.SetString("sound", "on");
        foreach (var key in new[] { "classicFTUE", "diceFTUE", "numberFTUE" }) Preferences.SetString(key, "false");
        OrvoGameManager.Reset();
        // Registrations outlast a single test in the same process, so the scene is registered just
        // the first time.
        if (!Scenes.IsRegistered(LudoScene.Menu)) LudoScene.Register();
        Scenes.Load(LudoScene.Menu);
        Host.Step(2);
    }

    public void Dispose()
    {
        // Tweens are held statically and would otherwise run on into the next test, against
        // objects of a host that is gone.
        Platform.Tweening.Tween.KillAll();
        _client.Dispose();
    }

    /// <summary>A local game of the mode past its countdown, with the dice giving the queued values.</summary>
    private void Start(string mode, bool passAndPlay, params int[] dice)
    {
        Host.Click("PlayPRACTICE");
        Host.Click("Play" + mode);
        var q = new Queue<int>(dice);
        if (passAndPlay) Host.Click("PassNPlay"); else Host.Click("PlayStake10");
        // The range can be replaced only once the click above has opened a game, and must be in
        // place before the first roll. When the queue is empty the lowest value of the range comes
        // back, so unplanned rolls stay predictable.
        G.engine.range = (lo, hi) => q.Count > 0 ? q.Dequeue() : lo;
        Host.Advance(7.1);
    }

    [Fact]
    public void A_move_hops_box_by_box_leaves_a_fading_trail_and_a_capture_walks_the_victim_back_with_sparks()
    {
        // The four takes the mover from box 10 to box 14, where the victim will stand.
        Start(LudoModes.Classic, passAndPlay: true, 4);
        var mover = G.board.seats[0][0];
        var victim = G.board.seats[1][0];
        G.board.Place(mover, 10);
        // The victim stands four boxes ahead of the mover, on a box that is no star.
        var landing = mover.ludoNumbersPlayerHome.way_Point[14];
        // Each seat numbers the shared boxes along its own path, so the mover's box 14 has another
        // index for the victim; IndexOf translates it.
        G.board.Place(victim, victim.ludoNumbersPlayerHome.way_Point.IndexOf(landing));
        // Kept now because the capture sets the index to -1, and both the length of the walk and
        // the lost points are measured against it.
        var victimFrom = victim.myLastBoxIndex;
        // Place changes the position on the board; the relayout brings the views into line before
        // the move starts.
        G.relayout!(G.board);
        Assert.Equal("YOUR TURN", G.PanelOfSeat(0).arrowText!.Value);
        Host.Click("Dice0");
        Host.Advance(0.8);
        Assert.True(G.tokenMovement);                               // the only token out moves by itself

        // A hop arcs off the straight line between its boxes (seen on the hops along the row).
        var view = G.tokenViews[mover];
        // Holds the greatest distance seen between the token and the straight line joining the two
        // boxes of its hop.
        var rise = 0f;
        for (var i = 0; i < 40 && mover.myLastBoxIndex < 14; i++)
        {
            Host.Step();
            // The box before the current one, but never one before the start at 10. While the
            // index is still 10, a and b are the same box, and the Math.Max(1f, …) below avoids a
            // division by zero.
            var a = G.cellToLocal(mover.ludoNumbersPlayerHome.way_Point[Math.Max(10, mover.myLastBoxIndex - 1)].cell);
            var b = G.cellToLocal(mover.Box!.cell);
            var p = view.Transform.AnchoredPosition;
            // Projects the token onto the line from a to b as a fraction from 0 to 1. With a at
            // (0,0), b at (50,0) and the token at (25,20), along is 0.5 and the distance from the
            // line is 20, enough to pass the limit of 15.
            var along = Math.Clamp(Vector2.Dot(p - a, b - a) / Math.Max(1f, (b - a).LengthSquared()), 0, 1);
            rise = Math.Max(rise, Vector2.Distance(p, Vector2.Lerp(a, b, along)));
        }
        Host.Step(4);
        Assert.True(rise > 15, "the token hopped " + rise + " px");
        // Box 12 was passed two boxes ago, so its trail must still be visible here; a second after
        // the walk the same box must be clear again.
        Assert.True(G.trails[mover.ludoNumbersPlayerHome.way_Point[12]].Color.A > 0.05f);

        // The landing captures: sparks, the victim walks back box by box, then to its yard slot.
        var walked = new HashSet<Vector2>();
        // Collects the distinct places the victim is seen at, for as long as the move lasts but at
        // most 240 frames. A jump straight to the yard would give only a few places and fail the
        // count below.
        for (var i = 0; i < 60 * 4 && G.tokenMovement; i++)
        {
            Host.Step();
            walked.Add(G.tokenViews[victim].Transform.AnchoredPosition);
            if (i == 40) Assert.NotEmpty(G.effectsLayer!.Children.Where(c => c.Name == "Burst"));
        }
        Assert.Equal((14, -1), (mover.myLastBoxIndex, victim.myLastBoxIndex));
        Assert.True(walked.Count > victimFrom / 2, "the victim walked back through " + walked.Count + " places");
        Assert.Equal(G.cellToLocal(victim.ludoNumbersPlayerHome.yard[0]), G.tokenViews[victim].Transform.AnchoredPosition);
        // The mover has its four boxes plus five for the capture; the victim loses as many points
        // as the index it was taken from.
        Assert.Equal((4 + 5, -victimFrom), (G.scores[0], G.scores[1]));
        Host.Advance(1.0);
        Assert.Equal(0f, G.trails[mover.ludoNumbersPlayerHome.way_Point[12]].Color.A, 2);
        Assert.Empty(G.effectsLayer!.Children.Where(c => c.Name == "Burst"));
    }

    [Fact]
    public void Movable_tokens_show_their_distance_home_and_a_token_home_bursts_and_rolls_again()
    {
        Start(LudoModes.Dice, passAndPlay: false, 3);
        // Home is index 56, so a token on 53 needs exactly the three that is queued.
        G.board.Place(G.board.seats[0][0], 53);
        G.board.Place(G.board.seats[0][1], 20);
        G.relayout!(G.board);
        Host.Click("Dice0");
        Host.Advance(1.0);
        // The texts are sorted as strings. The distances are 56 - 53 = 3, 56 - 20 = 36, and 56 for
        // each of the two tokens still on box 0.
        var bubbles = G.screen!.Bubbles.Select(b => b.Transform.Find("Distance")!.GameObject.GetComponent<Platform.UI.Text>()!.Value).OrderBy(v => v).ToList();
        Assert.Equal(["3", "36", "56", "56"], bubbles);
        Host.Click("Token0_0");
        Host.Advance(1.0);
        Assert.True(G.board.seats[0][0].IsHome);
        Assert.Empty(G.screen.Bubbles);
        Assert.True(G.tokenHome!.ActiveSelf);
        Assert.NotEmpty(G.effectsLayer!.Children.Where(c => c.Name == "Burst"));
        Host.Advance(1.0);
        Assert.Equal(0, G.engine.userStartIndex);                  // home earns another roll
        Assert.DoesNotContain("Play Dice Sound", _client.LogText);
    }

    [Fact]
    public void The_computers_turn_does_not_read_as_the_players()
    {
        // With the tokens in the yard a two opens no move, so the turn passes to seat 1 at once.
        Start(LudoModes.Classic, passAndPlay: false, 2, 2);
        Host.Click("Dice0");
        Host.Advance(0.7);
        Assert.Equal(1, G.engine.userStartIndex);
        Assert.Equal("THINKING…", G.PanelOfSeat(1).arrowText!.Value);
        Assert.False(G.PanelOfSeat(0).turnTimeShowArrow!.ActiveSelf);
    }

    [Fact]
    public void When_the_dice_clock_runs_out_play_stops_the_move_under_way_lands_and_counts_and_the_tie_break_waits_on_a_still_board()
    {
        Start(LudoModes.Dice, passAndPlay: true, 5);
        Host.Click("Dice0");
        Host.Advance(1.0);
        Host.Click("Token0_1");                                    // four stand together: the tap takes one
        Host.Step(3);
        Assert.True(G.tokenMovement);
        G.scores[1] = G.scores[0];                                 // level: the move's five is in already
        // Leaving one second on the clock and calling the timer by hand makes time run out while
        // the token is between boxes, without playing a whole game.
        G.configTime = 1;
        G.GameMainTimer();                                         // time is up during the move
        Assert.False(G.resultBuilt);
        Host.Advance(2.0);
        Assert.False(G.tokenMovement);
        Assert.True(G.gameOver);
        Assert.Equal(G.scores[0], G.scores[1]);
        Assert.True(G.tieBreakerPanel!.ActiveSelf);
        // During the tie-break nothing rolls or moves.
        var before = G.board.seats.SelectMany(s => s).Select(x => x.myLastBoxIndex).ToList();
        Host.Advance(8.0);
        Assert.False(G.panels.Any(p => p.dice!.button!.Interactable));
        Assert.Equal(before, G.board.seats.SelectMany(s => s).Select(x => x.myLastBoxIndex).ToList());
        // Eleven seconds after the tie-break was seen, the result must be there.
        Host.Advance(3.0);
        Assert.True(G.resultBuilt);
        Assert.Equal(G.scores[0], G.results.First(r => r.seatIndex == 0).score);
    }

    [Fact]
    public void An_emoji_plays_on_the_senders_seat_only_and_two_turns_of_the_board_put_the_panels_back()
    {
        Start(LudoModes.Classic, passAndPlay: false);
        Host.Click("EmojiTool");
        Host.Advance(0.3);
        Host.Click("Emoji1");
        Assert.NotEmpty(G.PanelOfSeat(0).emojiTransform!.Children);
        Assert.False(EmojiAnimateOffline.EmojiAnimation(2, G, 3));   // seat 3 is not at a two-seat table
        Host.Advance(2.5);
        Assert.Empty(G.PanelOfSeat(0).emojiTransform!.Children);

        var before = G.panels.Select(p => p.Transform.AnchoredPosition).ToList();
        Host.Click("RotateTool");
        Host.Advance(0.3);
        Assert.NotEqual(before[0], G.panels[0].Transform.AnchoredPosition);
        Host.Click("RotateTool");
        Host.Advance(0.3);
        // One turn has to move the panels, and the second has to bring each back to exactly its
        // first position, so the turns may leave no drift.
        Assert.Equal(before, G.panels.Select(p => p.Transform.AnchoredPosition).ToList());
    }
}
