/*
 * Pins the fixed rules behind the roulette table: bet names and codes, the pockets they cover, the
 * spin model's angles and landing, wallet and frame-time texts, chips and payouts. Most tests call
 * static functions or step a bare spin model with no engine behind it. The win sequence test alone
 * loads a scene on the headless host, so its class joins the engine collection, which keeps it
 * from running beside other tests that use the static scenes and preferences. One payout test
 * compares the client's figures with the service's own rules.
 */
using Client.Games.Roulette;
using Client.Games.Roulette.Managers;

namespace Client.Tests.Games.Roulette;

/// <summary>
/// Covers the three directions of the table: name to code, code to name, and name to the pockets it
/// covers, with the winning text's pocket beside them.
/// </summary>
public class RouletteBetCodesTests
{
    /// <summary>
    /// An unknown name gives -1, which is also the code of double zero, so -1 alone does not tell a
    /// valid space from a wrong one: "high40" and "nonsense" come out like "high00". The other rows
    /// mostly take the first and last name of a group, where a shifted code would show.
    /// </summary>
    [Theory]
    [InlineData("high00", -1)]
    [InlineData("00", -1)]
    [InlineData("high0", 0)]
    [InlineData("high17", 17)]
    [InlineData("high36", 36)]
    [InlineData("high40", -1)]
    [InlineData("1st 12", 37)]
    [InlineData("3rd 12", 39)]
    [InlineData("1to18", 40)]
    [InlineData("black", 45)]
    [InlineData("2to1row3", 48)]
    [InlineData("1and2", 49)]
    [InlineData("35and36", 72)]
    [InlineData("0and1", 73)]
    [InlineData("0and3", 75)]
    [InlineData("1and4", 76)]
    [InlineData("33and36", 108)]
    [InlineData("01and2", 109)]
    [InlineData("02and3", 110)]
    [InlineData("124n5", 111)]
    [InlineData("8911n12", 116)]
    [InlineData("10to14", 117)]
    [InlineData("32to36", 132)]
    [InlineData("nonsense", -1)]
    public void A_space_name_gives_its_bet_code(string name, int code) => Assert.Equal(code, RouletteBetCodes.CodeOf(name));

    [Fact]
    public void The_table_has_97_names_and_every_code_comes_back_to_its_space()
    {
        // Codes 37 to 132 make 96 names, and double zero adds one. The straight numbers 0 to 36
        // are not in this count.
        Assert.Equal(97, RouletteBetCodes.Mappings.Count);
        Assert.Equal("high00", RouletteBetCodes.NameOf(-1));
        Assert.Equal("high7", RouletteBetCodes.NameOf(7));
        for (var code = -1; code <= 132; code++)
        {
            var name = RouletteBetCodes.NameOf(code);
            Assert.NotNull(name);
            // Going back from the name catches two codes that share a name, which a check for null
            // would miss.
            Assert.Equal(code, RouletteBetCodes.CodeOf(name));
        }
    }

    /// <summary>
    /// Pocket 37 stands for double zero, so "02and3" covers 2, 3 and 37. The result is sorted
    /// before comparing, so the order in which PocketsOf lists the numbers is not part of the rule.
    /// </summary>
    [Theory]
    [InlineData("124n5", new[] { 1, 2, 4, 5 })]
    [InlineData("7810n11", new[] { 7, 8, 10, 11 })]
    [InlineData("31to35", new[] { 31, 32, 34, 35 })]
    [InlineData("0and2", new[] { 0, 2 })]
    [InlineData("02and3", new[] { 2, 3, 37 })]
    [InlineData("high00", new[] { 37 })]
    [InlineData("2to1row1", new[] { 1, 4, 7, 10, 13, 16, 19, 22, 25, 28, 31, 34 })]
    public void A_space_covers_the_numbers_of_its_bet(string name, int[] pockets) => Assert.Equal(pockets, RouletteBetCodes.PocketsOf(name).Order());

    /// <summary>
    /// Texts outside -1 to 36 give null rather than a pocket, which keeps an empty winning text of
    /// an open round apart from a real 0.
    /// </summary>
    [Theory]
    [InlineData("-1", 37)]
    [InlineData("0", 0)]
    [InlineData("36", 36)]
    [InlineData("", null)]
    [InlineData("38", null)]
    [InlineData("x", null)]
    public void A_winning_text_gives_its_pocket(string text, int? pocket) => Assert.Equal(pocket, RouletteNumbers.PocketOf(text));
}

