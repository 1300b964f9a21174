using Client.Core.Configurations;
using Client.Startup;
using GameService.Hosting;
using Platform.Desktop;
using Platform.IO;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Prefs;

namespace Client;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine command;
        ClientSettings settings;
        try
        {
            command = CommandLine.Parse(args);
            settings = ClientSettings.Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        Log.UseConsoleAndFile(AppPaths.LogDir);
        Log.ReceiveEngineReports();
        Log.RegisterSecret(settings.ApiToken);

        RunningGameService? service = null;
        try
        {
            if (settings.UsesLocalService)
            {
                service = StartLocalService(settings.ApiToken);
                Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, settings.ApiToken);
                Log.Info($"local game service at {service.RestBaseUrl}");
            }
            else
            {
                Configuration.Apply(settings.BaseUrl, settings.BaseSocketUrl,
                    settings.Website.Length > 0 ? settings.Website : settings.BaseUrl, settings.ApiToken);
            }
            Http.ApiToken = settings.ApiToken;
            Preferences.Store = command.CaptureDir != null
                ? new MemoryPreferenceStore()
                : new FilePreferenceStore(Path.Combine(AppPaths.DataDir, "preferences.json"));

            if (command.CaptureDir != null)
            {
                var files = DesktopHost.Capture(ClientApp.Setup, new CaptureOptions
                {
                    OutputDirectory = command.CaptureDir,
                    Scenes = command.CaptureScene != null ? [command.CaptureScene] : null,
                    Fixture = CaptureFixtures.Apply,
                });
                foreach (var f in files) Console.WriteLine(f);
                return 0;
            }

            DesktopHost.Run(ClientApp.Setup, new DesktopOptions { Title = "Casino" });
            Preferences.Save();
            return 0;
        }
        catch (Exception e)
        {
            Log.Error("the client stopped on an error", e);
            return 1;
        }
        finally
        {
            // Off the main thread: its synchronisation context is no longer pumped once the loop has ended.
            if (service != null) Task.Run(service.StopAsync).GetAwaiter().GetResult();
        }
    }

    /// <summary>The local game service, in this process, on a free loopback port, with its data beside the client's.</summary>
    private static RunningGameService StartLocalService(string apiToken) =>
        Task.Run(() => GameServiceHost.StartAsync(LocalService.Options(apiToken, Path.Combine(AppPaths.DataDir, "service")))).GetAwaiter().GetResult();
}
