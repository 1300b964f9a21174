/*
 * Checks how GameBetUtil switches three chip buttons by the wallet, moves the player's choice down
 * to a chip the wallet covers and keeps the glow on that chip. The fields stand for the game's
 * state: Choose acts as a tap, setting button, index and glow together, while Update makes one
 * wallet pass over the same fields. A test chooses a chip if it needs one, may set the starting
 * on/off pattern with SetOn, runs Update, then reads On and Lit.
 */
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.UI;

namespace Client.Tests.Core.BettingTable;

/// <summary>The chip buttons 10, 50 and 100 following the wallet, and the chosen chip and its glow following the buttons.</summary>
[Collection("Engine")]
public sealed class ChipButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _logs = new();
    private readonly List<Button> _buttons = new();
    private readonly List<ParticleEffect> _effects = new();

    // The game's side, as the round games keep it: the callbacks write these fields.
    private GameObject? _buttonClicked;
    private ParticleEffect? _currentParticle;
    private string _betAmount = "";
    private int _num = -1;
    private readonly List<int> _values = new();

    public ChipButtonTests()
    {
        Log.AddSink(_logs);
        var rail = new GameObject("Chips");
        // The object's name is the chip's value: the utility reads the number from it, so these
        // names must stay parseable.
        foreach (var value in new[] { "10", "50", "100" })
        {
            var chip = new GameObject(value, rail.Transform);
            chip.AddComponent<Image>();
            _buttons.Add(chip.AddComponent<Button>());
            var glow = new GameObject("Glow", chip.Transform).AddComponent<ParticleEffect>();
            glow.PlayOnEnable = false;
            glow.Stop();
            _effects.Add(glow);
        }
        _host.Step();
    }

    /// <summary>
    /// The log's sinks are shared by the whole process, so a sink left in place would go on
    /// collecting messages from later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(_logs);

    /// <summary>
    /// The glow call is a toggle: choosing a chip that is already lit puts its glow out. The bet
    /// amount is not touched here, so it stays empty until an update writes it.
    /// </summary>
    private void Choose(int index)
    {
        _buttonClicked = _buttons[index].GameObject;
        _num = index;
        GameBetUtil.OnButtonClickParticle(index, _effects, ref _currentParticle);
    }

    /// <summary>
    /// _buttonClicked and _betAmount go in by ref and are also written by callbacks, so the pass
    /// sees a callback's write at once and can overwrite it. With a wallet of 9.5 and chip 10
    /// chosen, the callback sets "10" and the amount still ends as "0".
    /// </summary>
    private void Update(string wallet, bool gameStart = true)
        => GameBetUtil.UpdateButtonInteractability(wallet, _buttons, _effects, ref _buttonClicked, ref _currentParticle, gameStart,
            v => { _values.Add(v); _betAmount = v.ToString(); },
            b => _buttonClicked = b,
            i => _num = i,
            ref _betAmount);

    private void SetOn(params bool[] on)
    {
        for (var i = 0; i < on.Length; i++) _buttons[i].Interactable = on[i];
    }

    private string On => string.Concat(_buttons.Select(b => b.Interactable ? "1" : "0"));
    /// <summary>
    /// Gives the first lit index, or -1 for none. It cannot show that two are lit, so tests that
    /// care also count the playing effects.
    /// </summary>
    private int Lit => _effects.FindIndex(e => e.IsPlaying);

    [Theory]
    // wallet, chosen, chips on before, chips on after, chosen after, bet amount, lit chip
    [InlineData("9.5", 0, "111", "111", 0, "0", 0)]        // chip 10 reset and selectable again; the pass stopped at it
    [InlineData("75", 2, "111", "110", 1, "50", 1)]        // chip 100 gives way to 50
    [InlineData("75", 2, "000", "110", 1, "50", 1)]        // the same when betting has just opened with every chip off
    [InlineData("50", 1, "000", "110", 1, "50", 1)]        // a chip equal to the wallet is kept
    [InlineData("250.50", 2, "000", "111", 2, "100", 2)]
    [InlineData("5", 2, "111", "100", 0, "0", 0)]          // nothing affordable: back to the first chip at 0
    [InlineData("60", 0, "000", "110", 0, "10", 0)]
    public void The_chips_follow_the_wallet_and_the_choice_moves_down_to_a_chip_it_covers(
        string wallet, int chosen, string before, string after, int chosenAfter, string betAmount, int lit)
    {
        Choose(chosen);
        // Starting from both "111" and "000" shows that a pass turns chips on as well as off,
        // whatever state they were in.
        SetOn(before.Select(c => c == '1').ToArray());

        Update(wallet);

        Assert.Equal(after, On);
        Assert.Same(_buttons[chosenAfter].GameObject, _buttonClicked);
        Assert.Equal(chosenAfter, _num);
        Assert.Equal(betAmount, _betAmount);
        Assert.Equal(lit, Lit);
        // The remembered effect must be the one that is lit, because the next tap compares with it
        // to decide between putting out and moving the glow.
        Assert.Same(_effects[lit], _currentParticle);
        Assert.Equal(1, _effects.Count(e => e.IsPlaying));
    }

    [Fact]
    public void With_less_than_the_first_chip_the_game_is_told_the_chip_but_may_not_bet()
    {
        Choose(0);
        Update("9.5");
        // The chip's value reaches the game, then the bet amount says no chip can be paid.
        Assert.Equal(10, _values[^1]);
        Assert.Equal("0", _betAmount);
        Assert.Contains(_logs.Entries, e => e.Level == LogLevel.Error && e.Message == "walletAmount9.5");
    }

    [Fact]
    public void The_glow_stays_on_the_chosen_chip_through_every_wallet_update()
    {
        Choose(1);
        // Since the glow call toggles, a pass that simply repeated it would put the light out on
        // one update and back on at the next; checking after each of several passes catches that.
        for (var i = 0; i < 5; i++)
        {
            Update("1000");
            Assert.True(_effects[1].IsPlaying, $"still lit after update {i + 1}");
            Assert.Same(_effects[1], _currentParticle);
        }

        // Richer, then poorer: the glow follows the choice down, never two at once.
        Choose(2);
        Update("1000");
        Update("60");
        Assert.Equal(1, Lit);
        Assert.Equal(1, _effects.Count(e => e.IsPlaying));
    }

    [Fact]
    public void A_second_tap_on_the_same_chip_puts_its_glow_out_and_a_tap_on_another_moves_it()
    {
        GameBetUtil.OnButtonClickParticle(1, _effects, ref _currentParticle);
        Assert.Equal(1, Lit);
        GameBetUtil.OnButtonClickParticle(1, _effects, ref _currentParticle);
        Assert.Equal(-1, Lit);
        Assert.Null(_currentParticle);
        GameBetUtil.OnButtonClickParticle(0, _effects, ref _currentParticle);
        GameBetUtil.OnButtonClickParticle(2, _effects, ref _currentParticle);
        Assert.Equal(2, Lit);
        Assert.Same(_effects[2], _currentParticle);
        Assert.Contains("Particle num 2", _logs.Messages);
    }

    [Fact]
    public void Betting_closed_turns_every_chip_off_and_out()
    {
        Choose(1);
        // A second glow is lit without _currentParticle knowing, so closing has to stop all the
        // effects and not just the remembered one.
        _effects[2].Play();
        Update("1000", gameStart: false);
        Assert.Equal("000", On);
        Assert.Equal(-1, Lit);

        // Reopened, the chosen chip lights again.
        Update("1000");
        Assert.Equal("111", On);
        Assert.Equal(1, Lit);
    }

    /// <summary>
    /// A thousands separator is refused along with plain text, empty and null. NaN is there because
    /// a double would parse it, while it is no usable amount.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("1,000")]
    [InlineData("NaN")]
    public void A_wallet_that_is_no_number_changes_nothing_and_warns(string? wallet)
    {
        Choose(2);
        // With chips of 10, 50 and 100 a wallet pass could not leave the middle one off and the
        // last one on, so finding "101" again proves that nothing was touched.
        SetOn(true, false, true);
        _betAmount = "100";

        Update(wallet!);

        Assert.Equal("101", On);
        Assert.Equal("100", _betAmount);
        Assert.Empty(_values);
        Assert.Equal(2, Lit);
        Assert.Contains(_logs.Entries, e => e.Level == LogLevel.Warning && e.Message == "Invalid wallet amount.");
    }

    [Fact]
    public void With_no_chip_chosen_yet_the_chips_are_set_and_nothing_is_chosen_for_the_player()
    {
        Update("75");
        Assert.Equal("110", On);
        Assert.Null(_buttonClicked);
        Assert.Empty(_values);
        Assert.Equal(-1, Lit);
    }

    [Fact]
    public void Chips_whose_names_are_no_number_are_left_alone()
    {
        _buttons[1].GameObject.Name = "fifty";
        SetOn(false, false, false);
        Update("1000");
        Assert.Equal("101", On);
        // The result is an index into the full list, with the renamed chip skipped: 49.99 covers
        // only 10 (index 0), 100 covers the 100 chip exactly (index 2), and 9 covers none (-1).
        Assert.Equal(0, GameBetUtil.FindLastInteractableButton(49.99m, _buttons));
        Assert.Equal(2, GameBetUtil.FindLastInteractableButton(100m, _buttons));
        Assert.Equal(-1, GameBetUtil.FindLastInteractableButton(9m, _buttons));
    }
}
