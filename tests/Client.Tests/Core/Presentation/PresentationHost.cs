using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Prefs;
using Platform.Services;
using Platform.Services.Fakes;

namespace Client.Tests.Core.Presentation;

/// <summary>
/// A headless engine on a manual clock with the presentation managers on a persistent object, an
/// in-memory preference store, a fresh silent audio backend, the headless service fakes and the app
/// log captured. Stub scenes can be registered before <see cref="Start"/>.
/// </summary>
public sealed class PresentationHost : IDisposable
{
    public HeadlessHost Host { get; }
    public CapturingLogSink Logs { get; } = new();
    public MemoryPreferenceStore Prefs { get; } = new();
    public FakeAudioBackend Audio { get; } = new();
    public FakeUrlOpener Urls { get; }

    public PresentationHost()
    {
        Host = new HeadlessHost(1920, 1080);
        AppServices.UseHeadless();
        Urls = (FakeUrlOpener)AppServices.UrlOpener;
        Platform.Audio.Audio.Backend = Audio;
        Preferences.Store = Prefs;
        Configuration.Apply("http://127.0.0.1:9/", "http://127.0.0.1:9", "http://127.0.0.1:9/", "test-token");
        AudioUtil.RawFilesFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        Log.AddSink(Logs);
    }

    /// <summary>Registers a scene that holds only a named marker object (and what <paramref name="extra"/> adds).</summary>
    public void AddScene(string name, Action<Scene>? extra = null) =>
        Scenes.Register(name, scene =>
        {
            _ = new GameObject("Marker:" + name);
            extra?.Invoke(scene);
        });

    /// <summary>Builds the managers, opens <paramref name="firstScene"/> (registered when missing) and runs a frame.</summary>
    public void Start(string firstScene = "Start")
    {
        if (!Scenes.IsRegistered(firstScene)) AddScene(firstScene);
        PresentationServices.Add(new GameObject("Managers").Transform);
        Scenes.Load(firstScene);
        Host.Step();
    }

    public string LogText => Logs.AllText;

    public IEnumerable<string> LogLines(LogLevel level) => Logs.Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Advance(double seconds) => Host.Advance(seconds);

    public void Dispose() => Log.RemoveSink(Logs);
}
