using Client.Core.Scripts.Managers.HomePage;
using Client.SceneBuilders;
using Client.Tests.Support;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Prefs;
using Platform.UI;

namespace Client.Tests.Lobby;

/// <summary>
/// A headless client against the in-process service with the lobby registered, a stub sign-in scene
/// and a stub game scene, a preference store that records the order of its writes, and no pop-up
/// builders but the ones a test adds.
/// </summary>
internal sealed class LobbyHost : IDisposable
{
    public const string StubGame = "DragonTiger";

    private readonly List<Action<Transform>> _savedPanels;

    public LobbyHost(LocalServiceFixture service)
    {
        Client = new ClientHost(service.Service.RestBaseUrl, service.Service.ApiToken);
        Audio.Backend = new FakeAudioBackend();
        Preferences.Store = Prefs;
        _savedPanels = [.. HomePageScene.ExtraPanels];
        HomePageScene.ExtraPanels.Clear();
        Scenes.Register(HomePageScene.SceneName, HomePageScene.Build);
        Scenes.Register(GameSelection.LoginScene, _ => new GameObject("SignInStub"));
        Scenes.Register(StubGame, _ => new GameObject("TableStub"));
    }

    public ClientHost Client { get; }
    public HeadlessHost Host => Client.Host;
    public RecordingPreferences Prefs { get; } = new();
    public string Log => Client.LogText;

    /// <summary>The live lobby controller.</summary>
    public Profile Profile => Scenes.FindFirst<Profile>() ?? throw new InvalidOperationException("no lobby in " + Scenes.ActiveSceneName);

    public void SignIn((string UserId, string Token) player)
    {
        Preferences.SetString("id", player.UserId);
        Preferences.SetString("token", player.Token);
    }

    /// <summary>Opens the lobby and returns its controller, with a flag that turns true when its settings chain has ended.</summary>
    public (Profile Profile, Func<bool> Applied) Open()
    {
        Scenes.Load(HomePageScene.SceneName);
        Host.Step();
        var profile = Profile;
        var applied = false;
        profile.ProfileDetailsApplied += _ => applied = true;
        return (profile, () => applied);
    }

    /// <summary>
    /// Opens the lobby, waits for its whole refresh and for the panels to slide home. Unless asked for,
    /// the welcome banner counts as shown already, so it does not cover the lobby.
    /// </summary>
    public Profile OpenAndSettle(bool welcome = false)
    {
        if (!welcome) LobbyPictures.bannerloaded = true;
        var (profile, applied) = Open();
        Host.WaitUntil("the lobby's refresh", applied, frameBudget: 20_000);
        Host.Advance(1.5);
        return profile;
    }

    public void WaitForToast(string text) =>
        Host.WaitUntil($"the toast \"{text}\"", () => global::Client.Core.Scripts.UI.ToastView.Visible.Contains(text), frameBudget: 20_000);

    public static GameObject? Find(string name) => Scenes.FindAllByName(name, includeInactive: true).FirstOrDefault();

    public void Dispose()
    {
        HomePageScene.ExtraPanels.Clear();
        HomePageScene.ExtraPanels.AddRange(_savedPanels);
        Client.Dispose();
    }
}

/// <summary>An in-memory preference store that keeps the order of its writes.</summary>
internal sealed class RecordingPreferences : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = new();

    public List<string> Writes { get; } = new();
    public int Saves { get; private set; }
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public string GetString(string key) => _values.TryGetValue(key, out var v) ? v : "";

    public void SetString(string key, string? value)
    {
        Writes.Add(key);
        _values[key] = value ?? "";
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Save() => Saves++;
}
