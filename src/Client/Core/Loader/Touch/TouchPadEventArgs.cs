using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Tessel;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One touch gesture as the targets see it: what lies under the touch, the first target it
/// selected and the last move. Screen positions are pixels from the top-left; deltas and
/// directions are turned y up, like world space.
/// </summary>
public sealed class TouchPadEventArgs
{
    public TouchPadMessageTarget? firstSelected;
    public List<TouchCollider2D> hits = new();
    public Vector2 touchDeltaPosRaw;
    public Vector2 priorityAxe;
    public Vector2 lastDragDir;
    public Vector3 wPos;
    public Vector2 touchPos;

    public Vector2 PriorAxe => priorityAxe;
    public Vector2 DragDirection => touchDeltaPosRaw.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(touchDeltaPosRaw);
    public Vector2 LastDragDirection => lastDragDir.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(lastDragDir);
    public Vector3 WorldPos => wPos;

    /// <summary>
    /// Hit test at a screen point. With <paramref name="onlyTopCollider"/> an interface element under
    /// the point hides the areas behind it, and only the top-most area remains; otherwise every area
    /// at the point is a hit. <paramref name="ignore"/> is an interface object that never hides (the pad itself).
    /// </summary>
    public void SetTouch(Vector2 screenPosition, Vector2 screenDelta, TouchPhase phase, bool onlyTopCollider, GameObject? ignore = null)
    {
        touchPos = screenPosition;
        var world = new Vector2(screenPosition.X, Screen.Height - screenPosition.Y);
        wPos = new Vector3(world, 0f);
        var ui = EventSystem.Raycast(screenPosition)?.GameObject;
        if (ui != null && ignore != null && ui.Transform.IsChildOf(ignore.Transform)) ui = null;
        var all = TouchCollider2D.OverlapPointAll(world);
        hits = new List<TouchCollider2D>();
        if (onlyTopCollider)
        {
            foreach (var c in all)
            {
                // An interface element on top hides every area except the one it belongs to.
                if (ui != null && !ui.Transform.IsChildOf(c.Transform)) continue;
                hits.Add(c);
                break;
            }
        }
        else hits.AddRange(all);

        if (phase == TouchPhase.Moved)
        {
            var d = new Vector2(screenDelta.X, -screenDelta.Y);
            touchDeltaPosRaw = d;
            lastDragDir = d;
            priorityAxe = MathF.Abs(d.X) > MathF.Abs(d.Y) ? new Vector2(1, 0) : new Vector2(0, 1);
        }
    }
}
