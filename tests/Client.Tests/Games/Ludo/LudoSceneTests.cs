/*
 * Plays the Ludo menu and board as a user would, on a headless engine with a manual clock. The
 * constructor fills an in-memory preference store and loads the menu; tests then click elements by
 * name, advance time, and read results from the views, the engine and the saved preference
 * strings. Preferences, OrvoGameManager, scenes and tweens are reached statically, so setup renews
 * what a test relies on and Dispose ends running tweens. A started game spends about 7.05 s on its
 * countdown and start banner before the first turn, hence the advances of 7.1 and 8 s.
 */
using Client.Games.Ludo;
using Client.Games.Ludo.Managers;
using Client.Games.Ludo.Models;
using Client.Games.Ludo.OrvoSDK;
using Platform.Core;
using Platform.Hosting;
using Platform.Prefs;

namespace Client.Tests.Games.Ludo;

/// <summary>The Ludo menu and board on the headless engine, on the manual clock: chips, stakes, the timeline of a game, taps, leaving.</summary>
[Collection("Engine")]
public sealed class LudoSceneTests : IDisposable
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// Order counts: the preferences and a fresh OrvoGameManager must be in place before the menu
    /// loads, because its start reads the name and the wallet. xUnit builds a new instance for each
    /// test while scene registration persists, so Register runs only if needed. The two steps let
    /// the loaded scene start.
    /// </summary>
    public LudoSceneTests()
    {
        _host = new HeadlessHost(1920, 1080);
        Preferences.Store = new MemoryPreferenceStore();
        Preferences.SetString("name", "Vikram");
        Preferences.SetString("wallet", "350.75");
        OrvoGameManager.Reset();
        if (!Scenes.IsRegistered(LudoScene.Menu)) LudoScene.Register();
        Scenes.Load(LudoScene.Menu);
        _host.Step(2);
    }

    /// <summary>The tutorials seen already, so a first game starts at once.</summary>
    private void TutorialsSeen()
    {
        // The value "false" means the tutorial is no longer due; a first start writes "true".
        foreach (var key in new[] { "classicFTUE", "diceFTUE", "numberFTUE" }) Preferences.SetString(key, "false");
    }

    /// <summary>PRACTICE, then a mode: its chip stakes show.</summary>
    private void Practice(string mode, bool seen = true)
    {
        // Pass seen: false when a test sets the tutorial keys itself, or this call would overwrite
        // them.
        if (seen) TutorialsSeen();
        _host.Click("PlayPRACTICE");
        _host.Click("Play" + mode);
    }

    /// <summary>
    /// Tweens live in static state and would otherwise run on into the next test.
    /// </summary>
    public void Dispose() => Platform.Tweening.Tween.KillAll();

    /// <summary>
    /// Looked up on each use, so after another Scenes.Load it finds the manager of the new scene.
    /// </summary>
    private DashBoardManagerOffline D => Scenes.FindFirst<DashBoardManagerOffline>()!;

    [Fact]
    public void First_start_creates_the_keys_takes_the_chips_from_the_wallet_once_and_offers_every_tutorial()
    {
        // The wallet of 350.75 becomes 350 chips: the fraction is dropped.
        Assert.Equal(("350", "0", "0", "0"), (Preferences.GetString("Totalchips"), Preferences.GetString("gamePlayed"), Preferences.GetString("gameWon"), Preferences.GetString("gameLoss")));
        Assert.All(new[] { "classicFTUE", "diceFTUE", "numberFTUE" }, k => Assert.Equal("true", Preferences.GetString(k)));
        // Chips are play money: no rupee sign, and a later wallet does not replace them.
        Assert.Equal("350", D.chipsAmt!.Value);
        Assert.Equal("Vikram", D.userName!.Value);
        Preferences.SetString("Totalchips", "1200");
        Preferences.SetString("wallet", "10");
        // Starting the menu again shows that an existing Totalchips takes precedence over the
        // wallet. The saved string stays plain, 1200, and only the displayed one has a comma.
        D.MenuStart();
        Assert.Equal(("1200", "1,200"), (Preferences.GetString("Totalchips"), D.chipsAmt.Value));
    }

    [Fact]
    public void A_stake_above_the_chips_is_refused_and_a_four_seat_stake_takes_the_fee_and_sets_the_prize()
    {
        Practice("CLASSIC");
        _host.Click("Players4");
        _host.Click("PlayStake500");
        Assert.True(D.alertPopUpForBalance!.ActiveSelf);
        Assert.Equal("350", Preferences.GetString("Totalchips"));
        _host.Click("AlertOk");
        _host.Click("PlayStake100");
        // 350 - 100 leaves 250, the prize is 4 seats * 100 = 400, and the game counts as played as
        // soon as it starts.
        Assert.Equal(("250", 400, "1"), (Preferences.GetString("Totalchips"), D.game.engine.winAmt, Preferences.GetString("gamePlayed")));
        Assert.Equal("5064f22e1329de46e4df6f80", OrvoGameManager.instance.sdkConfig.data.lobbyData._id);
    }

    [Fact]
    public void Classic_game_counts_down_then_the_player_taps_the_dice_and_a_six_waits_for_the_token_tap()
    {
        Practice("CLASSIC");
        _host.Click("PlayStake10");
        var g = D.game;
        // Replaced before the countdown ends, since the engine draws a value ahead of the tap. The
        // upper bound is exclusive, so hi - 1 is the highest face allowed.
        g.engine.range = (lo, hi) => hi - 1;    // every roll a six (then 5 for the rest of the turn)
        Assert.Equal("5", g.timerMessageText!.Value);
        _host.Advance(5.0);
        Assert.Equal("0", g.timerMessageText.Value);
        Assert.True(g.timerCountScreen!.ActiveSelf);
        _host.Advance(2.05);                     // 0.5 s, the 0.5 s scale-out, the 1 s start banner
        Assert.False(g.timerCountScreen.ActiveSelf);
        Assert.Equal(0, g.engine.userStartIndex);
        Assert.True(g.PanelOfSeat(0).dice!.button!.Interactable);
        _host.Click("Dice0");
        _host.Advance(1.0);
        Assert.Equal(6, g.engine.diceValue);
        Assert.True(g.firstSix!.ActiveSelf);
        // A six lets any yard token out, so all four are offered and the game waits for a choice.
        // In Token0_2 the numbers are seat and token.
        Assert.All(g.board.seats[0], t => Assert.True(g.tokenViews[t].button!.Interactable));
        _host.Click("Token0_2");
        _host.Advance(1.0);
        Assert.Equal(0, g.board.seats[0][2].myLastBoxIndex);
        Assert.Equal("6", g.PanelOfSeat(0).scoreText!.Value);
        Assert.True(g.extraMove!.ActiveSelf);
        _host.Advance(0.8);                      // the extra roll is the player's again, now 1…5
        // The value is already 5 while the dice still waits for its tap: the tap shows a roll that
        // has been drawn beforehand.
        Assert.Equal((0, 5), (g.engine.userStartIndex, g.engine.diceValue));
        Assert.True(g.PanelOfSeat(0).dice!.button!.Interactable);
        _host.AssertNoErrors();
    }

    [Fact]
    public void Computer_seat_rolls_by_itself_and_a_yard_six_brings_its_first_token_out()
    {
        Practice("CLASSIC");
        _host.Click("PlayStake10");
        var g = D.game;
        var rolls = new Queue<int>([3, 6]);
        // The 3 goes to the player and the 6 to the computer. Later rolls are 1, which cannot
        // bring a second computer token out, so the other three stay in the yard.
        g.engine.range = (lo, hi) => rolls.Count > 0 ? rolls.Dequeue() : 1;
        _host.Advance(7.1);
        _host.Click("Dice0");
        _host.Advance(0.7);                      // a 3 with every token in the yard: the turn passes
        Assert.Equal(1, g.engine.userStartIndex);
        Assert.False(g.PanelOfSeat(0).dice!.button!.Interactable);
        _host.Advance(3.5);                      // the computer rolls after 1 or 2 s, then moves
        Assert.Equal(0, g.board.seats[1][0].myLastBoxIndex);
        Assert.All(g.board.seats[1].Skip(1), t => Assert.True(t.InYard));
    }

    [Fact]
    public void Number_game_uses_entry_one_first_and_ends_after_the_last_listed_move()
    {
        Practice("NUMBER");
        _host.Click("PlayStake10");
        var g = D.game;
        _host.Advance(7.1);
        // Number mode takes its values from a list of moves instead of dice, and the first one
        // played is entry 1, not entry 0.
        Assert.Equal(g.engine.selfPlayerMovesList[1], g.engine.diceValue);
        Assert.Equal("23", g.moveText!.Value);
        // The player picks the first highlighted token whenever more than one can move.
        for (var frame = 0; frame < 60 * 400 && !g.resultBuilt; frame++)
        {
            // Only seat 0's tokens are clicked, and only while their buttons accept a tap;
            // otherwise the loop just steps on and lets the game run.
            var tappable = g.tokenViews.Values.FirstOrDefault(v => v.token.seatIndex == 0 && v.button!.Interactable);
            if (tappable != null) _host.Click(tappable.Name);
            _host.Step();
        }
        // The loop gives up after 60 * 400 = 24,000 frames, so a game that never ends fails here
        // instead of hanging the run.
        Assert.True(g.resultBuilt);
        Assert.True(g.engine.isMovesOver);
        // The counter stands at 1, not 0, when the moves are over.
        Assert.Equal(0, g.engine.movesLeft - 1);
        _host.Advance(12);
        Assert.True(g.winPanel!.ActiveSelf);
        var mine = g.results[0];
        // The winner is not fixed in advance, so the expected chips follow from the result: 350 -
        // 10 + 20 = 360 for a win, 350 for a tie with the stake back, 340 for a loss.
        var chips = mine.winType == "win" ? 350 - 10 + 20 : mine.winType == "tie" ? 350 : 340;
        Assert.Equal(chips.ToString(), Preferences.GetString("Totalchips"));
    }

    [Fact]
    public void Leaving_mid_game_counts_a_loss_and_refunds_nothing()
    {
        Practice("DICE");
        _host.Click("PlayStake50");
        // Eight seconds is past the countdown, so the player leaves a game that is really under
        // way.
        _host.Advance(8);
        _host.Click("SettingsTool");
        _host.Advance(0.3);
        _host.Click("ExitYes");
        _host.Advance(0.3);
        _host.Click("LeaveYes");
        Assert.Equal(("300", "1", "1"), (Preferences.GetString("Totalchips"), Preferences.GetString("gamePlayed"), Preferences.GetString("gameLoss")));
        Assert.False(D.boardPanal!.ActiveSelf);
        Assert.True(D.dashBordPanal!.ActiveSelf);
        // Time goes on after leaving to show that nothing left over from the abandoned game counts
        // the loss a second time.
        _host.Advance(10);
        Assert.Equal("1", Preferences.GetString("gameLoss"));
    }

    [Fact]
    public void Dice_timer_runs_down_and_equal_scores_with_level_tokens_are_a_tie_that_returns_the_stake()
    {
        Practice("DICE");
        _host.Click("PassNPlay");
        var g = D.game;
        // Stops the game's own scheduled calls, such as the countdown, so that only the short
        // timer started below runs.
        g.CancelAllNamed();
        // Set by hand because pass and play takes no stake; a two-way split of 40 gives the 20
        // checked in the results.
        g.engine.winAmt = 40;
        g.MainTimer(2);
        _host.Advance(0.15);
        Assert.Equal("00:01", g.timerText!.Value);
        _host.Advance(1.0);
        // Nobody has moved, so scores and token positions are level and the tie-break cannot find
        // a winner.
        Assert.True(g.tieBreakerPanel!.ActiveSelf);
        _host.Advance(2.5);                      // the tie-break lines run along the paths, then the verdict
        Assert.Equal("TIE", g.tieBreakerText!.Value);
        _host.Advance(8.6);
        Assert.All(g.results, r => Assert.Equal(("tie", 20.0), (r.winType, r.winAmount)));
        Assert.True(g.gameTie!.ActiveSelf);
        // The chips were never charged, and the 20 in the results is not added to them.
        Assert.Equal(("350", "0"), (Preferences.GetString("Totalchips"), Preferences.GetString("gameWon")));
    }

    [Fact]
    public void An_avatar_costs_500_chips_exactly_500_leaves_none_and_below_that_the_balance_pop_up_opens()
    {
        Preferences.SetString("Totalchips", "500");
        // Runs the menu start again so that it picks up the 500 chips written after the
        // constructor loaded the scene.
        D.MenuStart();
        _host.Click("Avatar");
        _host.Click("AvatarButton3");
        // 500 - 500 = 0: a balance equal to the price is enough.
        Assert.Equal(("0", "3"), (Preferences.GetString("Totalchips"), Preferences.GetString("avtarNo")));
        Assert.Equal("PUR", D.avatarButtons[3].buttonText!.Value);
        Assert.Contains("\"isActive\": true", Preferences.GetString("AvatarDetails"));
        _host.Click("AvatarButton0");                    // owned: chosen at no cost
        Assert.Equal(("0", "0"), (Preferences.GetString("Totalchips"), Preferences.GetString("avtarNo")));
        _host.Click("AvatarButton4");
        // With 0 chips left the purchase is refused, and the button goes on showing its price.
        Assert.True(D.alertPopUpForBalance!.ActiveSelf);
        Assert.Equal("500 chips", D.avatarButtons[4].buttonText!.Value);
    }

    [Fact]
    public void The_name_edit_keeps_a_changed_name_and_the_switches_keep_their_keys()
    {
        _host.Click("SettingsButton");
        _host.Click("NameField");
        // One Backspace per letter empties the field, which starts out with the player's current
        // name.
        for (var i = 0; i < "Vikram".Length; i++) _host.Press(Platform.Input.Key.Backspace);
        _host.Type("Asha");
        _host.Press(Platform.Input.Key.Enter);
        Assert.Equal(("Asha", "Asha"), (Preferences.GetString("userName"), D.userName!.Value));
        // A name of blanks only is ignored and the last good one stays.
        D.OnEndEdit("   ");
        Assert.Equal("Asha", D.nameField!.Text);
        // The music and sound switches start from the app's own keys and write them, so the app's sounds obey.
        Preferences.SetString("music", "on");
        Preferences.SetString("sound", "on");
        // The switches take their state when the menu starts, so the scene is loaded again after
        // the keys change.
        Scenes.Load(LudoScene.ReviewMenu);
        _host.Step(3);
        _host.Click("SettingsButton");
        Assert.Equal(("On", "On"), (Preferences.GetString("isMusic"), Preferences.GetString("isSound")));
        _host.Click("SoundToggle");
        // One click writes two keys: the Ludo key gets "Off" while the app's key becomes an empty
        // string, not "off".
        Assert.Equal(("Off", ""), (Preferences.GetString("isSound"), Preferences.GetString("sound")));
        _host.Click("MusicToggle");
        Assert.Equal(("Off", ""), (Preferences.GetString("isMusic"), Preferences.GetString("music")));
        _host.Click("MusicToggle");
        Assert.Equal(("On", "on"), (Preferences.GetString("isMusic"), Preferences.GetString("music")));
    }

    [Fact]
    public void The_launch_configuration_writes_its_booleans_in_lower_case_and_reads_back_the_mode()
    {
        var config = OrvoGameManager.instance;
        config.Isbot = true;
        config.IsFTUE = false;
        config.gameModeName = LudoModes.Number;
        var text = config.Compose();
        // A C# bool turns into "True" or "False" as text, which is not valid JSON, so Compose has
        // to write the lower-case words.
        Assert.Contains("\"isUseBot\":true", text);
        Assert.Contains("\"IsFTUE\":false", text);
        Assert.Contains("\"minPlayer\":2", text);
        Assert.Contains("\"moneyMode\":\"texas\"", text);
        // Feeding the composed text back in shows that the two directions agree: the mode set
        // above can be read again through the static Mode.
        config.CallBackMethod(text);
        Assert.Equal(LudoModes.Number, OrvoGameManager.Mode);
        Assert.Equal("", config.sdkConfig.data.accessToken);
    }

    [Fact]
    public void A_due_tutorial_is_played_step_by_step_before_the_staked_game_marks_only_its_mode_seen_and_then_starts_that_game()
    {
        TutorialsSeen();
        Preferences.SetString("classicFTUE", "true");
        Preferences.SetString("diceFTUE", "true");
        // With seen: false the two "true" keys set above survive and the classic tutorial is due.
        Practice("CLASSIC", seen: false);
        _host.Click("PlayStake50");
        var ftue = D.fTUEManager!;
        Assert.True(ftue.tutorialPanel!.ActiveSelf);
        Assert.Equal("350", Preferences.GetString("Totalchips"));           // nothing taken yet
        // The mode is marked seen as soon as its tutorial opens, not when it ends, and the dice
        // tutorial stays due.
        Assert.Equal(("false", "true"), (Preferences.GetString("classicFTUE"), Preferences.GetString("diceFTUE")));
        Assert.False(ftue.LetsPlayBtn!.ActiveSelf);
        var next = ftue.NextButton!.GetComponent<Platform.UI.Button>()!;
        // Step 1: the dice must be tapped before the tutorial goes on.
        Assert.False(next.Interactable);
        _host.Click("DemoDice");
        _host.Advance(0.6);
        Assert.True(next.Interactable);
        Assert.Equal("Reaching home with a token will help win game", ftue.TutorialTextMessage!.Value);
        // Step 2: the highlighted token moves when tapped, and the tutorial goes on by itself.
        _host.Click("NextButton");
        // The tutorial now waits for a tap on the token itself, not on the Next button.
        Assert.True(ftue.waitingForToken);
        _host.Click("DemoToken");
        _host.Advance(1.2);
        // TutorialIndex counts from 0, so 2 is the third step; two more clicks on Next reach the
        // fifth.
        Assert.Equal(2, ftue.TutorialIndex);
        _host.Click("NextButton");
        _host.Click("NextButton");
        // Step 5: the capture; the opponent token walks back to its start.
        Assert.Equal(("40", "46"), (ftue.Score_Txt!.Value, ftue.OpponentScore_Txt!.Value));
        _host.Click("DemoToken");
        _host.Advance(1.0);
        // The capture moves both scores by 9: 40 + 9 = 49 and 46 - 9 = 37. They change before the
        // tutorial goes on, which takes up to 2 s more.
        Assert.Equal(("49", "37"), (ftue.Score_Txt.Value, ftue.OpponentScore_Txt.Value));
        _host.Advance(2.0);
        Assert.Equal(5, ftue.TutorialIndex);
        // Step 6: home, with the +56 badge and the token's score.
        _host.Click("DemoToken");
        _host.Advance(0.8);
        Assert.True(ftue.plusBadge!.ActiveSelf);
        Assert.Equal("116", ftue.tokenScoreText!.Value);
        _host.Advance(1.5);
        Assert.Equal("Bring all four tokens home first to win. Ready?", ftue.TutorialTextMessage.Value);
        Assert.True(ftue.LetsPlayBtn.ActiveSelf);
        _host.Click("LetsPlayBtn");
        Assert.False(ftue.tutorialPanel.ActiveSelf);
        // Only now is the stake taken, 350 - 50 = 300: the tutorial held back the staked game and
        // started it at the end.
        Assert.Equal(("300", false), (Preferences.GetString("Totalchips"), D.game.IsPassAndPlay));
        Assert.True(D.boardPanal!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_opened_from_pass_and_play_starts_pass_and_play()
    {
        TutorialsSeen();
        Preferences.SetString("numberFTUE", "true");
        Practice("NUMBER", seen: false);
        _host.Click("PassNPlay");
        Assert.Equal("No dice here: every turn gives you the next number of your strip.", D.fTUEManager!.TutorialTextMessage!.Value);
        // Ends the tutorial directly instead of playing its steps; the start it held back, here
        // pass and play, must still follow and cost no chips.
        D.fTUEManager.EndTutorial();
        Assert.True(D.game.IsPassAndPlay);
        Assert.Equal(("350", "false"), (Preferences.GetString("Totalchips"), Preferences.GetString("numberFTUE")));
    }

    [Fact]
    public void The_menu_shows_the_wallet_apart_from_the_chips_grants_chips_from_its_store_and_turns_the_board_to_another_colour()
    {
        Preferences.SetString("winning", "120.5");
        _host.Click("WalletButton");
        _host.Advance(0.3);
        Assert.True(D.walletPopUp!.ActiveSelf);
        // The wallet text keeps money and chips apart: amounts in rupees have two decimals, so
        // 120.5 reads 120.50, while chips are a plain count.
        Assert.Contains("Deposit  ₹350.75", D.walletText!.Value);
        Assert.Contains("Winnings  ₹120.50", D.walletText.Value);
        Assert.Contains("Ludo chips  350", D.walletText.Value);
        _host.Click("WalletClose");
        _host.Advance(0.3);
        _host.Click("Chips");
        _host.Advance(0.3);
        _host.Click("Buy5000");
        // 350 + 5000 = 5350, saved without a comma and shown with one.
        Assert.Equal(("5350", "5,350"), (Preferences.GetString("Totalchips"), D.chipsAmt!.Value));
        _host.Advance(0.3);
        // The store closes by itself after a purchase; the test clicks nothing to dismiss it.
        Assert.False(D.storPanal!.ActiveSelf);
        _host.Click("InfoButton");
        _host.Advance(0.3);
        Assert.Equal(("Vikram", "5,350 chips"), (D.userInfoName!.Value, D.userInfoChips!.Value));
        _host.Click("InfoClose");
        _host.Advance(0.3);

        _host.Click("SettingsButton");
        _host.Click("Themered");
        // Seat 0's path takes the colour at once, before any game starts, and the choice is saved
        // for later.
        Assert.Equal((COLOR.red, "red"), (D.game.board.paths[0].color, Preferences.GetString("playerColor")));
        TutorialsSeen();
        _host.Click("SettingsButton");
        Practice("CLASSIC");
        _host.Click("PlayStake10");
        Assert.All(D.game.board.seats[0], t => Assert.Equal(COLOR.red, t.myColor));   // the player's tokens take the chosen colour
    }
}
