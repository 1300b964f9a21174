using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The frame-time readout of the window, in its top-left corner: the whole frame and the engine's
/// part of it (median and 99th percentile over the last 120 frames), the frame rate, the batches
/// the backend sent to the GPU with the quads and glyphs in them, and the bytes the engine's frame
/// allocated on the main thread. F3
/// shows and hides it; <see cref="DesktopOptions.FrameStats"/> shows it from the start. Measuring
/// costs two clock reads a frame; the text is drawn only while it shows, and remade twice a second
/// (every fifth second it also goes to the log).
/// </summary>
internal sealed class FrameStats
{
    private const int Window = 120;
    private readonly double[] _frameMs = new double[Window];
    private readonly double[] _engineMs = new double[Window];
    private readonly long[] _bytes = new long[Window];
    private readonly int[] _draws = new int[Window];
    private readonly int[] _quads = new int[Window];
    private readonly int[] _glyphs = new int[Window];
    private readonly float[] _fill = new float[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private int _next;
    private long _lastStart;
    private long _engineStart;
    private long _bytesStart;
    private long _lastText;
    private string _text = "";
    private int _texts;

    public bool Visible { get; set; }

    public void BeginEngine()
    {
        _engineStart = Stopwatch.GetTimestamp();
        _bytesStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the engine's part of the frame with what the backend drew.</summary>
    public void EndEngine(RaylibBackend backend)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesStart;
        _engineMs[_next] = Stopwatch.GetElapsedTime(_engineStart, now).TotalMilliseconds;
        _frameMs[_next] = _lastStart == 0 ? 0 : Stopwatch.GetElapsedTime(_lastStart, _engineStart).TotalMilliseconds;
        _bytes[_next] = bytes;
        _draws[_next] = backend.LastFrameBatches;
        _quads[_next] = backend.LastFrameQuads;
        _glyphs[_next] = backend.LastFrameGlyphs;
        _fill[_next] = backend.LastFrameFill;
        _lastStart = _engineStart;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
    }

    /// <summary>Draws the readout over the frame (between the engine's frame and the buffer swap).</summary>
    public void Draw()
    {
        if (!Visible || _count == 0) return;
        var now = Stopwatch.GetTimestamp();
        if (_text.Length == 0 || Stopwatch.GetElapsedTime(_lastText, now).TotalMilliseconds >= 500)
        {
            _lastText = now;
            _text = Describe();
            // Every few seconds into the log too, so a run can be measured from a script.
            if (++_texts % 10 == 0) Platform.Logging.Log.Info("frame stats: " + _text.Replace('\n', ';'));
        }
        var size = Raylib.MeasureTextEx(Raylib.GetFontDefault(), _text, 20, 2);
        Raylib.DrawRectangle(8, 8, (int)size.X + 16, (int)size.Y + 12, new Color(0, 0, 0, 200));
        Raylib.DrawTextEx(Raylib.GetFontDefault(), _text, new Vector2(16, 14), 20, 2, Color.RayWhite);
    }

    private string Describe()
    {
        var frame = Percentiles(_frameMs);
        var engine = Percentiles(_engineMs);
        long bytes = 0, allocating = 0, draws = 0, quads = 0, glyphs = 0;
        double fill = 0;
        for (var i = 0; i < _count; i++)
        {
            bytes += _bytes[i];
            if (_bytes[i] > 0) allocating++;
            draws += _draws[i];
            quads += _quads[i];
            glyphs += _glyphs[i];
            fill += _fill[i];
        }
        var fps = frame.Median > 0 ? 1000 / frame.Median : 0;
        return $"frame {frame.Median:F1} ms  p99 {frame.P99:F1}  {fps:F0} fps\n"
             + $"engine {engine.Median:F2} ms  p99 {engine.P99:F2}\n"
             + $"{draws / _count} draws  {quads / _count} quads  {glyphs / _count} glyphs  fill {fill / _count:F1} screens\n"
             + $"{bytes / _count} B/frame allocated  ({allocating} of {_count} frames)";
    }

    private (double Median, double P99) Percentiles(double[] values)
    {
        Array.Copy(values, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        return (_sorted[_count / 2], _sorted[Math.Min(_count - 1, (int)Math.Ceiling(_count * 0.99) - 1)]);
    }
}
