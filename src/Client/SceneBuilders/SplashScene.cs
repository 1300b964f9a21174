/*
 * Draws a static start-up screen on a new canvas: background, title, a row of suits and a progress
 * track. Nothing built here is kept for later, so the bar stays at its drawn width.
 */
using Client.SceneBuilders.Kit;
using Platform.Core;

namespace Client.SceneBuilders;

/// <summary>The first screen while the app starts.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Background"), Theme.FeltBackground);
        Ui.Text(Ui.Centre(canvas, "Title", 1400, 200, 0, 60), "CASINO", 150, Theme.Gold, bold: true);
        Ui.Text(Ui.Centre(canvas, "Suits", 1400, 90, 0, -70), "₹  ♠ ♥ ♦ ♣", 64, Theme.Ink);
        var track = Ui.Centre(canvas, "Track", 640, 18, 0, -200);
        Ui.Image(track, Theme.Pill, Theme.Field, sliced: true);
        // The bar is a child of the track and 35% of its width: 640 * 0.35 = 224.
        Ui.Image(Ui.Place(track, "Bar", 0, 0, 640 * 0.35f, 18), Theme.Pill, Theme.Gold, sliced: true);
    }
}
