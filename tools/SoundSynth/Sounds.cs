using static SoundSynth.Dsp;

namespace SoundSynth;

/// <summary>Each sound of the app: its file name and how it is made.</summary>
public sealed class Sounds(Dsp dsp)
{
    private static readonly double[] Warm = [1, 0.5, 0.25, 0.12, 0.06];
    private static readonly double[] Brass = [1, 0.7, 0.55, 0.4, 0.3, 0.2, 0.12];
    private static readonly double[] Bell = [1, 0, 0.35, 0, 0.15];

    public IEnumerable<(string File, float[] Samples)> All()
    {
        yield return ("button-click.wav", ButtonClick());
        yield return ("input-click.wav", InputClick());
        yield return ("plane-takeoff.wav", PlaneTakeOff());
        yield return ("plane-crash.wav", PlaneCrash());
        yield return ("win.wav", Win());
        yield return ("lost.wav", Lost());
        yield return ("place-bet.wav", PlaceBet());
        yield return ("stop-bet.wav", StopBet());
        yield return ("highlight-win.wav", HighlightWin());
        yield return ("ticking.wav", Ticking());
        yield return ("card-flip.wav", CardFlip());
        yield return ("coin-drop-sound.wav", CoinDrop());
        yield return ("coin-distribute.wav", CoinDistribute());
        yield return ("dragon-shout.wav", DragonShout());
        yield return ("tiger-attack.wav", TigerAttack());
        yield return ("coin-flip.wav", CoinFlip());
        yield return ("spin-wheel.wav", SpinWheel());
        yield return ("diceplay.wav", DicePlay());
        yield return ("spin-sound-slot.wav", SlotReelSpin());
        yield return ("racing-car-sound-effect.wav", RacingCar());
        yield return ("background.wav", Background());
    }

    /// <summary>A crisp, short tap.</summary>
    private float[] ButtonClick()
    {
        dsp.Reseed(11);
        var b = dsp.Buffer(0.06);
        dsp.Tone(b, 0, 0.06, t => 1900 - 6000 * t, Pluck(0.001, 0.010));
        dsp.NoiseBurst(b, 0, 0.02, _ => 4500, 1.2, Pluck(0.0005, 0.003, 0.8));
        dsp.Finish(b, 0.6);
        return b;
    }

    /// <summary>A soft key tick.</summary>
    private float[] InputClick()
    {
        dsp.Reseed(12);
        var b = dsp.Buffer(0.05);
        dsp.Tone(b, 0, 0.05, _ => 1250, Pluck(0.001, 0.008));
        dsp.NoiseBurst(b, 0, 0.015, _ => 3000, 2, Pluck(0.0005, 0.002, 0.5));
        dsp.LowPass(b, 5000);
        dsp.Finish(b, 0.45);
        return b;
    }

    /// <summary>A jet spooling up: roaring noise that brightens and a turbine whine that climbs.</summary>
    private float[] PlaneTakeOff()
    {
        dsp.Reseed(13);
        const double len = 2.8;
        var b = dsp.Buffer(len);
        dsp.NoiseBurst(b, 0, len, t => 300 + 1400 * (t / len), 0.7, t => Swell(1.6, 0.5, len)(t) * (0.5 + 0.5 * t / len));
        dsp.Tone(b, 0, len, t => 420 + 900 * Math.Pow(t / len, 1.4), t => 0.12 * Swell(1.0, 0.5, len)(t));
        dsp.Tone(b, 0, len, t => 2 * (420 + 900 * Math.Pow(t / len, 1.4)) + 3, t => 0.05 * Swell(1.2, 0.5, len)(t));
        dsp.Finish(b, 0.8, 0.3);
        return b;
    }

    /// <summary>An explosion: a noise burst that darkens and a falling low boom.</summary>
    private float[] PlaneCrash()
    {
        dsp.Reseed(14);
        const double len = 1.8;
        var b = dsp.Buffer(len);
        dsp.NoiseBurst(b, 0, len, t => 2500 * Math.Exp(-t * 2.5) + 120, 0.6, Pluck(0.004, 0.45));
        dsp.Tone(b, 0, len, t => 70 * Math.Exp(-t * 0.8) + 30, Pluck(0.005, 0.5, 0.9));
        for (var i = 0; i < 6; i++)
            dsp.NoiseBurst(b, 0.15 + dsp.Uniform(0, 0.9), 0.12, _ => dsp.Uniform(1500, 4000), 3, Pluck(0.001, 0.03, 0.5));
        dsp.Finish(b, 0.9, 0.2);
        return b;
    }

