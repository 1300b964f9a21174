/*
 * Tests the time-driven widgets ParticleEffect, FrameAnimator and IdleAnimator by stepping the
 * engine with a fixed time step and comparing counts, frames, scales and drawn quads with values
 * worked out from elapsed time. Objects that should start with their settings in place are built
 * inactive and activated last, since activation is what starts play. Expected numbers therefore
 * depend on both the step count and the step length, and changing either means working them out
 * again.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI.Widgets;

[Collection("Engine")]
public class EffectTests : UiTest
{
    /// <summary>
    /// Configures the effect while its object is inactive, because activation fires the burst at
    /// once; settings applied later would miss it. The fixed seed makes random choices repeat from
    /// run to run.
    /// </summary>
    private ParticleEffect Effect(Action<ParticleEffect> setup)
    {
        var go = new GameObject("fx", Root);
        go.SetActive(false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Seed(7);
        setup(fx);
        go.SetActive(true);
        return fx;
    }

    [Fact]
    public void One_shot_effect_bursts_emits_for_its_duration_then_stops_when_the_last_particle_dies()
    {
        var fx = Effect(f => { f.Loop = false; f.Duration = 0.5f; f.Burst = 10; f.Rate = 20; f.LifetimeMin = f.LifetimeMax = 0.3f; });
        Assert.True(fx.IsPlaying);
        Assert.Equal(10, fx.ParticleCount);

        // At 20 per second with a 0.3 s life, about 6 steady particles are alive, hence the range
        // 4 to 8.
        Step(30, 1.0 / 60); // 0.5 s: the burst has died, the steady particles keep coming
        Assert.True(fx.IsPlaying);
        Assert.InRange(fx.ParticleCount, 4, 8);
        // 33 steps are 0.55 s, past the 0.5 s duration. Another 20 steps, 0.33 s, outlast the 0.3
        // s lifetime of the last particle.
        Step(3, 1.0 / 60);
        Assert.False(fx.IsEmitting);
        Step(20, 1.0 / 60);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_particles_finish_or_clears_them()
    {
        var fx = Effect(f => { f.Rate = 60; f.LifetimeMin = f.LifetimeMax = 1f; f.MaxParticles = 200; });
        // 30 steps at 60 per second give about 30 particles, none old enough to die. One quad is
        // drawn for each.
        Step(30, 1.0 / 60);
        var alive = fx.ParticleCount;
        Assert.InRange(alive, 28, 31);
        Assert.Equal(alive, Renderer.LastFrame.QuadCount);

        // An explicit stop ends IsPlaying at once, though particles are still alive.
        fx.Stop();
        Assert.False(fx.IsPlaying);
        Step(45, 1.0 / 60); // those born in the first quarter second have died
        Assert.InRange(fx.ParticleCount, 1, alive - 10);
        // 75 steps after the stop make 1.25 s, longer than the 1 s lifetime of even the youngest
        // particle.
        Step(30, 1.0 / 60);
        Assert.Equal(0, fx.ParticleCount);

        fx.Play();
        Step(10, 1.0 / 60);
        Assert.True(fx.ParticleCount > 0);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
        Step();
        Assert.Equal(0, Renderer.LastFrame.QuadCount);
    }

    [Fact]
    public void Pool_caps_the_particles_and_gravity_pulls_them_down()
    {
        var fx = Effect(f =>
        {
            // With no start speed only gravity moves the particles, and a 5 s life keeps all 8
            // alive through the second that is stepped. The fall is ½ · 100 · 1² = 50, and the
            // range of 5 either way leaves room for stepwise integration.
            f.MaxParticles = 8; f.Burst = 100; f.Rate = 0; f.LifetimeMin = f.LifetimeMax = 5f;
            f.SpeedMin = f.SpeedMax = 0f; f.Gravity = new Vector2(0, -100);
        });
        Assert.Equal(8, fx.ParticleCount);
        Step(60, 1.0 / 60);
        Assert.Equal(8, fx.ParticleCount);
        // Every quad has fallen about 50 units (screen y grows downwards) from the centre line at 300.
        var frame = Renderer.LastFrame.Commands;
        for (var i = 0; i < frame.Length; i++)
            if (frame[i].Kind == DrawKind.Quad) Assert.InRange((frame[i].P0.Y + frame[i].P3.Y) / 2, 345f, 355f);
    }

    [Fact]
    public void Edge_shape_emits_on_the_rect_border()
    {
        var fx = Effect(f =>
        {
            f.Shape = ParticleEffect.EmitShape.Edge; f.Burst = 50; f.Rate = 0; f.SpeedMin = f.SpeedMax = 0;
            f.StartSize = f.EndSize = 2;
        });
        fx.Transform.SizeDelta = new Vector2(100, 40);
        Step(); // the canvas is placed over the window
        // The first burst went out on activation, before the rect had its 100×40 size, so it is
        // cleared and a new one is emitted from the sized rect.
        fx.Stop(clear: true);
        fx.Play();
        var list = Renderer.BuildFrame();
        var onEdge = 0;
        for (var i = 0; i < list.Count; i++)
        {
            // Midpoint of two opposite corners, taken relative to the window's centre; on the
            // border it lies 50 away in x or 20 in y.
            var c = (list[i].P0 + list[i].P2) / 2 - new Vector2(400, 300);
            if (MathF.Abs(MathF.Abs(c.X) - 50) < 0.01f || MathF.Abs(MathF.Abs(c.Y) - 20) < 0.01f) onEdge++;
        }
        Assert.Equal(50, onEdge);
    }

    /// <summary>
    /// The tests compare sprites by reference, so frames are told apart although their pictures are
    /// alike.
    /// </summary>
    private static Sprite Frame(int i) => Sprite.FromTexture(Texture.Solid(Color.White), $"f{i}");

    /// <summary>
    /// The frame is steps / 20 · 10, rounded down: 7 steps give 3.5, so 3. Looping wraps by 4, so
    /// 19 steps give 9 and then 1; without looping, 30 steps give 15, held at the last frame, 3.
    /// </summary>
    [Theory]
    // 4 frames at 10 per second, stepped at 20 frames a second: (steps, looping) → frame shown
    [InlineData(1, true, 0)]
    [InlineData(2, true, 1)]
    [InlineData(7, true, 3)]
    [InlineData(8, true, 0)]
    [InlineData(19, true, 1)]
    [InlineData(7, false, 3)]
    [InlineData(30, false, 3)]
    public void Frame_animator_shows_the_frame_for_the_time_played(int steps, bool loop, int expected)
    {
        var go = new GameObject("anim", Root);
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var anim = go.AddComponent<FrameAnimator>();
        var frames = Enumerable.Range(0, 4).Select(Frame).ToList();
        anim.Frames = frames;
        anim.FramesPerSecond = 10;
        anim.Loop = loop;
        go.SetActive(true);
        Assert.Same(frames[0], image.Sprite);

        Step(steps, 1.0 / 20);
        Assert.Equal(expected, anim.CurrentFrame);
        Assert.Same(frames[expected], image.Sprite);
        // Without looping, play ends after 4 / 10 s, which is 8 steps.
        Assert.Equal(loop || steps < 8, anim.IsPlaying);
    }

    [Fact]
    public void Frame_animator_plays_only_while_enabled_and_restarts_on_enable()
    {
        var go = new GameObject("anim", Root);
        var image = go.AddComponent<Image>();
        var anim = go.AddComponent<FrameAnimator>();
        anim.Frames = Enumerable.Range(0, 4).Select(Frame).ToList();
        anim.FramesPerSecond = 10;
        // The object was active before it had frames, so play is started by hand. Five steps are
        // 0.25 s, which shows frame 2.
        anim.Play();
        Step(5, 1.0 / 20);
        Assert.Equal(2, anim.CurrentFrame);

        anim.Enabled = false;
        Step(5, 1.0 / 20);
        Assert.Equal(2, anim.CurrentFrame);
        Assert.False(anim.IsPlaying);

        // Enabling starts again from frame 0 within the same call, not from the frame it was
        // paused on.
        anim.Enabled = true;
        Assert.Equal(0, anim.CurrentFrame);
        Assert.Same(anim.Frames[0], image.Sprite);
    }

    [Fact]
    public void Idle_pulse_scales_around_the_start_and_restores_it_when_disabled()
    {
        var go = new GameObject("chip", Root);
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        var idle = go.AddComponent<IdleAnimator>();
        idle.Period = 1f;
        idle.Amplitude = 0.1f;
        // The amplitude is a fraction of the starting scale: 2 · (1 + 0.1) = 2.2.
        Step(15, 1.0 / 60); // a quarter cycle: the peak
        Assert.Equal(2.2f, go.Transform.LocalScale.X, 2);
        // The restore is exact and needs no further frame.
        idle.Enabled = false;
        Assert.Equal(new Vector3(2, 2, 1), go.Transform.LocalScale);
    }
}
