using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.SceneBuilders;
using Client.Tests.Support;
using GameService.Data;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Platform.Imaging;
using Platform.Services;
using Platform.Services.Fakes;
using Platform.UI;
using Panels = Client.SceneBuilders.LobbyPanels;

namespace Client.Tests.LobbyPanels;

/// <summary>
/// A signed-in player in the lobby "HomePage" on the headless host, against the in-process service: the
/// lobby's refresh has landed (session keys stored, forms pre-filled) before a test starts. The automatic
/// bonus pop-up and the welcome banner stay closed unless a test asks for the bonus check.
/// </summary>
public sealed class LobbySession : IDisposable
{
    public ClientHost Client { get; }
    public LocalServiceFixture Service { get; }
    public string UserId { get; }
    public string Token { get; }
    public Profile Lobby { get; private set; } = null!;

    public LobbySession(LocalServiceFixture service, bool bonusCheck = false, (string UserId, string Token)? player = null)
    {
        Service = service;
        Client = new ClientHost(service.Service.RestBaseUrl, service.Service.ApiToken);
        // Off the engine thread: its synchronisation context is pumped only by frames.
        (UserId, Token) = player ?? Task.Run(() => service.NewPlayerAsync()).GetAwaiter().GetResult();
        Client.Prefs.SetString("id", UserId);
        Client.Prefs.SetString("token", Token);
        Scenes.Register(HomePageScene.SceneName, HomePageScene.Build);
        Panels.Register();
        OpenLobby(bonusCheck);
    }

    /// <summary>Loads the lobby and waits until its refresh has pre-filled the forms.</summary>
    public void OpenLobby(bool bonusCheck = false)
    {
        DailyRewards.rewardsShown = !bonusCheck;
        LobbyPictures.bannerloaded = true;
        Scenes.Load(HomePageScene.SceneName);
        Client.Host.Step();
        Lobby = Scenes.FindFirst<Profile>()!;
        var applied = false;
        Lobby.ProfileDetailsApplied += _ => applied = true;
        Client.Host.WaitUntil("the lobby's refresh", () => applied, frameBudget: 20_000);
    }

    public FakeUrlOpener Opener => (FakeUrlOpener)AppServices.UrlOpener;

    public IReadOnlyList<string> Toasts => ToastView.Visible;

    public T Find<T>(string name) where T : class =>
        HomePageScene.FindDeep(Lobby.Transform, name)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " named " + name);

    public GameObject Object(string name) =>
        HomePageScene.FindDeep(Lobby.Transform, name)?.GameObject ?? throw new InvalidOperationException("no object named " + name);

    // ---- steps --------------------------------------------------------------------------------

    /// <summary>Opens a pop-up the way the lobby's buttons do, and lets its opening animation end.</summary>
    public GameObject Open(string panel)
    {
        var go = Object(panel);
        Lobby.PopUpPanelOpen(go);
        Client.Host.Advance(0.5);
        return go;
    }

    /// <summary>Sets up the gallery's answer, taps the card that picks a picture, and lets the pick land.</summary>
    public byte[]? Pick(string card, byte[]? picture)
    {
        if (picture != null)
        {
            var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".png");
            File.WriteAllBytes(path, picture);
            Client.Picker.NextResult = PickResult.Picked(path);
        }
        else Client.Picker.NextResult = PickResult.Cancelled;
        Client.Host.Click(card);
        Client.Host.Step(3);
        return picture;
    }

    /// <summary>Steps until the REST client has logged a reply of that record type (or its failure).</summary>
    public void WaitForReply(string recordType, int count = 1) =>
        Client.Host.WaitUntil("a " + recordType + " reply", () => Occurrences("Res_CheckResponse: Client.Core.Shared.Models." + recordType) >= count
            || Occurrences("Server sent an error") + Occurrences("Request finished with error") >= count, frameBudget: 20_000);

    public int Occurrences(string text)
    {
        var log = Client.LogText;
        var n = 0;
        for (var i = log.IndexOf(text, StringComparison.Ordinal); i >= 0; i = log.IndexOf(text, i + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Steps until a toast with that text is on screen.</summary>
    public void WaitForToast(string text) => Client.Host.WaitUntil("the toast " + text, () => Toasts.Contains(text), frameBudget: 20_000);

    /// <summary>One value the service holds for this player ($id is the player's id).</summary>
    public object? ServiceValue(string sql) =>
        Database.ReadAsync(c =>
        {
            using var command = c.Command(sql, ("$id", long.Parse(UserId)));
            return command.ExecuteScalar();
        }).GetAwaiter().GetResult();

    public void ServiceWrite(string sql) =>
        Database.WriteAsync(w =>
        {
            using var command = w.Command(sql, ("$id", long.Parse(UserId)));
            command.ExecuteNonQuery();
        }).GetAwaiter().GetResult();

    private Database Database => Service.Service.Services.GetRequiredService<Database>();

    /// <summary>A small PNG of one colour, different per seed.</summary>
    public static byte[] Png(int seed, int width = 24, int height = 16) =>
        ImageCodec.EncodePng(ImageData.Filled(width, height, (byte)(40 + seed * 37), (byte)(200 - seed * 23), (byte)(90 + seed * 11)));

    private readonly string _folder = Directory.CreateTempSubdirectory("lobby-panels-").FullName;

    public void Dispose()
    {
        Client.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
