/*
 * Plays a window's opening and closing animations as chosen in winOptions. FadeIn and FadeOut
 * prepare the parts and hand over to a fade, slide or scale, which starts a SimpleTween on this
 * object whose updates drive the parts. Alpha fades act on the objects recorded in fObjectR, while
 * slides and scales change only the panel. Unless both background and panel are missing, openings
 * finish in EndIn and closings in EndOut; a closing that animates hides the parts just before
 * that.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Tessel;

/// <summary>
/// Opens and closes a window by fading, sliding or scaling its parts: a dimming background, the
/// panel with the content, and a mask. Every tween runs on this object, so destroying the window
/// cancels them. At the end of each fade the caller's completion runs, then the event bound in the scene.
/// A fader without a background and a panel completes at once.
/// </summary>
public sealed class GuiFader_v2 : Component
{
    public WindowOpions? winOptions;
    public Transform? backGround;
    public Transform? guiPanel;
    public Transform? guiMask;
    public UiEvent completeCallback_in = new();
    public UiEvent completeCallback_out = new();

    [NonSerialized] public bool initialised;
    [NonSerialized] public FaderObjectsRec? fObjectR;
    [NonSerialized] public Vector3 startPosition;

    protected override void OnDestroyed() => SimpleTween.ForceCancel(GameObject);

    /// <summary>
    /// Records the background and panel trees as they stand now; a missing part adds nothing.
    /// Callers check initialised first, so this first recording stays the reference for later
    /// fades. The mask is not recorded, so it has to be switched on and off separately.
    /// </summary>
    private void Initialize()
    {
        fObjectR = new FaderObjectsRec(backGround?.GameObject);
        fObjectR.Add(new FaderObjectsRec(guiPanel?.GameObject));
        initialised = true;
    }

    /// <summary>
    /// Either part is enough to animate; a mask alone does not count.
    /// </summary>
    private bool HasParts => Exists(backGround) || Exists(guiPanel);

    /// <summary>
    /// A reference can outlast its object, so a null test alone would let a destroyed part through.
    /// </summary>
    private static bool Exists(Transform? t) => t != null && !t.GameObject.IsDestroyed;

    // ---- in and out ---------------------------------------------------------------------------

    public void FadeIn(float delay, Action? completion)
    {
        // With nothing to animate, the delay is ignored and only the caller's completion runs;
        // completeCallback_in is not invoked on this path.
        if (!HasParts)
        {
            ToolkitLog.Safe(completion, "window fade completion");
            return;
        }
        // Must come before the activations below: each FaderObject stores the active flag it
        // finds, so a later recording would note a part that began inactive as active.
        if (!initialised) Initialize();
        winOptions ??= new WindowOpions();
        if (Exists(guiMask)) guiMask!.GameObject.SetActive(true);
        if (Exists(guiPanel)) guiPanel!.GameObject.SetActive(true);
        if (Exists(backGround)) backGround!.GameObject.SetActive(true);
        var o = winOptions;
        // Each case also needs its own record, which supplies the time. AlphaFade with a null
        // inFadeAnim, for example, falls to the default branch even if inMoveAnim is set.
        switch (o.inAnim)
        {
            case WinAnimType.AlphaFade when o.inFadeAnim != null:
                AlphaFadeIn(delay, o.inFadeAnim.time, o.inEase, completion);
                break;
            case WinAnimType.Move when o.inMoveAnim != null:
                MoveIn(delay, o.inMoveAnim.time, o.inEase, completion);
                break;
            case WinAnimType.Scale when o.inScaleAnim != null:
                ScaleIn(delay, o.inScaleAnim.time, o.inEase, completion);
                break;
            default:
                // A template without the record of its animation opens at once rather than never.
                ToolkitLog.Warning($"window {Name}: no record for its opening animation {o.inAnim}; opened without animation");
                EndIn(completion);
                break;
        }
    }

    public void FadeOut(float delay, Action? completion)
    {
        if (!HasParts)
        {
            ToolkitLog.Safe(completion, "window fade completion");
            return;
        }
        if (!initialised) Initialize();
        winOptions ??= new WindowOpions();
        var o = winOptions;
        switch (o.outAnim)
        {
            case WinAnimType.AlphaFade when o.outFadeAnim != null:
                AlphaFadeOut(delay, o.outFadeAnim.time, o.outEase, completion);
                break;
            case WinAnimType.Move when o.outMoveAnim != null:
                MoveOut(delay, o.outMoveAnim.time, o.outEase, completion);
                break;
            case WinAnimType.Scale when o.outScaleAnim != null:
                ScaleOut(delay, o.outScaleAnim.time, o.outEase, completion);
                break;
            default:
                ToolkitLog.Warning($"window {Name}: no record for its closing animation {o.outAnim}; closed without animation");
                // No tween runs on this branch, so the parts are hidden here, before the
                // completion can see the window.
                HideParts();
                EndOut(completion);
                break;
        }
    }

    /// <summary>Every faded object back to its first alpha and active flag.</summary>
    public void SetInitState()
    {
        // On a fader that has not run yet this records the present state and restores that same
        // state. Only alpha and active flags come back; the panel's position and scale are not
        // touched.
        if (!initialised) Initialize();
        fObjectR!.SetInitState();
    }

    private void EndIn(Action? completion)
    {
        ToolkitLog.Safe(completion, "window fade completion");
        completeCallback_in.Invoke();
    }

    private void EndOut(Action? completion)
    {
        ToolkitLog.Safe(completion, "window fade completion");
        completeCallback_out.Invoke();
    }

    private void HideParts()
    {
        if (Exists(guiPanel)) guiPanel!.GameObject.SetActive(false);
        if (Exists(backGround)) backGround!.GameObject.SetActive(false);
        if (Exists(guiMask)) guiMask!.GameObject.SetActive(false);
    }

    // ---- alpha --------------------------------------------------------------------------------

    public void AlphaFadeIn(float delay, float time, EaseAnim ease, Action? completion)
    {
        if (!initialised) Initialize();
        // Applied at once rather than by the first update, so the parts do not show at full alpha
        // while the delay runs.
        fObjectR!.SetAlpha(0f);
        SimpleTween.Value(GameObject, 0f, 1f, time).SetDelay(delay).SetEase(ease)
            .SetOnUpdate(k => fObjectR.SetAlphaK(k))
            .AddCompleteCallBack(() => EndIn(completion));
    }

    /// <summary>
    /// The factor runs from 1 to 0 over each object's recorded alpha, not its current one, so an
    /// object recorded at 0.8 is at 0.4 when k is 0.5.
    /// </summary>
    public void AlphaFadeOut(float delay, float time, EaseAnim ease, Action? completion)
    {
        if (!initialised) Initialize();
        SimpleTween.Value(GameObject, 1f, 0f, time).SetDelay(delay).SetEase(ease)
            .SetOnUpdate(k => fObjectR!.SetAlphaK(k))
            .AddCompleteCallBack(() =>
            {
                // Switches off the background, the panel and their recorded descendants one by
                // one; the mask is outside the record and needs the next line.
                fObjectR!.SetActive(false);
                if (Exists(guiMask)) guiMask!.GameObject.SetActive(false);
                EndOut(completion);
            });
    }

    // ---- slide --------------------------------------------------------------------------------

    public void MoveIn(float delay, float time, EaseAnim ease, Action? completion)
    {
        // A window with only a background has nothing to slide, so it finishes at once, without
        // delay or duration.
        if (!Exists(guiPanel)) { EndIn(completion); return; }
        // Taken before the slide, whose updates overwrite the panel's position.
        startPosition = guiPanel!.Position;
        var target = SlideTarget(winOptions?.inMoveAnim);
        Slide(target, delay, time, ease, () => EndIn(completion));
    }

    public void MoveOut(float delay, float time, EaseAnim ease, Action? completion)
    {
        if (!Exists(guiPanel)) { EndOut(completion); return; }
        var target = SlideTarget(winOptions?.outMoveAnim);
        Slide(target, delay, time, ease, () =>
        {
            HideParts();
            EndOut(completion);
        });
    }

    /// <summary>
    /// The custom point is the mask's position when useMask is set and the mask exists, else the
    /// record's customPosition, else where the panel stands. It is worked out for all placements,
    /// but PanelPosition returns it directly only for CustomPosition. Without a record the target
    /// is the current position, so the panel stays put while the tween's time still passes.
    /// </summary>
    private Vector3 SlideTarget(MoveAnim? anim)
    {
        var panel = guiPanel!;
        var to = anim?.toPosition ?? Position.AsIs;
        Vector3 custom;
        if (anim is { useMask: true } && Exists(guiMask)) custom = guiMask!.Position;
        else custom = anim?.customPosition ?? panel.Position;
        return PanelPosition(panel, to, WindowPlacement.WorldRect(Transform), custom);
    }

    /// <summary>
    /// The start point is read when this is called, not when the delay ends. The panel is held in a
    /// local so that all updates move the same transform.
    /// </summary>
    private void Slide(Vector3 target, float delay, float time, EaseAnim ease, Action end)
    {
        var panel = guiPanel!;
        SimpleTween.Value(GameObject, panel.Position, target, time).SetDelay(delay).SetEase(ease)
            .SetOnUpdate(p => panel.Position = p)
            .AddCompleteCallBack(end);
    }

    /// <summary>Where the panel's own position goes so that its rect lands where the table says.</summary>
    internal static Vector3 PanelPosition(Transform panel, Position to, Platform.Core.Rect reference, Vector3 custom)
    {
        // AsIs and CustomPosition return before any pivot correction: the custom point is used
        // whole, including its Z, as the panel's own position. Other placements keep the current
        // Z.
        var current = panel.Position;
        if (to is Position.AsIs) return current;
        if (to is Position.CustomPosition) return custom;
        var rect = WindowPlacement.WorldRect(panel);
        var centre = WindowPlacement.Target(to, reference, rect.Size, current, custom);
        // The table places the rect's centre; a pivot off the centre moves the position with it.
        var offset = new Vector2(current.X, current.Y) - rect.Center;
        // With the panel at (100, 80) and its rect centred on (100, 50), the offset is (0, 30); a
        // target centre of (400, 300) then gives position (400, 330).
        return new Vector3(centre.X + offset.X, centre.Y + offset.Y, current.Z);
    }

    // ---- scale --------------------------------------------------------------------------------

    public void ScaleIn(float delay, float time, EaseAnim ease, Action? completion)
    {
        if (!Exists(guiPanel)) { EndIn(completion); return; }
        var panel = guiPanel!;
        var type = winOptions?.inScaleAnim?.scaleType ?? ScaleType.CenterXY;
        // The panel's present scale, position and size count as fully open, so they must be read
        // before the collapse below changes them.
        var full = panel.LocalScale;
        var collapsed = CollapsedScale(type, full);
        var anchor = panel.Position;
        var size = WindowPlacement.WorldRect(panel).Size;
        // Collapses the panel right away, so that it does not stand at full size during the delay.
        panel.LocalScale = collapsed;
        // For Top with a height of 200 the panel starts 100 higher, its centre on the top edge. At
        // a quarter of full height the shift is 75, and at full height 0. The centre types get no
        // shift.
        panel.Position = anchor + EdgeShift(type, size, 0f);
        SimpleTween.Value(GameObject, collapsed, full, time).SetDelay(delay).SetEase(ease)
            .SetOnUpdate(s =>
            {
                panel.LocalScale = s;
                panel.Position = anchor + EdgeShift(type, size, Fraction(type, s, full));
            })
            .AddCompleteCallBack(() => EndIn(completion));
    }

    /// <summary>
    /// Mirrors ScaleIn, but changes nothing until the tween updates, so the panel stays open
    /// through the delay. It ends hidden at the collapsed scale and shifted position; neither is
    /// restored here.
    /// </summary>
    public void ScaleOut(float delay, float time, EaseAnim ease, Action? completion)
    {
        if (!Exists(guiPanel)) { EndOut(completion); return; }
        var panel = guiPanel!;
        var type = winOptions?.outScaleAnim?.scaleType ?? ScaleType.CenterXY;
        var full = panel.LocalScale;
        var collapsed = CollapsedScale(type, full);
        var anchor = panel.Position;
        var size = WindowPlacement.WorldRect(panel).Size;
        SimpleTween.Value(GameObject, full, collapsed, time).SetDelay(delay).SetEase(ease)
            .SetOnUpdate(s =>
            {
                panel.LocalScale = s;
                // For Right with a width of 300, a panel shrunk to 40 percent has moved 90 to the
                // right, which holds its right edge still.
                panel.Position = anchor + EdgeShift(type, size, Fraction(type, s, full));
            })
            .AddCompleteCallBack(() =>
            {
                HideParts();
                EndOut(completion);
            });
    }

    /// <summary>The scale a panel grows from: nothing for the centre, one axis collapsed for the others.</summary>
    public static Vector3 CollapsedScale(ScaleType type, Vector3 full) => type switch
    {
        ScaleType.CenterXY => Vector3.Zero,
        ScaleType.CenterX or ScaleType.Top or ScaleType.Bottom => new Vector3(full.X, 0f, 0f),
        _ => new Vector3(0f, full.Y, 0f),
    };

    /// <summary>How far grown the panel is along the axis that scales (1 = full size).</summary>
    private static float Fraction(ScaleType type, Vector3 scale, Vector3 full) => type switch
    {
        ScaleType.Top or ScaleType.Bottom => full.Y == 0f ? 1f : scale.Y / full.Y,
        ScaleType.Left or ScaleType.Right => full.X == 0f ? 1f : scale.X / full.X,
        _ => 1f,
    };

    /// <summary>
    /// The shift from the panel's full-size position that keeps one edge in place at grown fraction
    /// k: at k = 0 the panel sits half its size towards that edge, at k = 1 where it belongs.
    /// </summary>
    public static Vector3 EdgeShift(ScaleType type, Vector2 size, float k) => type switch
    {
        ScaleType.Top => new Vector3(0f, size.Y / 2f * (1f - k), 0f),
        ScaleType.Bottom => new Vector3(0f, -size.Y / 2f * (1f - k), 0f),
        ScaleType.Left => new Vector3(-size.X / 2f * (1f - k), 0f, 0f),
        ScaleType.Right => new Vector3(size.X / 2f * (1f - k), 0f, 0f),
        _ => Vector3.Zero,
    };
}
