using GameService.Hosting;
using Microsoft.Extensions.Options;

namespace GameService.Accounts;

/// <summary>Every hashing slot is taken and the queue is full: the caller answers "busy" rather than wait.</summary>
public sealed class HashingBusyException() : Exception("Password hashing is saturated.");

/// <summary>
/// Runs password hashing (slow on purpose) on a bounded number of threads. Without the bound, a burst of
/// sign-ins takes every thread of the pool and every other request waits behind them. Callers past the
/// slots wait without holding a thread; past the queue they are refused at once.
/// </summary>
public sealed class PasswordPool
{
    public const string Busy = "The service is busy, please try again in a moment";

    readonly SemaphoreSlim _slots;
    readonly int _capacity;
    int _admitted;

    public PasswordPool(IOptions<GameServiceOptions> options)
    {
        var settings = options.Value.SignIn;
        var slots = settings.HashingSlots > 0 ? settings.HashingSlots : Math.Max(1, Environment.ProcessorCount / 2);
        _slots = new SemaphoreSlim(slots, slots);
        _capacity = slots + Math.Max(0, settings.HashingQueue);
    }

    public Task<string> HashAsync(string password) => RunAsync(() => PasswordHasher.Hash(password));

    public Task<bool> VerifyAsync(string password, string stored) => RunAsync(() => PasswordHasher.Verify(password, stored));

    async Task<T> RunAsync<T>(Func<T> work)
    {
        if (Interlocked.Increment(ref _admitted) > _capacity)
        {
            Interlocked.Decrement(ref _admitted);
            throw new HashingBusyException();
        }
        try
        {
            await _slots.WaitAsync().ConfigureAwait(false);
            try
            {
                return work();
            }
            finally
            {
                _slots.Release();
            }
        }
        finally
        {
            Interlocked.Decrement(ref _admitted);
        }
    }
}
