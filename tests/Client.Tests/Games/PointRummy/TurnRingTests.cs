/*
 * Drives a ChaalSlider frame by frame on the headless engine, with a small in-memory table in
 * place of a real one. The test sets the table's seconds and the slider's turn flag, steps the
 * host so the slider reads them, then checks the ring, the plate and the recorded discards.
 */
using Client.Games.PointRummy;
using Client.Games.Rummy;
using Client.Games.TeenPatti;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Tests.Games.PointRummy;

/// <summary>The general turn ring on a rummy seat: it follows the table's seconds and, when the turn leaves, shows the discard.</summary>
[Collection("Engine")]
public sealed class TurnRingTests
{
    sealed class Table : IRummyTurnClock
    {
        public int chaaltimer { get; set; }
        public bool waitforchaal { get; set; }
        /// <summary>
        /// With no own board and no own seat, the slider takes the path of another player's seat.
        /// </summary>
        public RummyHandBoard? OwnBoard => null;
        public bool IsOwnSeat(IRummySeatRing ring) => false;
        public readonly List<Transform> Discards = [];
        public void FlyDiscard(Transform seat) => Discards.Add(seat);
    }

    [Fact]
    public void Another_seats_ring_follows_the_seconds_hides_at_zero_and_shows_one_discard_when_the_turn_leaves()
    {
        var host = new HeadlessHost();
        var table = new Table();
        var seat = new GameObject("Seat");
        var ring = new GameObject("Ring", seat.Transform).AddComponent<Image>();
        var plate = new GameObject("Plate", seat.Transform);
        var seconds = new GameObject("Seconds", plate.Transform).AddComponent<Text>();
        var slider = seat.AddComponent<ChaalSlider>();
        (slider.scenename, slider.game, slider.rummy, slider.slider, slider.timertext, slider.timerPlate) = ("rummy", "point", table, ring, seconds, plate);

        slider.ischaal = true;
        table.chaaltimer = 15;
        host.Step();
        Assert.True(ring.GameObject.ActiveSelf);
        Assert.Equal(0.5f, ring.FillAmount, 3);
        Assert.Equal("15", seconds.Value);
        // The turn flag stays on here, so the zero alone hides the ring and its plate.
        table.chaaltimer = 0;
        host.Step();
        Assert.False(ring.GameObject.ActiveSelf);
        Assert.False(plate.ActiveSelf);

        // The ring must be running again before the turn leaves.
        table.chaaltimer = 12;
        host.Step();
        slider.ischaal = false;
        host.Step(3);
        // One entry after three frames shows that the discard is not repeated, and that reaching
        // zero added none.
        Assert.Equal([seat.Transform], table.Discards);
        Assert.False(ring.GameObject.ActiveSelf);
        host.AssertNoErrors();
    }
}
