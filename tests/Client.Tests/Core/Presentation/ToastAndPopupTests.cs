/*
 * Checks toasts, wallet text, legal links and two kinds of panel animation by advancing the host's
 * clock and sampling state on both sides of each time limit. Toasts live in the
 * PresentationOverlay and are read through ToastView. PopUpUtil is called statically on a panel
 * and looks up a dimming layer by name, while OpenPopup is a component that reacts to being
 * enabled and disabled. The panel tests build small object trees of their own, so the shape and
 * names of those trees decide what gets hidden.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Prefs;
using Platform.UI;

namespace Client.Tests.Core.Presentation;

[Collection("Engine")]
public sealed class ToastAndPopupTests : IDisposable
{
    private readonly PresentationHost _p = new();

    public ToastAndPopupTests() => _p.Start();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Read through the overlay's current instance at each use, so it belongs to the host started
    /// for this test.
    /// </summary>
    private static ToastView Toasts => PresentationOverlay.Instance!.Toasts;

    // ---- toasts -------------------------------------------------------------------------------

    [Fact]
    public void A_toast_shows_its_text_for_three_seconds_then_fades_out_and_goes()
    {
        CommonUtil.ShowToast("Insufficient balance");
        _p.Step();
        Assert.Equal(["Insufficient balance"], ToastView.Visible);
        // Kept in a variable because the view drops the item once it has faded, and the last check
        // still needs its root.
        var item = Toasts.Items[0];
        Assert.Equal("Insufficient balance", item.Label.text);

        // By 0.25 s the toast is fully opaque and it stays so at 2.95 s. At 3.1 s it is partly
        // faded, and at 3.4 s it is gone.
        _p.Advance(0.25);
        Assert.Equal(1f, item.Group.Alpha);
        _p.Advance(2.7); // 2.95 s
        Assert.Equal(1f, item.Group.Alpha);
        _p.Advance(0.15); // 3.1 s: leaving
        Assert.InRange(item.Group.Alpha, 0.01f, 0.99f);
        _p.Advance(0.3);
        Assert.Empty(ToastView.Visible);
        Assert.True(item.Root.IsDestroyed);
    }

    [Fact]
    public void The_loader_toast_is_the_same_three_second_toast_and_other_lengths_are_kept()
    {
        // Both toasts start together. At 3.5 s the three-second one has also finished fading while
        // the four-second one remains; at 4.5 s that is gone too.
        LoaderUtil.instance!.ShowToast("Please wait for the round to start");
        ToastView.Show("Copied", 4f);
        _p.Advance(3.5);
        Assert.Equal(["Copied"], ToastView.Visible);
        _p.Advance(1.0);
        Assert.Empty(ToastView.Visible);
    }

    [Fact]
    public void Toasts_stack_newest_lowest_at_most_three_and_a_repeat_restarts_the_newest()
    {
        CommonUtil.ShowToast("one");
        _p.Step();
        CommonUtil.ShowToast("two");
        _p.Step();
        CommonUtil.ShowToast("three");
        _p.Advance(0.5);
        Assert.Equal(["one", "two", "three"], ToastView.Visible);
        // Y grows upwards, so falling values from oldest to newest mean the newest is at the
        // bottom.
        var y = Toasts.Items.Select(i => i.Root.Transform.AnchoredPosition.Y).ToArray();
        Assert.True(y[0] > y[1] && y[1] > y[2], "the newest sits lowest");

        // The fourth toast pushes out "one", which is less than a second old here and would
        // otherwise have stayed.
        CommonUtil.ShowToast("four");
        _p.Advance(0.35);
        Assert.Equal(["two", "three", "four"], ToastView.Visible);

        // Counted from "three", the first "four" comes at 0.5 s and its repeat at 2.85 s. At 4.35
        // s an unrepeated "four" would have ended, so seeing it proves the restart; at 6.35 s the
        // restarted one has ended as well.
        _p.Advance(2.0);
        CommonUtil.ShowToast("four"); // the same as the newest: one line, shown afresh
        _p.Advance(1.5);
        Assert.Equal(["four"], ToastView.Visible);
        _p.Advance(2.0);
        Assert.Empty(ToastView.Visible);
    }

    [Fact]
    public void Toasts_draw_above_the_scenes_and_survive_a_scene_switch()
    {
        // The scene to switch to needs only a canvas; the toast must come through because its
        // overlay sits in the persistent scene.
        Scenes.Register("Next", _ => new GameObject("Canvas").AddComponent<Canvas>());
        CommonUtil.ShowToast("still here");
        Scenes.Load("Next");
        _p.Step(2);
        Assert.Equal(["still here"], ToastView.Visible);
        Assert.Equal(PresentationOverlay.SortingOrder, PresentationOverlay.Instance!.GetComponent<Canvas>()!.SortingOrder);
        Assert.Same(Scenes.PersistentScene, PresentationOverlay.Instance.GameObject.Scene);
    }

    // ---- wallet text and legal pages ----------------------------------------------------------

    public static TheoryData<string?, string?, string> Wallets => new()
    {
        { "", "250.5", "250.50" },
        { null, "250.5", "250.50" },
        { "", null, "0.00" },
        { "abc", "250.5", "0.00" },
        { "100", null, "100.00" },
        { "1234.567", null, "1234.57" },
        { "-20", null, "-20.00" },
    };

    /// <summary>
    /// Null or empty text falls back to the stored wallet, and to 0.00 when that is missing too.
    /// Unreadable text gives 0.00 and not the stored amount. 1234.567 rounds to 1234.57, with no
    /// thousands mark.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wallets))]
    public void The_wallet_text_has_two_decimals_in_any_region(string? text, string? stored, string expected)
    {
        if (stored == null) Preferences.DeleteKey("wallet"); else Preferences.SetString("wallet", stored);
        Assert.Equal(expected, CommonUtil.GetFormattedWallet(text));

        // A region that writes "," for the decimal point must not read "250.5" as 2505.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // The swapped separators test the output as well: formatting by region would give
        // "250,50".
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        var before = CultureInfo.CurrentCulture;
        // The culture is restored even when the assertion throws, so it cannot leak into whatever
        // runs next on this thread.
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal(expected, CommonUtil.GetFormattedWallet(text));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void The_legal_pages_open_in_the_browser()
    {
        CommonUtil.OpenTandC();
        CommonUtil.OpenPrivacyPolicy();
        // The host records the addresses. Comparing the whole list checks the order and that each
        // call opens just one page.
        Assert.Equal(["http://127.0.0.1:9/terms-conditions", "http://127.0.0.1:9/privacy-policy"], _p.Urls.Opened);
    }

    // ---- PopUpUtil ----------------------------------------------------------------------------

    private static (GameObject Panel, Image Dim) PanelWithDim(Vector3 scale)
    {
        // Dim and panel are siblings and both start inactive. The dim is found by its name, and
        // the panel's scale is set before opening because that is the size the animation must
        // reach.
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var dim = new GameObject(PopUpUtil.DimmingLayerName, canvas.Transform);
        var image = dim.AddComponent<Image>();
        dim.SetActive(false);
        var panel = new GameObject("Panel", canvas.Transform);
        panel.AddComponent<Image>();
        panel.Transform.LocalScale = scale;
        panel.SetActive(false);
        return (panel, image);
    }

    /// <summary>
    /// A scale of 2 tells the panel's own size apart from a fixed 1. Opening starts at zero and is
    /// done by 0.3 s; closing hides the panel by 0.2 s and then restores the scale, so that the
    /// next opening does not take zero as the true size.
    /// </summary>
    [Fact]
    public void A_panel_opens_to_its_own_size_behind_the_dim_and_closes_back_to_it_when_hidden()
    {
        var (panel, dim) = PanelWithDim(new Vector3(2, 2, 1));

        PopUpUtil.ButtonClick(panel);
        Assert.True(dim.GameObject.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        _p.Advance(0.15);
        Assert.NotEqual(new Vector3(2, 2, 1), panel.Transform.LocalScale);
        _p.Advance(0.15);
        Assert.Equal(new Vector3(2, 2, 1), panel.Transform.LocalScale);

        PopUpUtil.ButtonCancel(panel);
        Assert.False(dim.GameObject.ActiveSelf); // at once
        _p.Advance(0.1);
        Assert.True(panel.ActiveSelf);
        _p.Advance(0.1);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 1), panel.Transform.LocalScale);
    }

    /// <summary>
    /// At the second tap the panel is only partly grown; taking its current scale as the target
    /// would leave it too small for good. Reopening during a close must also call off the pending
    /// hide, or the panel would be inactive at the end.
    /// </summary>
    [Fact]
    public void Taps_in_the_middle_of_an_animation_keep_the_panels_true_size()
    {
        var (panel, _) = PanelWithDim(new Vector3(2, 2, 1));
        PopUpUtil.ButtonClick(panel);
        _p.Advance(0.1);
        PopUpUtil.ButtonClick(panel); // a second tap while it grows
        _p.Advance(0.4);
        Assert.Equal(new Vector3(2, 2, 1), panel.Transform.LocalScale);

        PopUpUtil.ButtonCancel(panel);
        _p.Advance(0.1);
        PopUpUtil.ButtonClick(panel); // reopened while it shrinks
        _p.Advance(0.4);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 1), panel.Transform.LocalScale);
    }

    /// <summary>
    /// Both layers are inactive and share the name, so each call logs twice, once per layer, but
    /// only the last one found is switched on. Closing has its own log text and switches that same
    /// layer off.
    /// </summary>
    [Fact]
    public void The_last_dimming_layer_found_wins_and_each_one_found_is_logged()
    {
        var (panel, first) = PanelWithDim(Vector3.One);
        var other = new GameObject("Other");
        var second = new GameObject(PopUpUtil.DimmingLayerName, other.Transform).AddComponent<Image>();
        second.GameObject.SetActive(false);

        PopUpUtil.ButtonClick(panel);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(2, _p.Logs.Messages.Count(m => m == "Found inactive object: Blackin"));

        _p.Advance(0.5);
        PopUpUtil.ButtonCancel(panel);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Equal(2, _p.Logs.Messages.Count(m => m == "Found inactive object False: Blackin"));
    }

    [Fact]
    public void Without_a_dimming_layer_the_panel_still_animates()
    {
        // There is no canvas or dim at all, so the lookup finds nothing; that must count as normal
        // and raise no error.
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        PopUpUtil.ButtonClick(panel);
        _p.Advance(0.35);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        PopUpUtil.ButtonCancel(panel);
        _p.Advance(0.25);
        Assert.False(panel.ActiveSelf);
        _p.Host.AssertNoErrors();
    }

    // ---- OpenPopup ----------------------------------------------------------------------------

    private static (GameObject Root, GameObject Popup, OpenPopup Anim) PopupUnderRoot(bool withPenal)
    {
        // The tree is Canvas, Frame, Popup. With Penal set, closing hides Frame; with Penal left
        // unset, it hides the topmost object, Canvas.
        var root = new GameObject("Canvas");
        var frame = new GameObject("Frame", root.Transform);
        var popup = new GameObject("Popup", frame.Transform);
        var anim = popup.AddComponent<OpenPopup>();
        if (withPenal) anim.Penal = frame;
        return (root, popup, anim);
    }

    [Fact]
    public void An_open_popup_grows_after_a_pause_that_ignores_the_time_scale()
    {
        var (_, popup, _) = PopupUnderRoot(withPenal: true);
        // The popup is still at zero after 0.19 s and full by 0.64 s. Growth takes 0.4 s at half
        // speed, so the pause lies between 0.19 and 0.24 s of real time. Were the pause slowed
        // too, the whole would take at least 0.78 s and the last check would fail.
        Time.TimeScale = 0.5f;
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        _p.Advance(0.19);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        // The pause is real time; the growth itself runs on game time (0.2 s at half speed).
        _p.Advance(0.05 + 0.4);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_an_open_popup_shrinks_it_then_hides_its_panel_or_else_its_root(bool withPenal)
    {
        var (root, popup, _) = PopupUnderRoot(withPenal);
        _p.Advance(0.5);
        // Disabling the popup starts the closing, which therefore has to run on while the popup
        // itself is inactive.
        popup.SetActive(false);
        Assert.Contains("Root:Canvas", _p.LogText);
        _p.Advance(0.1);
        Assert.True(root.ActiveSelf);
        _p.Advance(0.15);
        // ActiveSelf is an object's own flag: when only Canvas is hidden, Frame still reports
        // true, so the two checks show exactly which one was switched off.
        Assert.Equal(withPenal, !popup.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(!withPenal, !root.ActiveSelf);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
    }

    [Fact]
    public void A_popup_reopened_before_its_close_ends_stays_open()
    {
        var (_, popup, anim) = PopupUnderRoot(withPenal: true);
        _p.Advance(0.5);
        // Two closings overlap: one started by this direct call, the other by the real disable 0.1
        // s later. Enabling the popup must cancel both. The 0.6 s wait outlasts them and the
        // opening, so a leftover closing would show as a hidden Frame or a zero scale.
        anim.OnDisable();
        _p.Advance(0.1);
        popup.SetActive(false);
        popup.SetActive(true);
        _p.Advance(0.6);
        Assert.True(popup.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    [Fact]
    public void Close_panel_leaves_an_inactive_panel_alone_and_keeps_the_backpanel_small()
    {
        var (_, _, anim) = PopupUnderRoot(withPenal: true);
        var hidden = new GameObject("Hidden");
        hidden.Transform.LocalScale = new Vector3(3, 3, 1);
        hidden.SetActive(false);
        // A scale of 3 would reveal either a shrink to zero or a reset to 1; neither may happen to
        // an inactive panel.
        anim.ClosePanel(hidden);
        _p.Advance(0.5);
        Assert.Equal(new Vector3(3, 3, 1), hidden.Transform.LocalScale);

        var shown = new GameObject("Details");
        var back = new GameObject(OpenPopup.BackPanelName);
        // Both panels are hidden at zero scale by 0.25 s. The ordinary one gets its full size back
        // only later, by 0.5 s, while the one named BackPanelName stays at zero.
        anim.ClosePanel(shown);
        anim.ClosePanel(back);
        _p.Advance(0.25);
        Assert.False(shown.ActiveSelf);
        Assert.False(back.ActiveSelf);
        Assert.Equal(Vector3.Zero, shown.Transform.LocalScale);
        _p.Advance(0.25);
        Assert.Equal(Vector3.One, shown.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, back.Transform.LocalScale);
        Assert.Contains("RES_Check + back Details", _p.LogText);
    }

    [Fact]
    public void On_close_object_shrinks_the_panel_hides_it_and_gives_it_full_size_back()
    {
        var (_, _, anim) = PopupUnderRoot(withPenal: true);
        var panel = new GameObject("Panel");
        // Unlike ClosePanel, this has already restored the full scale when the panel is first seen
        // hidden, at 0.25 s.
        anim.OnCloseObject(panel);
        _p.Advance(0.1);
        Assert.True(panel.ActiveSelf);
        _p.Advance(0.15);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }
}
