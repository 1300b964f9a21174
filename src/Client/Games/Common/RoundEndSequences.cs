using Client.Games.AndarBahar.Managers;
using Client.Games.AndarBaharPlus.Managers;
using Client.Games.AnimalRoulette;
using Client.Games.Baccarat.Managers;
using Client.Games.CarRoulette;
using Client.Games.ColorPrediction.Managers;
using Client.Games.DragonTiger.Managers;
using Client.Games.HeadTail.Managers;
using Client.Games.JackpotTeenPatti.Managers;
using Client.Games.JhandiMunda;
using Client.Games.RedBlack.Managers;
using Client.Games.Roulette.Managers;
using Client.Games.SevenUpDown.Managers;

namespace Client.Games.Common;

/// <summary>
/// The seconds of result phase each round table needs after the deciding status: its end sequence, and the
/// next round's first tick after it. A service whose result phase is shorter opens the next round under the
/// end sequence and the player loses the start of its betting.
/// </summary>
public static class RoundEndSequences
{
    public static IReadOnlyDictionary<string, int> Needed { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        // The result 16 s after the close, the reset 1 s later; the flat screen's highlights end 16 s after it.
        [RouletteManager.Table.Namespace] = (int)MathF.Ceiling(Math.Max(RouletteManager.EndWaitSeconds + 1f, Roulette2DManager.EndSequenceSeconds)) + 1,
        [AndarBaharManager.Table.Namespace] = 18,
        [AndarBaharPlusManager.Table.Namespace] = 11,
        [BaccaratManager.Table.Namespace] = 10,
        [DragonTigerManager.Table.Namespace] = 11,
        [JPTSocketManager.Table.Namespace] = 11,
        [RBManager.Table.Namespace] = 11,
        [sevenupdownmanager.Settings.Namespace] = 11,
        [HTManager.Settings.Namespace] = 11,
        [AnimalRoulletManager.Namespace] = 10,
        [CarRouletteManager.Namespace] = 12,
        [JhandiMundaManager.Namespace] = 11,
        [ColorPredicationManager.Table.Namespace] = 10,
    };
}
