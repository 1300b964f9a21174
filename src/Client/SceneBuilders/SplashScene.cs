using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Client.SceneBuilders;

/// <summary>The first screen while the app starts.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();

        var background = new GameObject("Background", canvas.Transform);
        background.Transform.Stretch();
        background.AddComponent<Image>().Color = Color.Hex("#0B3D2E");

        var title = new GameObject("Title", canvas.Transform);
        title.Transform.SizeDelta = new Vector2(1400, 200);
        var text = title.AddComponent<Text>();
        text.Value = "CASINO";
        text.FontSize = 140;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.Hex("#F5C542");

        var subtitle = new GameObject("Subtitle", canvas.Transform);
        subtitle.Transform.SizeDelta = new Vector2(1400, 80);
        subtitle.Transform.AnchoredPosition = new Vector2(0, -140);
        var sub = subtitle.AddComponent<Text>();
        sub.Value = "₹  ♠ ♥ ♦ ♣";
        sub.FontSize = 56;
        sub.Alignment = TextAnchor.MiddleCenter;
        sub.Color = Color.White;
    }
}
