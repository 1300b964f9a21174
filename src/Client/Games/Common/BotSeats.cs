using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Client.Games.Common;

/// <summary>One bot row of a status, as the seats show it.</summary>
public readonly record struct SeatRow(string Name, string Coin, string Avatar);

/// <summary>
/// The bot seats of a table: seat i shows bot row i of the latest status, for every i below both
/// counts, and its picture from the shared <see cref="AvatarCache"/>. The pictures come one seat after
/// another; a newer status takes over from a refresh still running, so a seat never ends up with an
/// older status's picture. A picture that cannot be had leaves the seat's picture empty.
/// </summary>
public sealed class BotSeats(IReadOnlyList<BotsUser> seats, Func<string, string> coinText, AvatarCache? cache = null)
{
    private readonly IReadOnlyList<BotsUser> _seats = seats ?? throw new ArgumentNullException(nameof(seats));
    private readonly Func<string, string> _coinText = coinText ?? throw new ArgumentNullException(nameof(coinText));
    private int _generation;

    public AvatarCache Cache { get; } = cache ?? AvatarCache.Shared;

    /// <summary>Every seat shows its occupied view.</summary>
    public void Occupy()
    {
        foreach (var seat in _seats)
        {
            Show(seat.NoUser, false);
            Show(seat.UserCome, true);
        }
    }

    /// <summary>Fills the seats from <paramref name="rows"/>; pictures from <paramref name="imageFolder"/> + the row's avatar.</summary>
    public async Task Refresh(IReadOnlyList<SeatRow> rows, string imageFolder, Func<string, Task<Sprite?>> download)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var generation = ++_generation;
        for (var i = 0; i < _seats.Count && i < rows.Count; i++)
        {
            if (generation != _generation) return;
            var seat = _seats[i];
            var row = rows[i];
            if (seat.BotName is { IsDestroyed: false } name) name.Value = row.Name;
            if (seat.BotCoin is { IsDestroyed: false } coin) coin.Value = _coinText(row.Coin);
            var sprite = await Cache.Get(imageFolder + row.Avatar, download);
            if (generation != _generation) return;
            if (seat.ProfileImage is { IsDestroyed: false } picture)
            {
                picture.Sprite = sprite;
                // Without a picture the seat's placeholder under it shows through.
                picture.Color = picture.Color.WithAlpha(sprite == null ? 0f : 1f);
            }
        }
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is { IsDestroyed: false }) go.SetActive(on);
    }
}
