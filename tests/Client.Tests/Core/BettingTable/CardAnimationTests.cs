/*
 * Checks the card moves of CardUtil by running its routines on a hand-driven clock and measuring
 * what shows after a step. A test builds cards with the Card helper, starts a routine on _t.Game,
 * then moves time through _t.Host: Step to watch single frames, Advance to jump ahead.
 * StartRoutine runs a routine up to its first wait inside the call itself, and the dealing tests
 * rely on this by checking before any step. Times are differences of Now, so the start is noted
 * before the routine begins.
 */
using System.Collections;
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Client.Tests.Core.BettingTable;

/// <summary>Dealing cards one after another and turning them over, on the manual clock.</summary>
[Collection("Engine")]
public sealed class CardAnimationTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly BetTable _t = new();
    private readonly Sprite _back = Sprite.FromTexture(Texture.Solid(Color.Black, 4, 6), "back");
    private readonly Sprite _face = Sprite.FromTexture(Texture.Solid(Color.White, 4, 6), "ah");

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The renderer sits on a child, so a flip turns and scales the parent while the sprite is
    /// swapped on the child.
    /// </summary>
    private (GameObject card, SpriteRenderer face) Card(string name)
    {
        var card = BetTable.Node(name, _t.Canvas.Transform, new Vector2(0, 0));
        var face = BetTable.Node("Face", card.Transform, Vector2.Zero).AddComponent<SpriteRenderer>();
        face.Sprite = _back;
        return (card, face);
    }

    private double Now => Time.TimeAsDouble;

    [Fact]
    public void Cards_are_dealt_one_after_another_from_the_shoe_and_the_next_step_starts_once_the_last_arrives()
    {
        var shoe = BetTable.Node("Shoe", _t.Canvas.Transform, new Vector2(500, 300)).Transform;
        shoe.LocalEulerAngles = new Vector3(0, 0, 45);
        shoe.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // ToList is needed: a lazy query would build new cards on each pass, and the cards checked
        // would not be the cards dealt.
        var cards = Enumerable.Range(0, 3).Select(i => Card("Card" + i).card).ToList();
        cards.ForEach(c => c.SetActive(false));
        // Each slot has its own place, turn and scale (x of -200, 0, 200; 0, 10, 20 degrees; 1,
        // 1.1, 1.2), so a card sent to the wrong slot fails the final checks.
        var ends = Enumerable.Range(0, 3).Select(i =>
        {
            var e = BetTable.Node("Slot" + i, _t.Canvas.Transform, new Vector2(-200 + 200 * i, -50)).Transform;
            e.LocalEulerAngles = new Vector3(0, 0, 10 * i);
            e.LocalScale = new Vector3(1 + i * 0.1f, 1 + i * 0.1f, 1);
            return e;
        }).ToList();
        var nextStarted = new List<double>();
        IEnumerator Next() { nextStarted.Add(Now); yield break; }

        var start = Now;
        _t.Game.StartRoutine(CardUtil.MoveAllCards(cards, ends, shoe, _t.Game, Next()));

        // The first card leaves the shoe at once; the others wait there, hidden, for their turn.
        Assert.True(cards[0].ActiveSelf);
        Assert.True(BetTable.Distance(cards[0].Transform.Position, shoe.Position) < 0.001f);
        Assert.Equal(shoe.EulerAngles, cards[0].Transform.EulerAngles);
        Assert.Equal(shoe.LocalScale, cards[0].Transform.LocalScale);
        Assert.False(cards[1].ActiveSelf);
        var arrived = new double[3];
        var shownAt = new double[3];
        // Zero also means "not seen yet" in both arrays. The first card really is shown at time
        // zero, so the loop skips it with i > 0.
        shownAt[0] = 0;
        while (Now - start < 1.5)
        {
            _t.Host.Step();
            for (var i = 0; i < 3; i++)
            {
                if (shownAt[i] == 0 && i > 0 && cards[i].ActiveSelf)
                {
                    shownAt[i] = Now - start;
                    // A card that has just been shown is on its way from the shoe to its slot.
                    var p = cards[i].Transform.Position;
                    // On a straight path the distances to both ends add up to the whole length; a
                    // card off the line would give a larger sum.
                    Assert.Equal(BetTable.Distance(shoe.Position, ends[i].Position), BetTable.Distance(shoe.Position, p) + BetTable.Distance(p, ends[i].Position), 1f);
                    // Cards are visited in index order, so an arrival of card i - 1 in this same
                    // frame has already been noted.
                    Assert.True(arrived[i - 1] > 0, "the card before it had arrived");
                }
                if (arrived[i] == 0 && BetTable.Distance(cards[i].Transform.Position, ends[i].Position) < 0.001f)
                    arrived[i] = Now - start;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            // A move lasts 0.2 s, here between about 0.183 and 0.233 s; the 1e-6 absorbs rounding
            // from adding up frame times.
            Assert.InRange(arrived[i] - shownAt[i], 0.2 - Frame - 1e-6, 0.2 + 2 * Frame);
            Assert.Equal(ends[i].EulerAngles, cards[i].Transform.EulerAngles);
            Assert.Equal(ends[i].LocalScale, cards[i].Transform.LocalScale);
        }
        Assert.Equal(3, _t.Played("card-flip"));
        var next = Assert.Single(nextStarted);
        Assert.InRange(next - start - arrived[2], 0, 2 * Frame);
    }

    [Fact]
    public void Dealing_nothing_goes_straight_to_the_next_step()
    {
        var started = 0;
        IEnumerator Next() { started++; yield break; }
        _t.Game.StartRoutine(CardUtil.MoveAllCards([], [], _t.Gather, _t.Game, Next()));
        Assert.Equal(1, started);
    }

    /// <summary>
    /// Rows give the duration, the final X scale and the final Y angle. With 0.5 s the card is
    /// edge-on after 0.25 s. The last row expects exactly 360 to be read back, not a wrapped 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -2f, 180f)]
    [InlineData(0.3f, 2f, 0f)]
    [InlineData(0.4f, -1f, 360f)]
    public void A_flip_turns_edge_on_in_half_the_time_shows_the_face_there_and_ends_at_its_angle_and_scale(float duration, float scale, float rotation)
    {
        var (card, face) = Card("Card");
        card.Transform.LocalScale = new Vector3(1, 1.5f, 1);
        var start = Now;
        var routine = _t.Game.StartRoutine(CardUtil.AnimateFlipCard(card, face, _face, duration, scale, rotation))!;

        double swappedAt = -1;
        // The 2 s limit makes a flip that never finishes fail the IsDone check below instead of
        // hanging the test.
        while (!routine.IsDone && Now - start < 2)
        {
            _t.Host.Step();
            var t = Now - start;
            var angle = card.Transform.LocalEulerAngles.Y;
            if (swappedAt < 0 && ReferenceEquals(face.Sprite, _face))
            {
                swappedAt = t;
                Assert.Equal(90f, angle, 3);
            }
            // With a duration of 0.5 s the expected angle at 0.1 s is 90 * 0.1 / 0.25 = 36
            // degrees. The frame of the swap has just set swappedAt, so it skips this branch.
            if (swappedAt < 0)
            {
                // Linear: the angle grows with the time, and the back shows until edge-on.
                Assert.InRange(angle, 90 * t / (duration / 2) - 0.01, 90 * t / (duration / 2) + 0.01);
                Assert.Same(_back, face.Sprite);
            }
            else if (!routine.IsDone && t < duration - Frame)
            {
                // The final X scale is put on only at the end, so the starting 1 must hold until
                // the last frame, which is left out.
                Assert.Equal(1f, card.Transform.LocalScale.X);
            }
        }
        Assert.True(routine.IsDone);
        Assert.InRange(swappedAt, duration / 2 - Frame, duration / 2 + Frame);
        Assert.InRange(Now - start, duration, duration + 3 * Frame);
        Assert.Equal(new Vector3(0, rotation, 0), card.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(scale, 1.5f, 1), card.Transform.LocalScale);
        Assert.Contains("Start changing sprites", _t.Logs.Messages);
        Assert.Equal(1, _t.Played("card-flip"));
    }

    [Fact]
    public void A_back_flip_ends_at_a_half_turn_and_keeps_the_scale()
    {
        var (card, face) = Card("Card");
        // A mirrored card; the back flip takes no scale argument, so the -2 has to come through
        // unchanged.
        card.Transform.LocalScale = new Vector3(-2, 2, 1);
        var routine = _t.Game.StartRoutine(CardUtil.AnimateFlipBackCard(card, face, _back, 0.5f))!;
        _t.Host.Advance(0.6);
        Assert.True(routine.IsDone);
        Assert.Equal(new Vector3(0, 180, 0), card.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(-2, 2, 1), card.Transform.LocalScale);
        Assert.Same(_back, face.Sprite);
    }

    [Fact]
    public void A_flip_on_a_ui_image_swaps_the_image()
    {
        var card = BetTable.Node("UiCard", _t.Canvas.Transform, Vector2.Zero);
        var image = card.AddComponent<Image>();
        image.Sprite = _back;
        _t.Game.StartRoutine(CardUtil.AnimateFlipCard(card, image, _face, 0.4f, -1f, 180f));
        _t.Host.Advance(0.5);
        Assert.Same(_face, image.Sprite);
    }

    [Fact]
    public void A_card_destroyed_mid_flip_ends_the_flip_instead_of_leaving_the_game_waiting()
    {
        var (card, face) = Card("Card");
        var done = false;
        IEnumerator Game()
        {
            // Yielding the flip makes the outer routine wait for it, so done turns true only if
            // the flip ends after its card is gone.
            yield return CardUtil.AnimateFlipCard(card, face, _face, 1f, -1f, 180f);
            done = true;
        }
        _t.Game.StartRoutine(Game());
        _t.Host.Advance(0.2);
        GameObject.Destroy(card);
        // This makes 0.4 s of a 1 s flip, so done cannot come from the flip running its full time.
        _t.Host.Advance(0.2);
        Assert.True(done);
        _t.Host.AssertNoErrors();
    }

    [Fact]
    public void A_card_takes_the_place_turn_and_scale_of_its_reference()
    {
        var (card, _) = Card("Card");
        var reference = BetTable.Node("Ref", _t.Areas[2], new Vector2(10, 20)).Transform;
        reference.LocalScale = new Vector3(0.7f, 0.8f, 1);
        CardUtil.SetCardState(card, reference);
        Assert.True(BetTable.Distance(reference.Position, card.Transform.Position) < 0.001f);
        Assert.Equal(reference.EulerAngles, card.Transform.EulerAngles);
        Assert.Equal(reference.LocalScale, card.Transform.LocalScale);
    }
}
