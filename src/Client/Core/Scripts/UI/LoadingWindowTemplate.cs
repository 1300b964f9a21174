/*
 * Builds a pop-up window object in code and keeps its progress figure in step with its bar. Create
 * nests the filled image inside the track, hands it to a slider on the track, then gives that
 * slider and a text to SliderPercentLabel. From then on the label reads the slider in every update
 * and rewrites the text, so whoever moves the slider need not touch the percentage.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Tessel;

namespace Client.Core.Scripts.UI;

/// <summary>The scene switch's loading window: a toolkit window with a title, a progress bar and its percentage.</summary>
public static class LoadingWindowTemplate
{
    /// <summary>A template (never live) for <see cref="SceneLoader.loadingPopUpPrefab"/>; it fades in and out in 0.25 s.</summary>
    public static PopUpsController Create()
    {
        var options = new WindowOpions(new FadeAnim { time = 0.25f }, new FadeAnim { time = 0.25f })
        {
            instantiatePosition = Position.Center,
        };
        var window = WindowTemplates.Create<PopUpsController>("LoadingWindow", new Vector2(640, 230), options);
        window.description = "Loading";
        window.playOpen = false;
        window.playClose = false;
        var panel = WindowTemplates.Panel(window);

        var title = WindowTemplates.AddLabel(panel, "Title", "Loading", new Vector2(0, 58), new Vector2(560, 56), 38, bold: true);
        title.Color = PresentationTheme.Gold;

        var track = new GameObject("Track", panel).AddComponent<Image>();
        track.Sprite = PresentationTheme.Track;
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;
        track.Transform.SetSize(520, 30);
        track.Transform.AnchoredPosition = new Vector2(0, -10);

        var fill = new GameObject("Fill", track.Transform).AddComponent<Image>();
        fill.Sprite = Bar;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.RaycastTarget = false;
        // Insets of 5 and 6 on opposite sides leave 510 x 18 of the 520 x 30 track, the exact size
        // Bar is drawn at; change the three together.
        fill.Transform.Stretch(5, 6, 5, 6);

        var slider = track.GameObject.AddComponent<SimpleSlider>();
        slider.fillImage = fill;

        var percent = WindowTemplates.AddLabel(panel, "Percent", "0%", new Vector2(0, -62), new Vector2(520, 40), 26);
        percent.Color = PresentationTheme.TextSoft;
        var shown = percent.GameObject.AddComponent<SliderPercentLabel>();
        shown.slider = slider;
        shown.label = percent;
        return window;
    }

    private static Sprite? _bar;
    /// <summary>
    /// Drawn on first use and then shared by later windows; the radius of 9 is half the height of
    /// 18, which makes the ends fully round.
    /// </summary>
    private static Sprite Bar => _bar ??= Shapes.RoundedRect(510, 18, 9, PresentationTheme.BarFillLeft, PresentationTheme.BarFillRight, 0f, null, 0.5f, "loading-bar");
}

/// <summary>Shows a progress slider's value as a whole percentage.</summary>
public sealed class SliderPercentLabel : Component
{
    public PSlider? slider;
    public Text? label;

    protected override void OnUpdate()
    {
        if (slider is not { IsDestroyed: false } s || label is not { IsDestroyed: false } l) return;
        // MathF.Round sends halves to the even number: 0.375 gives 37.5 and shows 38%, while 0.125
        // gives 12.5 and shows 12%.
        l.text = ((int)MathF.Round(s.FillAmount * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
