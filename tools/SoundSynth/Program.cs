using SoundSynth;

// Writes the app's sound effects and music loop as mono 16-bit WAV files at 22.05 kHz.
// Usage: dotnet run --project tools/SoundSynth [output folder]   (default: assets/Audio of the repository)
const int sampleRate = 22050;

var output = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "assets", "Audio");
Directory.CreateDirectory(output);

var sounds = new Sounds(new Dsp(sampleRate));
long total = 0;
foreach (var (file, samples) in sounds.All())
{
    var bytes = Wav.Encode(samples, sampleRate);
    File.WriteAllBytes(Path.Combine(output, file), bytes);
    total += bytes.Length;
    Console.WriteLine($"{file,-32} {samples.Length / (double)sampleRate,6:0.00} s {bytes.Length / 1024.0,8:0.0} KiB");
}
Console.WriteLine($"{"total",-32} {"",8} {total / 1024.0,8:0.0} KiB -> {output}");
return 0;

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Casino.slnx"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
