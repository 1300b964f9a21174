namespace GameService.Games.RummyTournament;

/// <summary>
/// The rummy tournaments the service runs ("GameService:Tournaments"): each template keeps one tournament open
/// for registration at all times, the next one starting <see cref="TournamentTemplate.EveryMinutes"/> after it.
/// The defaults suit play on one machine: short rounds, a few tournaments always upcoming.
/// </summary>
public sealed class TournamentOptions
{
    /// <summary>How long before a round's start its tables take their players ("Take Seat").</summary>
    public int SeatsOpenSeconds { get; set; } = 300;

    /// <summary>The pause between the last table of a round finishing and the next round's start.</summary>
    public int RoundGapSeconds { get; set; } = 45;

    /// <summary>Deals each table of a round plays; the lowest total after them goes through.</summary>
    public int DealsPerRound { get; set; } = 2;

    /// <summary>Players at each table; a template's maximum is a power of it, so every round fills its tables.</summary>
    public int TablePlayers { get; set; } = 2;

    /// <summary>Registered players a tournament needs at its start; with fewer it is cancelled and every fee refunded.</summary>
    public int MinPlayers { get; set; } = 1;

    /// <summary>Finished tournaments the list keeps showing, newest first, for their winners.</summary>
    public int FinishedShown { get; set; } = 3;

    /// <summary>The tournaments to run; empty: <see cref="Defaults"/>.</summary>
    public List<TournamentTemplate> Templates { get; set; } = [];

    public IReadOnlyList<TournamentTemplate> TemplatesInUse => Templates.Count > 0 ? Templates : Defaults;

    public static readonly IReadOnlyList<TournamentTemplate> Defaults =
    [
        new() { Name = "Quick Fire", Fee = 10, Prize = 60, MaxPlayers = 4, EveryMinutes = 5,
            Prizes = [new() { From = 1, To = 1, Percent = 60 }, new() { From = 2, To = 2, Percent = 30 }, new() { From = 3, To = 4, Percent = 5 }] },
        new() { Name = "Free Roll", Fee = 0, Prize = 20, MaxPlayers = 4, EveryMinutes = 10,
            Prizes = [new() { From = 1, To = 1, Percent = 70 }, new() { From = 2, To = 2, Percent = 30 }] },
        new() { Name = "Mega Express", Fee = 25, Prize = 200, MaxPlayers = 8, EveryMinutes = 15, Mega = true,
            Prizes = [new() { From = 1, To = 1, Percent = 50 }, new() { From = 2, To = 2, Percent = 25 }, new() { From = 3, To = 4, Percent = 7.5m }, new() { From = 5, To = 8, Percent = 2.5m }] },
    ];
}

/// <summary>One kind of tournament: its fee and guaranteed prize in whole rupees, its size and how often it runs.</summary>
public sealed class TournamentTemplate
{
    public string Name { get; set; } = "";
    /// <summary>Registration fee in rupees; 0 is a free tournament.</summary>
    public int Fee { get; set; }
    /// <summary>The prize pool in rupees, paid by the house whoever registers.</summary>
    public int Prize { get; set; }
    public int MaxPlayers { get; set; } = 4;
    public int EveryMinutes { get; set; } = 5;
    public bool Mega { get; set; }
    /// <summary>Shares of the prize pool by finishing position; empty: all of it to the winner.</summary>
    public List<PrizeShare> Prizes { get; set; } = [];
}

/// <summary>Each finishing position from <see cref="From"/> to <see cref="To"/> wins <see cref="Percent"/> of the pool.</summary>
public sealed class PrizeShare
{
    public int From { get; set; }
    public int To { get; set; }
    public decimal Percent { get; set; }
}
