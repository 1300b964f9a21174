using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using GameService.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Options;

namespace GameService.Accounts;

/// <summary>
/// Counts wrong passwords and new guests so that guessing costs time. An attempt is counted as a failure
/// when it starts and forgiven when it succeeds, so a burst of parallel guesses is held to the free ones
/// and the rest are refused before any hashing. Unknown numbers are counted like known ones, so the
/// refusals tell nothing about which numbers have accounts. Kept in memory: a restart forgets the counts.
/// </summary>
public sealed class SignInGuard(IOptions<GameServiceOptions> options, TimeProvider clock)
{
    public const string TooManyGuests = "Too many new guest accounts from your network, please try again later";

    readonly SignInOptions _settings = options.Value.SignIn;
    // Per account, per address of that account; per account over all addresses; per address over all accounts.
    readonly ConcurrentDictionary<string, ConcurrentDictionary<string, Failures>> _accountAtAddress = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, Failures> _account = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, Failures> _address = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> _guests = new(StringComparer.Ordinal);
    int _sincePrune;

    sealed class Failures
    {
        public int Count;
        public DateTimeOffset Last;
    }

    /// <summary>The address a request came from, as the counts key it ("" when unknown).</summary>
    public static string AddressOf(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address is null) return "";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        return address.ToString();
    }

    /// <summary>
    /// Starts a password attempt for <paramref name="mobile"/> from <paramref name="address"/>: null when it
    /// may go on (it is then counted as failed until <see cref="Succeeded"/>), else how long to wait.
    /// </summary>
    public TimeSpan? TryBegin(string mobile, string address)
    {
        var now = clock.GetUtcNow();
        PruneNow(now);
        var atAddress = _accountAtAddress.GetOrAdd(mobile, _ => new ConcurrentDictionary<string, Failures>(StringComparer.Ordinal))
            .GetOrAdd(address, _ => new Failures());
        var account = _account.GetOrAdd(mobile, _ => new Failures());
        var fromAddress = _address.GetOrAdd(address, _ => new Failures());
        // One lock over the three counts, so a check and its count cannot interleave with another attempt's.
        lock (_account)
        {
            var wait = Max(Wait(atAddress, _settings.FreeFailures, now), Wait(account, _settings.AccountFreeFailures, now),
                Wait(fromAddress, _settings.AddressFreeFailures, now));
            if (wait is not null) return wait;
            foreach (var failures in new[] { atAddress, account, fromAddress })
            {
                failures.Count++;
                failures.Last = now;
            }
            return null;
        }
    }

    /// <summary>The attempt begun by <see cref="TryBegin"/> was the right password: the account's counts go.</summary>
    public void Succeeded(string mobile, string address)
    {
        lock (_account)
        {
            ForgetAccount(mobile);
            // The address keeps its other failures: one good account must not clear guesses at many others.
            if (_address.TryGetValue(address, out var fromAddress) && fromAddress.Count > 0) fromAddress.Count--;
        }
    }

    /// <summary>The attempt could not be judged (the service was busy): it does not count.</summary>
    public void Abandoned(string mobile, string address)
    {
        lock (_account)
        {
            foreach (var failures in Counts(mobile, address))
                if (failures.Count > 0) failures.Count--;
        }
    }

    /// <summary>The owner proved the number with a one-time code and set a new password: every lock on the account ends.</summary>
    public void Recovered(string mobile)
    {
        lock (_account) ForgetAccount(mobile);
    }

    /// <summary>Whether <paramref name="address"/> may make another guest account now; counts it when so.</summary>
    public bool TryAddGuest(string address)
    {
        var now = clock.GetUtcNow();
        PruneNow(now);
        var made = _guests.GetOrAdd(address, _ => new Queue<DateTimeOffset>());
        lock (made)
        {
            while (made.Count > 0 && now - made.Peek() >= TimeSpan.FromHours(1)) made.Dequeue();
            if (made.Count >= _settings.GuestsPerAddressPerHour) return false;
            made.Enqueue(now);
            return true;
        }
    }

    /// <summary>The refusal text for a wait, in whole minutes or, under one, seconds.</summary>
    public static string TooManyAttempts(TimeSpan wait)
    {
        var (count, unit) = wait.TotalSeconds < 60
            ? (Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)), "second")
            : ((int)Math.Ceiling(wait.TotalMinutes), "minute");
        var after = count.ToString(CultureInfo.InvariantCulture) + " " + unit + (count == 1 ? "" : "s");
        return $"Too many failed attempts. Please try again in {after}, or reset your password.";
    }

    void ForgetAccount(string mobile)
    {
        _accountAtAddress.TryRemove(mobile, out _);
        _account.TryRemove(mobile, out _);
    }

    IEnumerable<Failures> Counts(string mobile, string address)
    {
        if (_accountAtAddress.TryGetValue(mobile, out var byAddress) && byAddress.TryGetValue(address, out var atAddress)) yield return atAddress;
        if (_account.TryGetValue(mobile, out var account)) yield return account;
        if (_address.TryGetValue(address, out var fromAddress)) yield return fromAddress;
    }

    TimeSpan? Wait(Failures failures, int free, DateTimeOffset now)
    {
        if (now - failures.Last >= TimeSpan.FromHours(_settings.ForgetFailuresAfterHours)) failures.Count = 0;
        if (failures.Count < free) return null;
        var doublings = Math.Min(failures.Count - free, 30);
        var delay = TimeSpan.FromSeconds(Math.Min(_settings.FirstDelaySeconds * Math.Pow(2, doublings), _settings.MaxDelayMinutes * 60.0));
        var left = failures.Last + delay - now;
        return left > TimeSpan.Zero ? left : null;
    }

    static TimeSpan? Max(params TimeSpan?[] waits) => waits.Where(w => w is not null).DefaultIfEmpty(null).Max();

    // Old entries go now and then, so the maps hold only recent guessers.
    void PruneNow(DateTimeOffset now)
    {
        if (Interlocked.Increment(ref _sincePrune) < 4096) return;
        Interlocked.Exchange(ref _sincePrune, 0);
        var forget = TimeSpan.FromHours(_settings.ForgetFailuresAfterHours);
        lock (_account)
        {
            foreach (var (key, failures) in _account)
                if (now - failures.Last >= forget) _account.TryRemove(key, out _);
            foreach (var (key, failures) in _address)
                if (now - failures.Last >= forget) _address.TryRemove(key, out _);
            foreach (var (key, byAddress) in _accountAtAddress)
            {
                foreach (var (address, failures) in byAddress)
                    if (now - failures.Last >= forget) byAddress.TryRemove(address, out _);
                if (byAddress.IsEmpty) _accountAtAddress.TryRemove(key, out _);
            }
        }
        foreach (var (key, made) in _guests)
            lock (made)
            {
                while (made.Count > 0 && now - made.Peek() >= TimeSpan.FromHours(1)) made.Dequeue();
                if (made.Count == 0) _guests.TryRemove(key, out _);
            }
    }
}
