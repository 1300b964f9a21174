using Client.Core.Configurations;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.SceneBuilders;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;
using Platform.Services.Fakes;
using Platform.UI;
using Velnora;

namespace Client.Tests.Account;

/// <summary>
/// The app's start-up and sign-in scenes on a headless engine (1920×1080, manual clock), talking to a
/// service at <c>baseUrl</c>, with an in-memory preference store, the headless service fakes, silent audio
/// and the app log captured. The lobby is a stub scene holding only a marker object.
/// </summary>
public sealed class AccountHost : IDisposable
{
    public const string LobbyMarker = "Marker:HomePage";

    public HeadlessHost Host { get; }
    public CapturingLogSink Logs { get; } = new();
    public IPreferenceStore Prefs { get; }
    public FakeClipboard Clipboard { get; }
    public FakeReachability Reachability { get; }
    public FakeUrlOpener Urls { get; }

    public AccountHost(string baseUrl, string apiToken, IPreferenceStore? prefs = null)
    {
        Host = new HeadlessHost(1920, 1080);
        AppServices.UseHeadless();
        Clipboard = (FakeClipboard)AppServices.Clipboard;
        Reachability = (FakeReachability)AppServices.Reachability;
        Urls = (FakeUrlOpener)AppServices.UrlOpener;
        Platform.Audio.Audio.Backend = new FakeAudioBackend();
        AudioUtil.RawFilesFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        Prefs = prefs ?? new MemoryPreferenceStore();
        Preferences.Store = Prefs;
        Configuration.Apply(baseUrl, baseUrl, baseUrl, apiToken);
        Http.ApiToken = apiToken;
        Log.AddSink(Logs);

        Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        Scenes.Register(LoginRegisterScene.Name, LoginRegisterScene.Build);
        Scenes.Register(AuthManager.LobbyScene, _ => { new GameObject(LobbyMarker); });
    }

    /// <summary>Starts the app as on a cold start: the loading scene, one frame.</summary>
    public void Start()
    {
        Scenes.Load(LoadingScene.Name);
        Host.Step();
    }

    /// <summary>Starts the app and waits for the bar to lead to the sign-in screen with its login panel in place.</summary>
    public AuthManager StartAtSignIn()
    {
        Start();
        WaitForScene(LoginRegisterScene.Name);
        Host.Advance(0.6);
        return Auth;
    }

    public AuthManager Auth => Scenes.FindFirst<AuthManager>() ?? throw new InvalidOperationException("no sign-in screen");

    public string Scene => Scenes.ActiveSceneName;

    public void WaitForScene(string name, int frames = 2_000) =>
        Host.WaitUntil("the scene " + name, () => Scenes.ActiveSceneName == name, frames);

    public void WaitUntil(string what, Func<bool> condition, int frames = 3_000) => Host.WaitUntil(what, condition, frames);

    /// <summary>Clicks the field (through hit testing), empties it and types <paramref name="text"/>.</summary>
    public void TypeInto(string fieldName, string text)
    {
        Host.Click(fieldName);
        var field = Host.FindActive(fieldName).GetComponent<InputField>()!;
        Assert.True(field.IsFocused, fieldName + " did not take the focus");
        field.text = "";
        Host.Type(text);
    }

    public InputField Field(string name) => Host.FindActive(name).GetComponent<InputField>()!;

    public void Click(string name) => Host.Click(name);

    public bool IsShown(string name) => GameObject.Find(name) != null;

    public IReadOnlyList<string> Toasts => ToastView.Visible;

    public string LogText => Logs.AllText;

    /// <summary>How many requests the REST client has sent to a path ending in <paramref name="path"/>.</summary>
    public int Requests(string path) => Logs.Entries.Count(e => e.Message.StartsWith("url ", StringComparison.Ordinal) && e.Message.EndsWith(path, StringComparison.OrdinalIgnoreCase));

    public int AllRequests => Logs.Entries.Count(e => e.Message.StartsWith("url ", StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(Logs);
}
