using Client.Core.Scripts.Managers;

namespace Client.Games.Common;

/// <summary>
/// The sound effects and music of the round tables, through the app's sound manager (which plays
/// them only while the player's switches allow). <see cref="Played"/> is told every effect asked
/// for, by name, so tests can follow a table's sounds.
/// </summary>
public static class RoundSounds
{
    public static Action<string>? Played;

    public static void PlaceBet() => Play("place-bet", static a => a.PlayPlaceBetSound());
    public static void StopBet() => Play("stop-bet", static a => a.PlayStopBetSound());
    public static void CardFlip() => Play("card-flip", static a => a.PlayCardFlipSound());
    public static void DragonWin() => Play("dragon-win", static a => a.PlayDragonHightligtWin());
    public static void TigerWin() => Play("tiger-win", static a => a.PlayTigerHighlightWin());
    public static void HighlightWin() => Play("highlight-win", static a => a.PlayHighlightWinSound());
    public static void Win() => Play("win", static a => a.PlayWinSound());
    public static void Lose() => Play("lose", static a => a.PlayLoseSound());
    public static void CoinDrop() => Play("coin-drop", static a => a.PlayCoinDrop());
    public static void CoinDistribute() => Play("coin-distribute", static a => a.PlayMultipleCoinDrop());
    public static void Ticking() => Play("ticking", static a => a.PlayTickingSound());

    /// <summary>Every running effect stopped, through the surviving manager.</summary>
    public static void StopAudio()
    {
        Played?.Invoke("stop-audio");
        AudioManager.StopAudio();
    }

    public static void StopEffect()
    {
        Played?.Invoke("stop-effect");
        AudioManager.Instance?.StopEffect();
    }

    public static void PlayMusic()
    {
        Played?.Invoke("music-on");
        AudioManager.Instance?.PlayBackgroundAudio();
    }

    public static void StopMusic()
    {
        Played?.Invoke("music-off");
        AudioManager.Instance?.StopBackgroundAudio();
    }

    private static void Play(string name, Action<AudioManager> play)
    {
        Played?.Invoke(name);
        if (AudioManager.Instance is { } audio) play(audio);
    }
}
