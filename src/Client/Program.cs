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
        StartJitProfile();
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

        LocalService? service = null;
        try
        {
            if (command.CaptureDir != null)
            {
                service = Connect(settings, new MemoryPreferenceStore());
                // Captures show scenes with the service up, as they always have.
                service?.Start();
                service?.Ready.GetAwaiter().GetResult();
                var files = DesktopHost.Capture(ClientApp.Setup, new CaptureOptions
                {
                    OutputDirectory = command.CaptureDir,
                    Scenes = command.CaptureScene != null ? [command.CaptureScene] : null,
                    Fixture = CaptureFixtures.Apply,
                });
                foreach (var f in files) Console.WriteLine(f);
                return 0;
            }

            // The window opens while a worker reads the preferences and sets the service's address; the
            // loading screen waits for that, the service itself starts once the loading screen is up.
            var prepared = Task.Run(() => Connect(settings, new FilePreferenceStore(Path.Combine(AppPaths.DataDir, "preferences.json"))));
            DesktopHost.Run(() =>
            {
                service = prepared.GetAwaiter().GetResult();
                ClientApp.Setup();
            }, new DesktopOptions { Title = "Casino", Msaa = Environment.GetEnvironmentVariable("CASINO_MSAA") == "1", FrameStats = command.FrameTimes, TargetFps = command.Fps, VSync = command.Fps == 0, Shown = () => service?.Start() });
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

    /// <summary>The preference store and the service's address; the local service is prepared, not started.</summary>
    private static LocalService? Connect(ClientSettings settings, IPreferenceStore preferences)
    {
        Preferences.Store = preferences;
        Http.ApiToken = settings.ApiToken;
        // The text faces are read and parsed here, off the window's thread.
        _ = Platform.Rendering.Text.Fonts.Regular;
        _ = Platform.Rendering.Text.Fonts.Bold;
        if (!settings.UsesLocalService)
        {
            Configuration.Apply(settings.BaseUrl, settings.BaseSocketUrl,
                settings.Website.Length > 0 ? settings.Website : settings.BaseUrl, settings.ApiToken);
            return null;
        }
        return LocalService.Prepare(LocalService.Options(settings.ApiToken, Path.Combine(AppPaths.DataDir, "service")));
    }

    /// <summary>
    /// Compiles what the last start compiled on spare cores while the window opens (the runtime's
    /// multicore JIT, from a profile it keeps in the data folder).
    /// </summary>
    private static void StartJitProfile()
    {
        try
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(AppPaths.DataDir);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A start without it is only slower.
        }
    }
}
