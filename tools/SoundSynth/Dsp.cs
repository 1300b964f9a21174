namespace SoundSynth;

/// <summary>
/// A small sound kit: buffers in seconds, oscillators with a pitch that can glide, envelopes, seeded
/// noise and simple filters. Everything is deterministic, so the tool writes the same bytes every run.
/// </summary>
public sealed class Dsp(int sampleRate)
{
    public int Rate { get; } = sampleRate;

    public float[] Buffer(double seconds) => new float[(int)Math.Ceiling(seconds * Rate)];

    // ---- oscillators --------------------------------------------------------------------------

    public enum Wave { Sine, Triangle, Saw, Square }

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds: frequency and amplitude are functions of
    /// the time since the tone began (0..length), so glides and envelopes are just lambdas.
    /// </summary>
    public void Tone(float[] buf, double start, double length, Func<double, double> freq, Func<double, double> amp, Wave wave = Wave.Sine, double phase = 0)
    {
        var i0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        var ph = phase;
        for (var i = 0; i < n && i0 + i < buf.Length; i++)
        {
            if (i0 + i < 0) continue;
            var t = i / (double)Rate;
            ph += freq(t) / Rate;
            ph -= Math.Floor(ph);
            buf[i0 + i] += (float)(Osc(wave, ph) * amp(t));
        }
    }

    public static double Osc(Wave wave, double ph) => wave switch
    {
        Wave.Sine => Math.Sin(2 * Math.PI * ph),
        Wave.Triangle => 1 - 4 * Math.Abs(ph - 0.5),
        Wave.Saw => 2 * ph - 1,
        _ => ph < 0.5 ? 1 : -1,
    };

    /// <summary>A note with a few harmonics: a warmer sound than a bare oscillator.</summary>
    public void Voice(float[] buf, double start, double length, double freq, Func<double, double> amp, double[] harmonics, double vibrato = 0, double vibratoRate = 5)
    {
        for (var h = 0; h < harmonics.Length; h++)
        {
            var k = h + 1;
            var weight = harmonics[h];
            if (weight == 0) continue;
            Tone(buf, start, length, t => k * freq * (1 + vibrato * Math.Sin(2 * Math.PI * vibratoRate * t)), t => amp(t) * weight);
        }
    }

    // ---- envelopes ----------------------------------------------------------------------------

    /// <summary>Attack, then exponential decay with the given time constant.</summary>
    public static Func<double, double> Pluck(double attack, double decay, double gain = 1)
        => t => gain * (t < attack ? t / attack : Math.Exp(-(t - attack) / decay));

    /// <summary>Attack, hold at full, release to zero at <paramref name="length"/>.</summary>
    public static Func<double, double> Swell(double attack, double release, double length, double gain = 1)
        => t => gain * Math.Clamp(Math.Min(t / attack, (length - t) / release), 0, 1);

    // ---- noise and filters --------------------------------------------------------------------

    private ulong _seed = 0x9E3779B97F4A7C15;

    public void Reseed(ulong seed) => _seed = seed == 0 ? 1 : seed;

    /// <summary>Uniform in -1..1 (xorshift, so the bytes do not depend on the runtime's random).</summary>
    public double Noise()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 7;
        _seed ^= _seed << 17;
        return (_seed >> 11) * (1.0 / (1UL << 53)) * 2 - 1;
    }

    public double Uniform(double lo, double hi) => lo + (hi - lo) * (Noise() * 0.5 + 0.5);

    /// <summary>Adds band-passed noise (a resonant two-pole filter around <paramref name="centre"/>) shaped by the envelope.</summary>
    public void NoiseBurst(float[] buf, double start, double length, Func<double, double> centre, double q, Func<double, double> amp)
    {
        var i0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        double y1 = 0, y2 = 0, x1 = 0, x2 = 0;
        for (var i = 0; i < n && i0 + i < buf.Length; i++)
        {
            var t = i / (double)Rate;
            var (b0, b2, a1, a2) = BandPass(centre(t), q);
            var x = Noise();
            var y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            if (i0 + i >= 0) buf[i0 + i] += (float)(y * amp(t));
        }
    }

    private (double b0, double b2, double a1, double a2) BandPass(double f, double q)
    {
        f = Math.Clamp(f, 20, Rate * 0.45);
        var w = 2 * Math.PI * f / Rate;
        var alpha = Math.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        return (alpha / a0, -alpha / a0, -2 * Math.Cos(w) / a0, (1 - alpha) / a0);
    }

    /// <summary>One-pole low-pass in place.</summary>
    public void LowPass(float[] buf, double cutoff)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
        double y = 0;
        for (var i = 0; i < buf.Length; i++) buf[i] = (float)(y += a * (buf[i] - y));
    }

    /// <summary>One-pole high-pass in place (takes the rumble and the DC out).</summary>
    public void HighPass(float[] buf, double cutoff)
    {
        var a = Math.Exp(-2 * Math.PI * cutoff / Rate);
        double prevX = 0, y = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var x = buf[i];
            y = a * (y + x - prevX);
            prevX = x;
            buf[i] = (float)y;
        }
    }

    /// <summary>A short feedback echo: a little room around dry synth sounds.</summary>
    public void Echo(float[] buf, double delay, double feedback, double mix)
    {
        var d = (int)(delay * Rate);
        if (d <= 0) return;
        var wet = new float[buf.Length];
        for (var i = d; i < buf.Length; i++) wet[i] = (float)((buf[i - d] + wet[i - d]) * feedback);
        for (var i = 0; i < buf.Length; i++) buf[i] += (float)(wet[i] * mix);
    }

    /// <summary>Scales to the given peak and fades the last few milliseconds so the end never clicks.</summary>
    public void Finish(float[] buf, double peak, double fadeOut = 0.01)
    {
        var max = 0f;
        foreach (var s in buf) max = Math.Max(max, Math.Abs(s));
        if (max > 0)
        {
            var k = (float)(peak / max);
            for (var i = 0; i < buf.Length; i++) buf[i] *= k;
        }
        var n = Math.Min(buf.Length, (int)(fadeOut * Rate));
        for (var i = 0; i < n; i++) buf[buf.Length - 1 - i] *= i / (float)n;
    }

    /// <summary>The frequency of a note: 0 is A4 (440 Hz), in semitones.</summary>
    public static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);
}
