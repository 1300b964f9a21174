namespace GameService.Games.RummyTournament;

/// <summary>One place in a tournament's field: a registered player or one of the service's bots (negative ids).</summary>
public sealed record Entrant(long Id, string Name, string Picture, bool IsBot, long WalletPaise = 0);

/// <summary>Where an entrant's tournament ended: the round they went out in (the champion's is the last) and their points in it.</summary>
public sealed record Finish(Entrant Who, int Round, int Points, bool Absent = false, bool Champion = false);

/// <summary>Each finishing position from <see cref="From"/> to <see cref="To"/> wins <see cref="EachPaise"/>, decided in round <see cref="Round"/>.</summary>
public sealed record PrizeTier(int From, int To, long EachPaise, int Round);

/// <summary>
/// The shape of a knock-out tournament: a field of TablePlayers^Rounds places, tables of TablePlayers in every
/// round, the lowest total at each table going through, so each round's field is the last one's tables.
/// </summary>
public static class TournamentBracket
{
    /// <summary>The rounds a field of <paramref name="maxPlayers"/> needs; null unless it is a power (above 1) of the table size.</summary>
    public static int? RoundsFor(int maxPlayers, int tablePlayers)
    {
        if (tablePlayers < 2 || maxPlayers < tablePlayers) return null;
        var rounds = 0;
        for (var n = maxPlayers; n > 1; n /= tablePlayers)
        {
            if (n % tablePlayers != 0) return null;
            rounds++;
        }
        return rounds;
    }

    /// <summary>Entrants of round <paramref name="round"/> (from 1).</summary>
    public static int FieldOf(int maxPlayers, int tablePlayers, int round)
    {
        var n = maxPlayers;
        for (var r = 1; r < round; r++) n /= tablePlayers;
        return n;
    }

    /// <summary>Entrants who go through round <paramref name="round"/>: one per table (the final's is the champion).</summary>
    public static int WinnersOf(int maxPlayers, int tablePlayers, int round) => FieldOf(maxPlayers, tablePlayers, round) / tablePlayers;

    /// <summary>The round that decides a finishing position: the final decides its table's places, each earlier round the places of those who go out in it.</summary>
    public static int GivenInRound(int position, int maxPlayers, int tablePlayers, int rounds)
    {
        for (var r = rounds; r > 1; r--)
            if (position <= FieldOf(maxPlayers, tablePlayers, r)) return r;
        return 1;
    }

    /// <summary>Splits a round's field into its tables in order, the players spread over them so they meet as late as the draw allows.</summary>
    public static List<List<Entrant>> Seat(IReadOnlyList<Entrant> field, int tablePlayers)
    {
        var count = field.Count / tablePlayers;
        var tables = Enumerable.Range(0, count).Select(_ => new List<Entrant>(tablePlayers)).ToList();
        var next = 0;
        foreach (var e in field.Where(e => !e.IsBot).Concat(field.Where(e => e.IsBot)))
        {
            // Round robin until a table is full; the rest go to the emptiest table.
            var table = tables[next % count].Count < tablePlayers ? tables[next % count] : tables.OrderBy(t => t.Count).First();
            table.Add(e);
            next++;
        }
        return tables;
    }

    /// <summary>The finishing order: the champion, then later rounds before earlier ones, fewer points first, no-shows last.</summary>
    public static List<Finish> Place(IEnumerable<Finish> finishes) =>
        finishes.Select((f, i) => (f, i))
            .OrderByDescending(x => x.f.Champion)
            .ThenByDescending(x => x.f.Round)
            .ThenBy(x => x.f.Absent)
            .ThenBy(x => x.f.Points)
            .ThenBy(x => x.i)
            .Select(x => x.f)
            .ToList();

    /// <summary>The prize of each finishing position; null with the reason when the template cannot run.</summary>
    public static (List<PrizeTier>? Tiers, string Fault) Tiers(TournamentTemplate t, int tablePlayers)
    {
        if (string.IsNullOrWhiteSpace(t.Name)) return (null, "a tournament needs a name");
        if (t.Fee < 0 || t.Prize < 0) return (null, "the fee and the prize cannot be negative");
        if (t.EveryMinutes < 1) return (null, "tournaments of a kind start at least a minute apart");
        if (RoundsFor(t.MaxPlayers, tablePlayers) is not { } rounds)
            return (null, $"{t.MaxPlayers} players do not fill tables of {tablePlayers} in every round");
        var shares = t.Prizes.Count > 0 ? t.Prizes : [new PrizeShare { From = 1, To = 1, Percent = 100 }];
        var tiers = new List<PrizeTier>();
        var taken = new HashSet<int>();
        decimal total = 0;
        foreach (var s in shares.OrderBy(s => s.From))
        {
            if (s.From < 1 || s.To < s.From || s.To > t.MaxPlayers || s.Percent <= 0) return (null, $"the prize of positions {s.From} to {s.To} is out of range");
            for (var p = s.From; p <= s.To; p++)
                if (!taken.Add(p)) return (null, $"position {p} has two prizes");
            total += s.Percent * (s.To - s.From + 1);
            var each = (long)decimal.Floor(t.Prize * 100m * s.Percent / 100m);
            tiers.Add(new PrizeTier(s.From, s.To, each, GivenInRound(s.From, t.MaxPlayers, tablePlayers, rounds)));
        }
        if (total > 100) return (null, "the prizes share out more than the pool");
        return (tiers, "");
    }

    public static long PrizeOf(IEnumerable<PrizeTier> tiers, int position) =>
        tiers.FirstOrDefault(t => t.From <= position && position <= t.To)?.EachPaise ?? 0;
}
