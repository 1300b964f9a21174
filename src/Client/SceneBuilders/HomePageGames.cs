using Platform.Core;

namespace Client.SceneBuilders;

/// <summary>The lobby's categories: tab order is the number <c>Profile.ShowGames</c> takes (0 is every game).</summary>
[Flags]
public enum GameCategory
{
    None = 0,
    Cards = 1,
    Casino = 2,
    Roulette = 4,
    DiceAndCoin = 8,
    Arcade = 16,
}

/// <summary>The picture on a game's tile.</summary>
public enum GameEmblem
{
    SevenUpDown, AndarBahar, AndarBaharPlus, DragonTiger, RedBlack, Baccarat, JackpotTeenPatti,
    Roulette, AnimalRoulette, CarRoulette, HeadTail, JhandiMunda, ColorPrediction, Aviator,
    PointRummy, DealRummy, PoolRummy, RummyTournament, TeenPatti, Poker, Ludo, Slot,
}

/// <summary>One game of the lobby: the scene its tile launches, its shown and server names, categories and look.</summary>
public sealed record LobbyGame(string Scene, string Name, string BackendName, GameCategory Categories, GameEmblem Emblem, Color Top, Color Bottom, string Tag = "")
{
    /// <summary>The tile's object name.</summary>
    public string TileName => "Tile_" + BackendName;
}

/// <summary>
/// Every game of the app as the lobby shows it, in grid order. The scene names are the names the game
/// screens register under; a tile whose scene is not registered yet says "Coming Soon" and the lobby stays.
/// </summary>
public static class HomePageGames
{
    public static readonly string[] TabNames = ["AllGames", "CardGames", "CasinoGames", "RouletteGames", "DiceCoinGames", "ArcadeGames"];
    public static readonly string[] TabCaptions = ["All Games", "Cards", "Casino", "Roulette", "Dice & Coin", "Arcade"];

    private static Color C(string hex) => Color.Hex(hex);

    public static readonly IReadOnlyList<LobbyGame> All =
    [
        new("Rummy_13", "Point Rummy", "point_rummy", GameCategory.Cards, GameEmblem.PointRummy, C("#1FA2FF"), C("#0B3C8C"), "HOT"),
        new("TeenPatti_GamePlay", "Teen Patti", "teen_patti", GameCategory.Cards, GameEmblem.TeenPatti, C("#FF4E8A"), C("#8C0F3D"), "HOT"),
        new("DragonTiger", "Dragon vs Tiger", "dragon_tiger", GameCategory.Casino, GameEmblem.DragonTiger, C("#FF6A3D"), C("#8C1C13"), "LIVE"),
        new("AndarBahar", "Andar Bahar", "andar_bahar", GameCategory.Casino, GameEmblem.AndarBahar, C("#19C3B2"), C("#07524E"), "LIVE"),
        new("Aviator", "Aviator", "aviator", GameCategory.Casino | GameCategory.Arcade, GameEmblem.Aviator, C("#FF3B3B"), C("#6B0A0A"), "NEW"),
        new("Roulette", "Roulette", "roulette", GameCategory.Roulette, GameEmblem.Roulette, C("#1FAA59"), C("#0A4A26"), "LIVE"),
        new("SevenUpDown", "7 Up Down", "seven_up_down", GameCategory.Casino | GameCategory.DiceAndCoin, GameEmblem.SevenUpDown, C("#8A4DFF"), C("#32107A")),
        new("Baccarat", "Baccarat", "bacarate", GameCategory.Casino, GameEmblem.Baccarat, C("#3D6BFF"), C("#142A80")),
        new("PokerGamePlay", "Poker", "poker", GameCategory.Cards, GameEmblem.Poker, C("#14A37F"), C("#06402F")),
        new("DealRummy", "Deal Rummy", "deal_rummy", GameCategory.Cards, GameEmblem.DealRummy, C("#5B6CFF"), C("#1E247A")),
        new("Pool_Rummy", "Pool Rummy", "pool_rummy", GameCategory.Cards, GameEmblem.PoolRummy, C("#00B8D9"), C("#064A66")),
        new("Select Tournament", "Rummy Tournament", "tournament_rummy", GameCategory.Cards, GameEmblem.RummyTournament, C("#C471F5"), C("#4A1678"), "NEW"),
        new("JackpotTeenPatti", "Jackpot Teen Patti", "jackpot_teen_patti", GameCategory.Casino, GameEmblem.JackpotTeenPatti, C("#F7B733"), C("#8A4B08")),
        new("RedBlack", "Red & Black", "red_vs_black", GameCategory.Casino, GameEmblem.RedBlack, C("#E53950"), C("#2A0A12")),
        new("AndarBaharPlus", "Andar Bahar Plus", "andar_bahar_plus", GameCategory.Casino, GameEmblem.AndarBaharPlus, C("#2BD2FF"), C("#0C4F8A")),
        new("ColorPrediction", "Color Prediction", "color_prediction", GameCategory.Casino | GameCategory.Arcade, GameEmblem.ColorPrediction, C("#F857A6"), C("#5B1F8C")),
        new("HeadTail", "Head & Tail", "head_tails", GameCategory.Casino | GameCategory.DiceAndCoin, GameEmblem.HeadTail, C("#FFB347"), C("#9A5200")),
        new("JhandiMunda", "Jhandi Munda", "jhandi_munda", GameCategory.Casino | GameCategory.DiceAndCoin, GameEmblem.JhandiMunda, C("#FF5F6D"), C("#7A1036")),
        new("AnimalRoulette", "Animal Roulette", "animal_roulette", GameCategory.Roulette, GameEmblem.AnimalRoulette, C("#8BC34A"), C("#2E5A0E")),
        new("CarRoulette", "Car Roulette", "car_roulette", GameCategory.Roulette, GameEmblem.CarRoulette, C("#FF8C1A"), C("#8A3A00")),
        new("LoginSplash", "Ludo", "ludo_local", GameCategory.DiceAndCoin | GameCategory.Arcade, GameEmblem.Ludo, C("#4FACFE"), C("#1B3A8C")),
        new("SlotLobby", "Lucky Slots", "slot", GameCategory.Arcade, GameEmblem.Slot, C("#B24592"), C("#3D0F52"), "NEW"),
    ];

    /// <summary>The games of tab <paramref name="tab"/> (0 every game), in grid order.</summary>
    public static IEnumerable<LobbyGame> InTab(int tab) => tab == 0 ? All : All.Where(g => g.Categories.HasFlag((GameCategory)(1 << (tab - 1))));
}
