using Platform.Core;

namespace Client.Games.ColorPrediction;

/// <summary>The game's scenes the lobby launches.</summary>
public static class ColorPredictionScene
{
    /// <summary>The landscape game, opened by the lobby's tile.</summary>
    public const string Name = "ColorPrediction";

    public const string Betting = Name + "_Betting";
    public const string Reveal = Name + "_Reveal";
    public const string Result = Name + "_Result";
    public static readonly string[] ReviewScenes = [Betting, Reveal, Result];

    /// <summary>The portrait game with its four round lengths.</summary>
    public const string Vertical = "ColorVerticle";

    public const string VerticalBetting = Vertical + "_Betting";
    public const string VerticalJoin = Vertical + "_Join";
    public const string VerticalWin = Vertical + "_Win";
    public const string VerticalMyHistory = Vertical + "_MyHistory";
    public static readonly string[] VerticalReviewScenes = [VerticalBetting, VerticalJoin, VerticalWin, VerticalMyHistory];

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        Scenes.Register(Name, _ => ColorPredictionLandscapeScene.Create(live: true));
        foreach (var review in ReviewScenes) Scenes.Register(review, _ => ColorPredictionLandscapeScene.Create(live: false));
        Scenes.Register(Vertical, _ => ColorVerticleScene.Create(live: true));
        foreach (var review in VerticalReviewScenes) Scenes.Register(review, _ => ColorVerticleScene.Create(live: false));
    }
}
