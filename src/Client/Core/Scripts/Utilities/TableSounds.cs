namespace Client.Core.Scripts.Utilities;

/// <summary>
/// The three effects the betting-table helpers play, in one place so the helpers never depend on
/// how the sound manager is reached. <see cref="Played"/> lets tests see which effect was asked for.
/// </summary>
internal static class TableSounds
{
    internal const string CoinDropName = "coin-drop";
    internal const string MultipleCoinDropName = "coin-distribute";
    internal const string CardFlipName = "card-flip";

    /// <summary>Told the name of every effect asked for, before it is played.</summary>
    internal static Action<string>? Played;

    public static void CoinDrop() => Play(CoinDropName);

    public static void MultipleCoinDrop() => Play(MultipleCoinDropName);

    public static void CardFlip() => Play(CardFlipName);

    private static void Play(string name)
    {
        Played?.Invoke(name);
        // The sound manager is wired here once it is part of the app.
    }
}
