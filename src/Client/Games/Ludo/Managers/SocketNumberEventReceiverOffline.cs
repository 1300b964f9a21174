using Client.Games.Ludo.Models;
using Client.Games.Ludo.OrvoSDK;
using Platform.Core;

namespace Client.Games.Ludo.Managers;

/// <summary>
/// The local engine: the table as joined, the turn on hand, the dice values (device dice in
/// "CLASSIC" and "DICE", the seats' number lists in "NUMBER") and the stake and prize.
/// </summary>
public sealed class SocketNumberEventReceiverOffline : Component
{
    public const int NumberListLength = 24;

    public int maxPlayer = 2;
    public List<PlayerInfoData> playerInfo = new();
    public int startTurnSeatIndex;
    public int userStartIndex;
    public int diceValue;
    public bool isExtraTurn;
    public int movesLeft;
    public List<int> selfPlayerMovesList = new(), botMovesList = new(), botMovesList1 = new(), botMovesList2 = new();
    public int userTurnCount;
    public bool isMovesOver;
    public readonly LudoDice dice = new();
    public int entryFee, winAmt;
    public bool isSix;
    public Socket.LudoNumbersAcknowledgementHandlerOffline? handler;

    /// <summary>A server event's text: handed to the table's dispatcher.</summary>
    public void ReciveData(string text) => handler?.ReciveData(text);

    /// <summary>Uniform integer source of the dice (min inclusive, max exclusive); the engine's random generator unless a test sets one.</summary>
    public Func<int, int, int> range = Rng.Range;

    public static string Mode => OrvoGameManager.Mode;

    /// <summary>The "NUMBER" lists: 24 values for seat 0, the same values in an independent random order for each other seat.</summary>
    public void BuildNumberLists()
    {
        selfPlayerMovesList = Enumerable.Range(0, NumberListLength).Select(_ => range(1, 7)).ToList();
        List<int> Shuffled() => selfPlayerMovesList.Select(v => (key: range(0, int.MaxValue), v)).OrderBy(p => p.key).Select(p => p.v).ToList();
        botMovesList = Shuffled();
        botMovesList1 = Shuffled();
        botMovesList2 = Shuffled();
        userTurnCount = 0;
        isMovesOver = false;
        movesLeft = NumberListLength;
    }

    public List<int> ListOf(int seat) => seat switch { 0 => selfPlayerMovesList, 1 => botMovesList, 2 => botMovesList1, _ => botMovesList2 };

    /// <summary>The value of the turn of <paramref name="seat"/>; <paramref name="randomRoll"/> (after a capture or a token home in "NUMBER") draws 1…6 and uses no entry.</summary>
    public int DiceValueGenerate(int seat, bool randomRoll)
    {
        if (Mode != LudoModes.Number) return dice.Generate(range);
        if (randomRoll) return range(1, 7);
        if (seat == 0)
        {
            userTurnCount++;
            movesLeft = NumberListLength - userTurnCount;
        }
        var list = ListOf(seat);
        var value = list[Math.Min(userTurnCount, list.Count - 1)];
        if (seat == maxPlayer - 1 && movesLeft == 1) isMovesOver = true;
        return value;
    }
}
