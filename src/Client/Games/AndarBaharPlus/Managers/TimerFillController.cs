using System.Collections;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.AndarBaharPlus.Managers;

/// <summary>The countdown fill: its share of the round left, blinking red in the last 5 seconds.</summary>
public sealed class TimerFillController : Component
{
    public Image? timerImage;
    /// <summary>The length of a full countdown in seconds.</summary>
    public float totalTime = 15f;
    /// <summary>The seconds left, clamped to 0 … <see cref="totalTime"/>.</summary>
    public float remainingTime;
    private Routine? _blink;
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>The blink is held (running, or ended at 0) until the countdown is above 5 s again.</summary>
    public bool BlinkHeld => _blink != null;

    public void SetTimer(float seconds)
    {
        remainingTime = Math.Clamp(float.IsNaN(seconds) ? 0f : seconds, 0f, totalTime);
        UpdateFillAmount();
        if (remainingTime > 5f)
        {
            if (_blink != null)
            {
                StopRoutine(_blink);
                _blink = null;
            }
            if (timerImage is { IsDestroyed: false } image) image.Color = Color.White;
        }
        else if (_blink == null)
        {
            _blink = StartRoutine(BlinkImage());
        }
    }

    public void UpdateFillAmount()
    {
        if (timerImage is { IsDestroyed: false } image) image.FillAmount = Math.Clamp(remainingTime / totalTime, 0f, 1f);
    }

    /// <summary>Red for 0.5 s and the colour it had for 0.5 s while time is left; at 0 the colour comes back and the blink ends.</summary>
    public IEnumerator BlinkImage()
    {
        var image = timerImage;
        var colour = image?.Color ?? Color.White;
        while (remainingTime > 0f)
        {
            if (image is { IsDestroyed: false }) image.Color = Red;
            yield return Wait.Seconds(0.5f);
            if (image is { IsDestroyed: false }) image.Color = colour;
            yield return Wait.Seconds(0.5f);
        }
        if (image is { IsDestroyed: false }) image.Color = colour;
    }
}
