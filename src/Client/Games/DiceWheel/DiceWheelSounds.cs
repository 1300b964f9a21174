using Client.Core.Scripts.Managers;
using Client.Games.Common;

namespace Client.Games.DiceWheel;

/// <summary>The dice, coin and wheel tables' own effects, told to <see cref="RoundSounds.Played"/> by name like the shared ones.</summary>
public static class DiceWheelSounds
{
    public static void CoinFlip() => Play("coin-flip", static a => a.PlayCoinFlipSound());
    public static void Dice() => Play("dice", static a => a.PlayDiceSound());
    public static void Wheel() => Play("wheel", static a => a.PlayWheelSound());
    public static void CarRacing() => Play("car-racing", static a => a.PlayCarRacingSound());
    public static void MultipleCoinDrop() => Play("coin-multiple", static a => a.PlayMultipleCoinDrop());

    private static void Play(string name, Action<AudioManager> play)
    {
        RoundSounds.Played?.Invoke(name);
        if (AudioManager.Instance is { } audio) play(audio);
    }
}
