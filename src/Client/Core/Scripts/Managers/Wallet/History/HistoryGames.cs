using Client.Core.Configurations;

namespace Client.Core.Scripts.Managers.History;

/// <summary>One row of a bet history as the screen shows it: column 2, column 3, its commission and the raw date.</summary>
public readonly record struct HistoryRow(string Column2, string Column3, string Commission, string? AddedDate);

/// <summary>A history reply reduced to what the screen reads: its code and its entries (null when the list was missing).</summary>
public sealed record HistoryPage(int Code, IReadOnlyList<HistoryRow>? Rows);

/// <summary>One game of the history screen: its button's object name, title, second-column title, path and reply reader.</summary>
public sealed class HistoryGame
{
    public required string ButtonName { get; init; }
    public required string Title { get; init; }
    public required string BetText { get; init; }
    public required Func<string> Path { get; init; }
    /// <summary>Posts the session to a path and reads the game's reply record.</summary>
    public required Func<APIManager, string, IEnumerable<KeyValuePair<string, string>>, Task<HistoryPage>> Fetch { get; init; }
}

/// <summary>
/// The selection table of the history screen, by button object name (matched exactly, case included).
/// Each game names its reply record and which of its fields fill columns 2 and 3 and the commission.
/// </summary>
public static class HistoryGames
{
    public const string Bet = "Bet";

    public static readonly IReadOnlyList<HistoryGame> All =
    [
        RoundGame<ABGameLogData>("andar_bahar", "Andar Bahar", () => Configuration.AndarBaharHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<ABGameLogData>("andar_bahar_plus", "Andar Bahar Plus", () => Configuration.AndarBaharPlusHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<ABGameLogData>("car_roulette", "Car Roulette", () => Configuration.CarRoulletGameHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<AnimalRouletteGameLogResponse>("animal_roulette", "Animal Roulette", () => Configuration.AnimalRoulletGameHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<BaccaratGameLogResponse>("bacarate", "Baccarat", () => Configuration.BaccaratGameHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<BaccaratGameLogResponse>("red_vs_black", "Red & Black", () => Configuration.RedAndBlackGameHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<BaccaratGameLogResponse>("jackpot_teen_patti", "Jackpot Teen Patti", () => Configuration.JackPotGameHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<ColorPredictionGameLogResponse>("color_prediction", "Color Prediction", () => Configuration.Color_PredicationGameHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<ColorPredictionGameLogResponse>("color_prediction_vertical", "Color Prediction Vertical", () => Configuration.Color_PredicationGameHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<DNTRootObject>("dragon_tiger", "Dragon vs Tiger", () => Configuration.DragonTigerHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<sevenRootObject>("seven_up_down", "Seven Up Down", () => Configuration.sevenupdownHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<HTGameDataHistory>("head_tails", "Head & Tail", () => Configuration.HeadAndTileGameHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<RouletteGameHis>("roulette", "Roulette", () => Configuration.RouletteGameHistory, r => (r.code, r.GameLog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        RoundGame<JhandiMundaLogResponse>("jhandi_munda", "Jhandi Munda", () => Configuration.JhandiMundaGameHistory, r => (r.code, r.JhandiMundalog?.Select(e => E(e.amount, e.user_amount, e.comission_amount, e.added_date)))),
        Game<AvaitorGameHistoryDataList>("Aviator", "Aviator", Bet, () => Configuration.AviatorMyHistory,
            r => (r.code, r.game_data?.Select(e => new HistoryRow(e.amount ?? "", e.user_amount ?? "", e.comission_amount ?? "", e.added_date)))),
        Game<PokerLogResponse>("poker", "Poker", Bet, () => Configuration.PockerGameHistory,
            r => (r.code, r.Pokerlog?.Select(e => new HistoryRow(e.amount ?? "", e.user_amount ?? "", e.comission_amount ?? "", e.added_date)))),
        Game<TPRootObject>("teen_patti", "Teen Patti", Bet, () => Configuration.TeenPattiHistory,
            r => (r.code, r.TeenPattiGameLog?.Select(e => new HistoryRow(e.invest ?? "", e.winning_amount ?? "", e.admin_commission ?? "", e.added_date)))),
        Game<PointRummyGameLogResponse>("point_rummy", "Point Rummy", "Game ID", () => Configuration.Rummy_PointGameHistory,
            r => (r.code, r.RummyGameLog?.Select(e => new HistoryRow(e.game_id ?? "", e.user_amount ?? "", e.comission_amount ?? "", e.added_date)))),
        Game<PoolGameLogResponse>("deal_rummy", "Deal Rummy", "Table ID", () => Configuration.Rummy_dealGameHistory,
            r => (r.code, r.GameLog?.Select(e => new HistoryRow(e.game_id ?? "", e.user_amount ?? "", e.commission_amount ?? "", e.added_date)))),
        Game<PoolGameLogResponse>("pool_rummy", "Pool Rummy", "Table ID", () => Configuration.Rummy_poolGameHistory,
            r => (r.code, r.GameLog?.Select(e => new HistoryRow(e.game_id ?? "", e.user_amount ?? "", e.commission_amount ?? "", e.added_date)))),
    ];

    private static readonly Dictionary<string, HistoryGame> ByName = All.ToDictionary(g => g.ButtonName, StringComparer.Ordinal);

    /// <summary>The game of a button's object name, matched exactly; null for a name not in the table.</summary>
    public static HistoryGame? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The round games: column 2 the stake, column 3 the player's amount with its commission.</summary>
    private static HistoryGame RoundGame<T>(string button, string title, Func<string> path, Func<T, (int Code, IEnumerable<HistoryRow>? Rows)> read) =>
        Game(button, title, Bet, path, read);

    private static HistoryGame Game<T>(string button, string title, string betText, Func<string> path, Func<T, (int Code, IEnumerable<HistoryRow>? Rows)> read) => new()
    {
        ButtonName = button,
        Title = title,
        BetText = betText,
        Path = path,
        Fetch = async (api, url, fields) =>
        {
            var (code, rows) = read(await api.Post<T>(url, fields));
            return new HistoryPage(code, rows?.ToList());
        },
    };

    /// <summary>A round game's columns: the stake, the player's amount, its commission, the date.</summary>
    private static HistoryRow E(string? amount, string? user, string? commission, string? date) => new(amount ?? "", user ?? "", commission ?? "", date);
}
