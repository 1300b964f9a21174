namespace GameService.History;

/// <summary>
/// One game's bets for the lobby's history screen. A game that keeps its own bets registers one
/// (<c>services.AddSingleton&lt;IBetHistorySource, MyGameHistory&gt;()</c>); the history endpoint of its path
/// then serves its entries in the game's reply shape. Until a game does, its path answers the empty list.
/// </summary>
public interface IBetHistorySource
{
    /// <summary>The history path under "api/", as the client sends it ("User/wallet_history_baccarat"); matched without regard to case.</summary>
    string Path { get; }

    /// <summary>
    /// The player's own entries, newest first, at most <paramref name="limit"/>. Each entry is a record whose
    /// property names are the entry's keys on the wire (see the game's entry in <see cref="BetHistoryGames"/>).
    /// </summary>
    Task<IReadOnlyList<object>> EntriesAsync(long userId, int limit);
}

/// <summary>How a game's history reply is shaped: the key of its list, and whether it carries MinRedeem and message.</summary>
public sealed record BetHistoryGame(string Path, string ListKey, bool HasMinRedeem, bool HasMessage = true);

/// <summary>Every history path the lobby's screen asks for, except Dragon vs Tiger's, which its table serves itself.</summary>
public static class BetHistoryGames
{
    /// <summary>The newest bets served per game, as Dragon vs Tiger does.</summary>
    public const int Limit = 100;

    public const string NoBets = "No bets yet";

    public static readonly IReadOnlyList<BetHistoryGame> All =
    [
        new("User/wallet_history", "GameLog", true),
        new("User/wallet_history_andar_bahar_plus", "GameLog", true),
        new("User/wallet_history_car_roulette", "GameLog", true),
        new("User/wallet_history_animal_roulette", "GameLog", true),
        new("User/wallet_history_baccarat", "GameLog", true),
        new("User/wallet_history_red_black", "GameLog", true),
        new("User/wallet_history_jackpot", "GameLog", true),
        new("User/wallet_history_color_prediction", "GameLog", true),
        new("User/wallet_history_color_prediction_1_min", "GameLog", true),
        new("User/wallet_history_color_prediction_3_min", "GameLog", true),
        new("User/wallet_history_color_prediction_5_min", "GameLog", true),
        new("User/wallet_history_seven_up", "GameLog", true),
        new("User/wallet_history_head_tail", "GameLog", true),
        new("User/wallet_history_roulette", "GameLog", true),
        new("User/jhandiMunda_gamelog_history", "JhandiMundalog", false),
        new("User/aviator_myHistory", "game_data", false, HasMessage: false),
        new("User/poker_gamelog_history", "Pokerlog", false),
        new("User/teenpatti_gamelog_history", "TeenPattiGameLog", false),
        new("User/rummy_gamelog_history", "RummyGameLog", false),
        new("User/wallet_history_rummy_deal", "GameLog", true),
        new("User/wallet_history_rummy_pool", "GameLog", true),
    ];

    /// <summary>The reply in the game's shape, keys in wire order.</summary>
    public static Dictionary<string, object?> Reply(BetHistoryGame game, IReadOnlyList<object> entries, string minRedeem)
    {
        var reply = new Dictionary<string, object?> { [game.ListKey] = entries };
        if (game.HasMinRedeem) reply["MinRedeem"] = minRedeem;
        if (game.HasMessage) reply["message"] = entries.Count > 0 ? "Success" : NoBets;
        reply["code"] = Contract.ReplyCodes.Ok;
        return reply;
    }
}
