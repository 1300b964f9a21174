using System.Collections;
using Platform.Core;

namespace Client.Games.Common;

/// <summary>Small timed routines the tables' end sequences are built from.</summary>
public static class TableRoutines
{
    /// <summary>Shows <paramref name="target"/> for <paramref name="on"/> s and hides it for <paramref name="off"/> s, <paramref name="times"/> times; ends hidden.</summary>
    public static IEnumerator Blink(GameObject? target, float on, float off, int times)
    {
        for (var i = 0; i < times; i++)
        {
            SetActive(target, true);
            yield return Wait.Seconds(on);
            SetActive(target, false);
            yield return Wait.Seconds(off);
        }
    }

    /// <summary>Shows <paramref name="target"/> for <paramref name="seconds"/> s, then hides it.</summary>
    public static IEnumerator ShowFor(GameObject? target, float seconds)
    {
        SetActive(target, true);
        yield return Wait.Seconds(seconds);
        SetActive(target, false);
    }

    public static void SetActive(GameObject? target, bool on)
    {
        if (target is { IsDestroyed: false }) target.SetActive(on);
    }
}