public class RouletteSpinModelTests
{
    /// <summary>
    /// Indexes follow the order of the wheel from double zero, and fractions are cut off, not
    /// rounded: 29 has index 4, and 4 × 360 / 38 = 37.9 gives 37. Zero has index 19, exactly 180.
    /// </summary>
    [Theory]
    [InlineData(37, 0)]
    [InlineData(27, 9)]
    [InlineData(10, 18)]
    [InlineData(25, 28)]
    [InlineData(29, 37)]
    [InlineData(0, 180)]
    [InlineData(1, 350)]
    public void Markers_sit_at_index_times_360_over_38_in_whole_degrees(int pocket, int degrees) =>
        Assert.Equal(degrees, RouletteSpinModel.MarkerAngle(pocket));

    /// <summary>The roll as the table runs it: the number given 5 s in, the fixed step until the ball lands.</summary>
    private static (float LandedAt, int Pocket, int Hops, float BallOff) Roll(int pocket, float wheelPhase, float ballPhase)
    {
        var model = new RouletteSpinModel { WheelAngle = wheelPhase, CarrierAngle = ballPhase };
        int? landed = null;
        var hopsAtLanding = 0;
        // The hop count is copied inside the callback, so it is the count at the landing itself.
        model.OnLanded = p =>
        {
            landed = p;
            hopsAtLanding = model.Hops;
        };
        model.StartSpin();
        var t = 0f;
        // The cap on steps ends the loop when the ball never lands, so a broken model fails the
        // test instead of hanging it.
        for (var step = 0; step < 30 * 50 && landed == null; step++)
        {
            // t is a sum of float steps and may miss 5 by a little; half a step of tolerance picks
            // the one step nearest to it.
            if (MathF.Abs(t - 5f) < RouletteSpinModel.StepSeconds / 2) model.FindNumber(pocket);
            model.Step();
            t += RouletteSpinModel.StepSeconds;
        }
        // The ball's angle relative to the turning wheel, less the pocket's place on it. Wrapping
        // makes a difference of whole turns count as none.
        var off = MathF.Abs(RouletteSpinModel.Wrap(model.BallAngle - model.WheelAngle - RouletteSpinModel.PocketAngle(pocket)));
        // -99 is no pocket, so a roll that never landed fails the comparison with any expected
        // number.
        return (t, landed ?? -99, hopsAtLanding, off);
    }

    /// <summary>
    /// Each of the 38 pockets is tried from four starting positions of wheel and ball, 152 rolls in
    /// all, because the landing must not depend on where the last round left them.
    /// </summary>
    public static IEnumerable<object[]> Spins()
    {
        for (var pocket = 0; pocket <= 37; pocket++)
        foreach (var (wheel, ball) in new[] { (0f, 0f), (97f, -133f), (-171f, 45f), (33f, 177f) })
            yield return [pocket, wheel, ball];
    }

    [Theory]
    [MemberData(nameof(Spins))]
    public void The_ball_lands_in_the_server_pocket_once_after_one_hop_before_the_result_is_asked(int pocket, float wheelPhase, float ballPhase)
    {
        var (landedAt, landed, hops, off) = Roll(pocket, wheelPhase, ballPhase);
        Assert.Equal(pocket, landed);
        Assert.Equal(1, hops);
        Assert.InRange(landedAt, 10f, 16f);
        Assert.InRange(off, 0f, 0.01f);
    }
}

public class Roulette2DWalletTests
{
    /// <summary>
    /// Below 1000 the text stays as stored. From 1000 one decimal is kept, so 9999 rounds up to
    /// "10.0k"; from 10000 a zero decimal is dropped, giving "12k" but "12.5k" for 12450.
    /// </summary>
    [Theory]
    [InlineData("999", "999")]
    [InlineData("999.50", "999.50")]
    [InlineData("1000", "1.0k")]
    [InlineData("2500", "2.5k")]
    [InlineData("9999", "10.0k")]
    [InlineData("10000", "10k")]
    [InlineData("12000", "12k")]
    [InlineData("12450.00", "12.5k")]
    [InlineData("", "")]
    public void The_flat_screen_shortens_the_wallet_in_thousands(string stored, string shown) => Assert.Equal(shown, Roulette2DManager.FormatWallet(stored));
}

