using System.Globalization;

namespace Client.Games.AnimalRoulette;

/// <summary>
/// The wallets of bets sent at the same time. Their replies come back in any order, and while betting the wallet
/// only goes down, so of the replies of one burst the lowest wallet is the newest: an older, higher one must not
/// overwrite it. The burst ends when no bet is in flight.
/// </summary>
public sealed class BetBurst
{
    private decimal? _lowest;

    /// <summary>Whether a reply's <paramref name="wallet"/> is to be shown, given the bets still in flight after it.</summary>
    public bool Take(string? wallet, int stillInFlight)
    {
        var take = false;
        if (decimal.TryParse(wallet, NumberStyles.Number, CultureInfo.InvariantCulture, out var value) && (_lowest is null || value <= _lowest))
        {
            _lowest = value;
            take = true;
        }
        if (stillInFlight == 0) _lowest = null;
        return take;
    }
}
