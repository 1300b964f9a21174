using System.Collections.Concurrent;
using System.Text;
using Platform.IO;

namespace Platform.Logging;

/// <summary>
/// Lines from <see cref="MinimumLevel"/> up: info to standard output, warnings and errors to standard
/// error. A player or operator at the console sees warnings and errors; the app's trace (every request
/// and reply) stays in the file log.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Warning;

    public void Write(DateTime utc, LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var line = Log.Format(utc, level, message);
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}

/// <summary>Keeps entries in memory, for tests.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _entries = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Entries => _entries.ToArray();
    public IEnumerable<string> Messages => _entries.Select(e => e.Message);
    public string AllText => string.Join("\n", Messages);

    public void Write(DateTime utc, LogLevel level, string message) => _entries.Enqueue((level, message));
}

/// <summary>
/// Appends to a file that only its owner can read, rolled by size: when the current file would pass
/// <see cref="MaxBytes"/>, "name.log" becomes "name.1.log", "name.1.log" becomes "name.2.log" and so
/// on, and the oldest beyond <see cref="MaxFiles"/> is deleted. I/O errors drop the line.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly string _path;
    private FileStream? _stream;
    private bool _broken;

    public long MaxBytes { get; }
    public int MaxFiles { get; }

    public RollingFileLogSink(string path, long maxBytes = 5 * 1024 * 1024, int maxFiles = 3)
    {
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes));
        if (maxFiles < 1) throw new ArgumentOutOfRangeException(nameof(maxFiles));
        _path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        MaxFiles = maxFiles;
    }

    /// <summary>The file for generation <paramref name="index"/>: 0 is the current one.</summary>
    public string PathOf(int index) => index == 0
        ? _path
        : Path.Combine(Path.GetDirectoryName(_path)!, $"{Path.GetFileNameWithoutExtension(_path)}.{index}{Path.GetExtension(_path)}");

    public void Write(DateTime utc, LogLevel level, string message)
    {
        var bytes = Encoding.UTF8.GetBytes(Log.Format(utc, level, message) + "\n");
        lock (_gate)
        {
            try
            {
                var stream = _stream ??= Open();
                if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
                {
                    Roll();
                    stream = _stream = Open();
                }
                stream.Write(bytes);
                stream.Flush();
                _broken = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _stream?.Dispose();
                _stream = null;
                if (!_broken) Console.Error.WriteLine($"log file unavailable: {e.Message}");
                _broken = true;
            }
        }
    }

    private FileStream Open()
    {
        PrivateFiles.EnsureDirectory(Path.GetDirectoryName(_path)!);
        return PrivateFiles.OpenAppend(_path);
    }

    private void Roll()
    {
        _stream?.Dispose();
        _stream = null;
        var oldest = PathOf(MaxFiles - 1);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var i = MaxFiles - 2; i >= 0; i--)
        {
            var from = PathOf(i);
            if (File.Exists(from)) File.Move(from, PathOf(i + 1), overwrite: true);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }
}
