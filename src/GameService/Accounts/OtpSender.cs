using System.Collections.Concurrent;
using GameService.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Accounts;

/// <summary>Delivers a one-time code for sign-up or a password reset.</summary>
public interface IOtpSender
{
    /// <summary>False when the code could not be sent (the caller answers 404, "OTP not sent").</summary>
    Task<bool> SendAsync(string mobile, string code);

    /// <summary>A message without a code (someone asked to sign up a number that has an account). Senders that cannot deliver one drop it.</summary>
    Task SendNoticeAsync(string mobile, string message) => Task.CompletedTask;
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

    readonly ConcurrentDictionary<string, string> _notices = new(StringComparer.Ordinal);

    public Task SendNoticeAsync(string mobile, string message)
    {
        _notices[mobile] = message;
        return Task.CompletedTask;
    }

    public string? LastCodeFor(string mobile) => _last.TryGetValue(mobile, out var code) ? code : null;

    public string? LastNoticeFor(string mobile) => _notices.TryGetValue(mobile, out var notice) ? notice : null;
}

/// <summary>
/// Local play: the code is shown on the service's console, where the person at this computer reads it.
/// It is written there only, never to the log providers a deployment may ship elsewhere, and only when
/// the service runs for local play: elsewhere a console is no way to reach a phone, so nothing is sent.
/// </summary>
public sealed class ConsoleOtpSender(IOptions<GameServiceOptions> options, ILogger<ConsoleOtpSender> logger) : IOtpSender
{
    public Task<bool> SendAsync(string mobile, string code)
    {
        if (!options.Value.LocalPlay)
        {
            logger.LogError("No one-time code sender is configured: the console sender prints codes only in local play (GameService:LocalPlay)");
            return Task.FromResult(false);
        }
        Console.WriteLine($"[game service] one-time code for {Shown(mobile)}: {code}");
        logger.LogInformation("One-time code sent to the console for a mobile ending {MobileEnd}", mobile.Length > 4 ? mobile[^4..] : "");
        return Task.FromResult(true);
    }

    public Task SendNoticeAsync(string mobile, string message)
    {
        if (options.Value.LocalPlay) Console.WriteLine($"[game service] message for {Shown(mobile)}: {message}");
        return Task.CompletedTask;
    }

    static string Shown(string mobile) => mobile.Length > 4 ? new string('*', mobile.Length - 4) + mobile[^4..] : mobile;
}
