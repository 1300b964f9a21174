using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace GameService.Accounts;

/// <summary>Delivers a one-time code for sign-up or a password reset.</summary>
public interface IOtpSender
{
    /// <summary>False when the code could not be sent (the caller answers 404, "OTP not sent").</summary>
    Task<bool> SendAsync(string mobile, string code);
}

/// <summary>Keeps the last code per mobile so that tests can read it. Sends nothing anywhere.</summary>
public sealed class MemoryOtpSender : IOtpSender
{
    readonly ConcurrentDictionary<string, string> _last = new(StringComparer.Ordinal);

    public Task<bool> SendAsync(string mobile, string code)
    {
        _last[mobile] = code;
        return Task.FromResult(true);
    }

    public string? LastCodeFor(string mobile) => _last.TryGetValue(mobile, out var code) ? code : null;
}

/// <summary>
/// Local play: the code is shown on the service's console, where the person at this computer reads it.
/// It is written there only, never to the log providers a deployment may ship elsewhere.
/// </summary>
public sealed class ConsoleOtpSender(ILogger<ConsoleOtpSender> logger) : IOtpSender
{
    public Task<bool> SendAsync(string mobile, string code)
    {
        var shown = mobile.Length > 4 ? new string('*', mobile.Length - 4) + mobile[^4..] : mobile;
        Console.WriteLine($"[game service] one-time code for {shown}: {code}");
        logger.LogInformation("One-time code sent to the console for a mobile ending {MobileEnd}", mobile.Length > 4 ? mobile[^4..] : "");
        return Task.FromResult(true);
    }
}