    /// <summary>A bright brass fanfare: a rising arpeggio that lands on a held major chord.</summary>
    private float[] Win()
    {
        dsp.Reseed(15);
        var b = dsp.Buffer(1.9);
        int[] run = [-9, -5, -2, 3];
        for (var i = 0; i < run.Length; i++)
            dsp.Voice(b, i * 0.12, 0.22, Note(run[i]), Pluck(0.01, 0.12), Brass);
        foreach (var n in new[] { -9, -5, -2, 3, 7 })
            dsp.Voice(b, 0.5, 1.35, Note(n), Swell(0.03, 0.7, 1.35, 0.7), Brass, vibrato: 0.004, vibratoRate: 5.5);
        dsp.Tone(b, 0.5, 1.2, _ => Note(-21), Pluck(0.01, 0.4, 0.8), Wave.Triangle);
        dsp.LowPass(b, 6000);
        dsp.Echo(b, 0.09, 0.3, 0.35);
        dsp.Finish(b, 0.85, 0.15);
        return b;
    }

    /// <summary>A sad falling horn: three drooping notes and a long wobbling last one.</summary>
    private float[] Lost()
    {
        dsp.Reseed(16);
        var b = dsp.Buffer(1.75);
        int[] notes = [-2, -3, -4];
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Note(notes[i]);
            dsp.Voice(b, i * 0.32, 0.3, f, Swell(0.03, 0.1, 0.3, 0.8), Brass);
        }
        var last = Note(-5);
        for (var h = 0; h < Brass.Length; h++)
        {
            var k = h + 1;
            var w = Brass[h];
            dsp.Tone(b, 0.96, 0.78, t => k * last * (1 - 0.04 * t) * (1 + 0.012 * Math.Sin(2 * Math.PI * 6 * t)), t => w * Swell(0.03, 0.35, 0.78, 0.8)(t));
        }
        dsp.LowPass(b, 3000);
        dsp.Finish(b, 0.8, 0.1);
        return b;
    }

    /// <summary>A chip set down on felt: two quick clacks of clay chips.</summary>
    private float[] PlaceBet()
    {
        dsp.Reseed(17);
        var b = dsp.Buffer(0.32);
        Clack(b, 0.0, 1.0);
        Clack(b, 0.07, 0.6);
        dsp.Finish(b, 0.75, 0.05);
        return b;
    }

    private void Clack(float[] b, double at, double gain)
    {
        dsp.NoiseBurst(b, at, 0.06, _ => 2600, 6, Pluck(0.0005, 0.012, gain));
        dsp.NoiseBurst(b, at, 0.06, _ => 3900, 8, Pluck(0.0005, 0.009, gain * 0.7));
        dsp.Tone(b, at, 0.08, _ => 1750, Pluck(0.0005, 0.018, gain * 0.25));
    }

    /// <summary>A two-tone chime falling: betting is over.</summary>
    private float[] StopBet()
    {
        dsp.Reseed(18);
        var b = dsp.Buffer(1.1);
        dsp.Voice(b, 0, 0.9, Note(7), Pluck(0.004, 0.28), Bell);
        dsp.Voice(b, 0.22, 0.88, Note(3), Pluck(0.004, 0.32), Bell);
        dsp.Echo(b, 0.11, 0.25, 0.3);
        dsp.Finish(b, 0.75, 0.1);
        return b;
    }

    /// <summary>A sparkle: quick bell notes climbing, with a shimmer.</summary>
    private float[] HighlightWin()
    {
        dsp.Reseed(19);
        var b = dsp.Buffer(1.0);
        int[] run = [15, 19, 22, 27, 31];
        for (var i = 0; i < run.Length; i++)
            dsp.Voice(b, i * 0.06, 0.6, Note(run[i]), Pluck(0.002, 0.15, 0.6), Bell);
        dsp.NoiseBurst(b, 0.05, 0.6, _ => 8000, 2, Swell(0.1, 0.4, 0.6, 0.08));
        dsp.Echo(b, 0.07, 0.35, 0.4);
        dsp.Finish(b, 0.7, 0.15);
        return b;
    }

    /// <summary>A woodblock tick of a countdown.</summary>
    private float[] Ticking()
    {
        dsp.Reseed(20);
        var b = dsp.Buffer(0.12);
        dsp.Tone(b, 0, 0.12, t => 980 - 300 * t, Pluck(0.0008, 0.02));
        dsp.Tone(b, 0, 0.12, _ => 2750, Pluck(0.0005, 0.008, 0.35));
        dsp.NoiseBurst(b, 0, 0.01, _ => 5000, 1.5, Pluck(0.0003, 0.002, 0.4));
        dsp.Finish(b, 0.7, 0.02);
        return b;
    }

    /// <summary>A card turned over: a swish that sweeps up and a paper snap.</summary>
    private float[] CardFlip()
    {
        dsp.Reseed(21);
        var b = dsp.Buffer(0.2);
        dsp.NoiseBurst(b, 0, 0.13, t => 1200 + 30000 * t, 1.4, t => Swell(0.05, 0.05, 0.13, 0.6)(t));
        dsp.NoiseBurst(b, 0.12, 0.06, _ => 3200, 3, Pluck(0.0005, 0.01, 1.0));
        dsp.HighPass(b, 300);
        dsp.Finish(b, 0.7, 0.02);
        return b;
    }

    /// <summary>A coin landing: a bright metallic clink with one small bounce.</summary>
    private float[] CoinDrop()
    {
        dsp.Reseed(22);
        var b = dsp.Buffer(0.6);
        Clink(b, 0, 1.0, 1.0);
        Clink(b, 0.13, 0.45, 1.02);
        dsp.Finish(b, 0.75, 0.05);
        return b;
    }

    /// <summary>A metal disc struck: partials that are not harmonic, each decaying at its own pace.</summary>
    private void Clink(float[] b, double at, double gain, double pitch)
    {
        (double f, double a, double d)[] partials = [(2093, 1.0, 0.09), (3310, 0.6, 0.06), (4870, 0.4, 0.045), (6620, 0.25, 0.03)];
        foreach (var (f, a, d) in partials)
            dsp.Tone(b, at, 0.45, _ => f * pitch, Pluck(0.0005, d, a * gain));
        dsp.NoiseBurst(b, at, 0.01, _ => 7000, 1.5, Pluck(0.0002, 0.002, 0.5 * gain));
    }

    /// <summary>A shower of coins paid out across the table.</summary>
    private float[] CoinDistribute()
    {
        dsp.Reseed(23);
        var b = dsp.Buffer(1.4);
        for (var i = 0; i < 22; i++)
        {
            var at = 0.9 * Math.Pow(i / 22.0, 1.3) + dsp.Uniform(0, 0.05);
            Clink(b, at, dsp.Uniform(0.35, 0.8), dsp.Uniform(0.9, 1.15));
        }
        dsp.Echo(b, 0.05, 0.2, 0.25);
        dsp.Finish(b, 0.75, 0.1);
        return b;
    }

    /// <summary>A deep dragon roar: a growling low buzz, rough noise and a swell and fall.</summary>
    private float[] DragonShout()
    {
        dsp.Reseed(24);
        const double len = 1.4;
        var b = dsp.Buffer(len);
        Roar(b, len, t => 95 - 35 * t, 520, 900);
        dsp.Finish(b, 0.85, 0.15);
        return b;
    }

    /// <summary>A tiger's snarl: higher, shorter and with a sharper start than the dragon.</summary>
    private float[] TigerAttack()
    {
        dsp.Reseed(25);
        const double len = 0.95;
        var b = dsp.Buffer(len);
        Roar(b, len, t => 165 - 80 * t, 900, 1700);
        dsp.NoiseBurst(b, 0, 0.08, _ => 2500, 1.2, Pluck(0.002, 0.03, 0.6));
        dsp.Finish(b, 0.85, 0.12);
        return b;
    }

    private void Roar(float[] b, double len, Func<double, double> pitch, double formant1, double formant2)
    {
        var env = Swell(0.12, len * 0.55, len);
        // A buzz with a rough flutter of its loudness.
        dsp.Tone(b, 0, len, t => pitch(t) * (1 + 0.03 * Math.Sin(2 * Math.PI * 23 * t)), t => 0.7 * env(t) * (0.75 + 0.25 * Math.Sin(2 * Math.PI * 31 * t)), Wave.Saw);
        dsp.Tone(b, 0, len, t => pitch(t) * 0.5, t => 0.4 * env(t), Wave.Square);
        dsp.NoiseBurst(b, 0, len, _ => formant1, 1.5, t => 0.9 * env(t));
        dsp.NoiseBurst(b, 0, len, _ => formant2, 2.5, t => 0.5 * env(t));
        dsp.LowPass(b, 2200);
    }

    /// <summary>A coin flicked into the air: a ting that wobbles as it spins, then lands.</summary>
    private float[] CoinFlip()
    {
        dsp.Reseed(26);
        var b = dsp.Buffer(0.9);
        dsp.Tone(b, 0, 0.6, _ => 3150, t => Math.Min(1, t / 0.002) * 0.6 * Math.Exp(-t / 0.25) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * (18 - 12 * t) * t)));
        dsp.Tone(b, 0, 0.6, _ => 4720, t => Math.Min(1, t / 0.002) * 0.3 * Math.Exp(-t / 0.18) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * (18 - 12 * t) * t + 1)));
        dsp.NoiseBurst(b, 0, 0.01, _ => 6000, 1.5, Pluck(0.0002, 0.002, 0.6));
        Clink(b, 0.62, 0.7, 0.95);
        dsp.Finish(b, 0.7, 0.05);
        return b;
    }

    /// <summary>A wheel spinning down: ratchet clicks that slow and a soft whir.</summary>
    private float[] SpinWheel()
    {
        dsp.Reseed(27);
        const double len = 2.8;
        var b = dsp.Buffer(len);
        var t = 0.0;
        var gap = 0.035;
        while (t < len - 0.1)
        {
            dsp.NoiseBurst(b, t, 0.03, _ => 3300, 5, Pluck(0.0003, 0.006, 0.8));
            dsp.Tone(b, t, 0.03, _ => 1500, Pluck(0.0003, 0.006, 0.3));
            t += gap;
            gap *= 1.045;
        }
        dsp.NoiseBurst(b, 0, len, _ => 400, 1, t2 => 0.15 * Math.Exp(-t2 / 1.2));
        dsp.Finish(b, 0.7, 0.1);
        return b;
    }

    /// <summary>Dice shaken and thrown: a rattle of small wooden knocks.</summary>
    private float[] DicePlay()
    {
        dsp.Reseed(28);
        var b = dsp.Buffer(0.9);
        for (var i = 0; i < 14; i++)
        {
            var at = i < 9 ? i * 0.035 + dsp.Uniform(0, 0.015) : 0.4 + (i - 9) * 0.09 + dsp.Uniform(0, 0.02);
            var g = i < 9 ? dsp.Uniform(0.3, 0.6) : 1.0 - (i - 9) * 0.15;
            Knock(b, at, g, dsp.Uniform(0.9, 1.2));
        }
        dsp.Finish(b, 0.75, 0.05);
        return b;
    }

    private void Knock(float[] b, double at, double gain, double pitch)
    {
        dsp.Tone(b, at, 0.06, t => 820 * pitch * (1 - 0.5 * t), Pluck(0.0005, 0.012, gain));
        dsp.NoiseBurst(b, at, 0.03, _ => 2100 * pitch, 4, Pluck(0.0003, 0.006, gain * 0.8));
    }

    /// <summary>Slot reels: a fast mechanical tick over a whirring hum, stopping with three thunks.</summary>
    private float[] SlotReelSpin()
    {
        dsp.Reseed(29);
        const double len = 1.8;
        var b = dsp.Buffer(len);
        for (var t = 0.0; t < 1.25; t += 0.045)
            dsp.NoiseBurst(b, t, 0.02, _ => 2800, 6, Pluck(0.0003, 0.004, 0.5));
        dsp.Tone(b, 0, 1.3, t => 180 + 20 * Math.Sin(2 * Math.PI * 8 * t), Swell(0.1, 0.2, 1.3, 0.25), Wave.Triangle);
        foreach (var at in new[] { 1.2, 1.4, 1.6 })
        {
            dsp.Tone(b, at, 0.15, t => 140 - 200 * t, Pluck(0.001, 0.04, 0.9));
            dsp.NoiseBurst(b, at, 0.04, _ => 1800, 2, Pluck(0.0005, 0.01, 0.6));
        }
        dsp.Finish(b, 0.75, 0.05);
        return b;
    }

    /// <summary>A car racing past: an engine that revs through two gears, with a little road noise.</summary>
    private float[] RacingCar()
    {
        dsp.Reseed(30);
        const double len = 2.6;
        var b = dsp.Buffer(len);
        Func<double, double> rpm = t => t < 1.1 ? 70 + 110 * (t / 1.1) : t < 1.25 ? 180 - 60 * ((t - 1.1) / 0.15) : 120 + 100 * Math.Min(1, (t - 1.25) / 1.1);
        var env = Swell(0.15, 0.6, len);
        dsp.Tone(b, 0, len, rpm, t => 0.6 * env(t), Wave.Saw);
        dsp.Tone(b, 0, len, t => rpm(t) * 2, t => 0.3 * env(t), Wave.Square);
        dsp.Tone(b, 0, len, t => rpm(t) * 0.5, t => 0.35 * env(t), Wave.Triangle);
        dsp.NoiseBurst(b, 0, len, _ => 700, 0.8, t => 0.25 * env(t));
        dsp.LowPass(b, 2600);
        dsp.Finish(b, 0.8, 0.3);
        return b;
    }

    /// <summary>
    /// The lounge loop: four bars of soft chords (Am7, Dm7, G7, Cmaj7) over a walking bass and a light
    /// shaker, eight seconds that join end to start without a seam (tails wrap round to the start).
    /// </summary>
    private float[] Background()
    {
        dsp.Reseed(31);
        const double bar = 2.0;
        const double len = bar * 4;
        var b = dsp.Buffer(len + 2.0);
        int[][] chords = [[-12, -5, -2, 3], [-7, -4, 0, 3], [-14, -7, -3, 1], [-9, -5, -2, 2]];
        int[] roots = [-24, -19, -26, -21];
        double[] pad = [1, 0.3, 0.12];
        for (var c = 0; c < 4; c++)
        {
            var at = c * bar;
            foreach (var n in chords[c])
                dsp.Voice(b, at, bar + 0.6, Note(n), Swell(0.35, 0.9, bar + 0.6, 0.18), pad, vibrato: 0.002, vibratoRate: 4.5);
            // Bass: root on the beat, fifth on the third beat.
            dsp.Voice(b, at, 0.9, Note(roots[c]), Pluck(0.01, 0.35, 0.55), Warm);
            dsp.Voice(b, at + bar / 2, 0.9, Note(roots[c] + 7), Pluck(0.01, 0.3, 0.45), Warm);
            // A soft bell on the off-beats.
            dsp.Voice(b, at + 0.75, 0.8, Note(chords[c][3] + 12), Pluck(0.003, 0.25, 0.12), Bell);
            dsp.Voice(b, at + 1.75, 0.8, Note(chords[c][2] + 12), Pluck(0.003, 0.25, 0.10), Bell);
            for (var k = 0; k < 8; k++)
                dsp.NoiseBurst(b, at + k * bar / 8, 0.06, _ => 7500, 1.5, Pluck(0.002, 0.015, k % 2 == 0 ? 0.10 : 0.06));
        }
        dsp.Echo(b, 0.375, 0.3, 0.25);
        dsp.LowPass(b, 7000);
        dsp.HighPass(b, 40);
        // Fold what rings past the end back onto the start, so the loop has no gap.
        var n0 = (int)(len * dsp.Rate);
        var loop = new float[n0];
        for (var i = 0; i < b.Length; i++) loop[i % n0] += b[i];
        dsp.Finish(loop, 0.55, 0);
        return loop;
    }
}
