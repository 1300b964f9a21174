using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;
using Platform.Services.Fakes;

namespace Client.Tests.Support;

/// <summary>
/// A headless engine with the core managers on a persistent object, an empty in-memory preference
/// store, the headless service fakes, the endpoint table pointed at <c>baseUrl</c>, and the app log
/// captured. Tests that use it belong to the "Engine" collection.
/// </summary>
public sealed class ClientHost : IDisposable
{
    public HeadlessHost Host { get; }
    public CapturingLogSink Logs { get; } = new();
    public MemoryPreferenceStore Prefs { get; } = new();
    public FakeImagePicker Picker { get; }

    public ClientHost(string baseUrl, string apiToken)
    {
        Host = new HeadlessHost();
        AppServices.UseHeadless();
        Picker = (FakeImagePicker)AppServices.ImagePicker;
        Preferences.Store = Prefs;
        Configuration.Apply(baseUrl, baseUrl, baseUrl, apiToken);
        Http.ApiToken = apiToken;
        Log.AddSink(Logs);
        CoreServices.Add(new GameObject("Managers"));
        Host.Step();
    }

    public string LogText => Logs.AllText;

    /// <summary>Steps frames until the task has ended (real I/O lands meanwhile), then gives its outcome.</summary>
    public T Await<T>(Task<T> task, string what = "the task")
    {
        Host.WaitUntil(what, () => task.IsCompleted, frameBudget: 20_000);
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task, string what = "the task")
    {
        Host.WaitUntil(what, () => task.IsCompleted, frameBudget: 20_000);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until the task has ended and gives the exception it failed with.</summary>
    public Exception AwaitFailure(Task task, string what = "the task")
    {
        Host.WaitUntil(what, () => task.IsCompleted, frameBudget: 20_000);
        Assert.True(task.IsFaulted, $"{what} was expected to fail");
        return task.Exception!.InnerException!;
    }

    /// <summary>Destroys the scenes the test left (their sockets close before the service stops) and stops capturing the log.</summary>
    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(Logs);
    }
}