[Collection("Engine")]
public class RouletteWinSequenceTests
{
    [Fact]
    public void Results_show_double_zero_as_green_00_red_numbers_in_red_and_the_column_keeps_fifteen()
    {
        Platform.Services.AppServices.UseHeadless();
        Platform.Prefs.Preferences.Store = new Platform.Prefs.MemoryPreferenceStore();
        var host = new Platform.Hosting.HeadlessHost(1920, 1080);
        RouletteScene.Register();
        Platform.Core.Scenes.Load(RouletteScene.Betting);
        host.Step(2);
        var sequence = Platform.Core.Scenes.FindFirst<WinSequence>()!;
        var m = Platform.Core.Scenes.FindFirst<RouletteManager>()!;
        // The status is handed to the manager as text, so no service is needed; the round is open,
        // with an empty winning number and two past results.
        m.OnStatus("{\"game_data\":[{\"id\":\"7\",\"status\":\"0\",\"winning\":\"\"}],\"last_winning\":[{\"winning\":\"-1\"},{\"winning\":\"5\"}],\"code\":200}");
        // Before the first spin the ball rests in the last round's pocket; the strip shows double zero as "00".
        var wheel = Platform.Core.Scenes.FindFirst<AmericanWheel>()!;
        Assert.True(wheel.Model.Landed);
        Assert.Equal(37, wheel.Model.res);
        Assert.Equal(("00", "5"), (m.lastwinningpredictiontext[0].Value, m.lastwinningpredictiontext[1].Value));

        sequence.ShowResult(37);
        Assert.Equal(("00", WinSequence.Green), (m.resultText!.Value, m.resultText.Color));
        // Double zero may arrive as pocket 37 or as the service's -1, and both must read the same.
        sequence.ShowResult(-1);
        Assert.Equal(("00", WinSequence.Green), (m.resultText.Value, m.resultText.Color));
        sequence.ShowResult(12);
        Assert.Equal(("12", WinSequence.Red), (m.resultText.Value, m.resultText.Color));
        // The newest result is the first child of the column. For the red 12 its second child is
        // on and its first is off.
        var newest = sequence.historyContent!.GetChild(0);
        Assert.True(newest.GetChild(1).GameObject.ActiveSelf);
        Assert.False(newest.GetChild(0).GameObject.ActiveSelf);
        sequence.ShowResult(11);
        Assert.Equal(("11", WinSequence.White), (m.resultText.Value, m.resultText.Color));

        // Twenty more results after the four above are well past the limit, so older entries must
        // have been removed.
        for (var i = 0; i < 20; i++)
        {
            sequence.ShowResult(i);
            host.Step();
        }
        Assert.Equal(WinSequence.HistoryLimit, sequence.historyContent.ChildCount);
    }
}

public class RouletteBookkeepingRulesTests
{
    [Fact]
    public void The_table_s_local_payout_of_every_space_is_what_the_service_pays()
    {
        // The local balance moves by this at the landing; a different figure would show money the player never gets.
        foreach (var (name, code) in RouletteBetCodes.Mappings.Concat(Enumerable.Range(0, 37).Select(n => KeyValuePair.Create("high" + n, n))))
        {
            // The local figure is the pocket count's share of 36: a straight pays 36 / 1 = 36, a
            // corner 36 / 4 = 9, a dozen 36 / 12 = 3. Both include the stake.
            var pockets = RouletteBetCodes.PocketsOf(name);
            Assert.Equal(GameService.Games.Roulette.RouletteRules.Multiplier(code), BetSpace.numLenght / pockets.Length);
        }
    }

    /// <summary>
    /// Takes the largest chip that still fits each time: 66 is 50 + 10 + 5 + 1, and 1000 needs 500
    /// twice. A value with a fraction cannot be made of these chips and gives null.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 1 })]
    [InlineData(66f, new[] { 50, 10, 5, 1 })]
    [InlineData(1000f, new[] { 500, 500 })]
    [InlineData(2.5f, null)]
    public void A_preview_splits_its_value_into_chips_largest_first(float value, int[]? chips) =>
        Assert.Equal(chips, RouletteChips.Split(value)?.ToArray());

    /// <summary>
    /// 25 and 360 are not chip values, so the stack falls back to the 1 chip.
    /// </summary>
    [Theory]
    [InlineData(50f, 50)]
    [InlineData(25f, 1)]
    [InlineData(360f, 1)]
    [InlineData(500f, 500)]
    public void A_stack_draws_the_chip_of_its_value_or_the_one_chip(float value, int chip) => Assert.Equal(chip, RouletteChips.Denomination(value));

    /// <summary>
    /// The input is in seconds: 1/60 s is 16.67 ms, shown with one decimal, and its inverse is 60
    /// frames.
    /// </summary>
    [Fact]
    public void The_frame_time_reads_in_milliseconds_and_frames_a_second() =>
        Assert.Equal("16.7 ms (60 fps)", FPSDisplay.Format(1f / 60f));
}
