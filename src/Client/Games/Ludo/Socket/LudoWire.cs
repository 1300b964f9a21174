/*
 * Gives Json.NET the shapes into which the connection handler reads the table server's answers and
 * events. Field names are the JSON keys, so renaming a field breaks its binding without a compile
 * error. A key missing from the text leaves the field's initial value: empty text, an empty list,
 * 0 or false. The sign-up and rejoin answers are read straight into SignUpResponce, most events
 * through LudoEvent<T>, and emoji events through a shape of their own.
 */
using Client.Games.Ludo.Models;

namespace Client.Games.Ludo.Socket;

// The records of a server-run table, keys as the server writes them. Every event is {en, data}.

public sealed class LudoEvent<T> where T : new()
{
    public string en = "";
    public T data = new();
}

/// <summary>
/// Answers both SIGNUP and RECONNECTION. The table id stands at the top level, while the room name
/// and the board snapshot are inside data.
/// </summary>
public sealed class SignUpResponce
{
    public SignUpResponceData data = new();
    public SignUpMetrics metrics = new();
    public string userId = "";
    public string tableId = "";
}

public sealed class SignUpMetrics
{
    public string uuid = "", ctst = "", srct = "", crst = "", userId = "", tableId = "";
    public long srpt;
    public int apkVersion;
}

public sealed class SignUpResponceData
{
    /// <summary>
    /// Decides whether the answer is used at all: false, which is also the value when the key is
    /// missing, makes the handler show an alert instead of the board.
    /// </summary>
    public bool isAbleToReconnect;
    public string roomName = "";
    public int activePlayer, numberOfPlayers;
    public string tableState = "";
    public List<PlayerInfo> playerInfo = new();
    public int movesLeft;
    public int thisPlayerSeatIndex;
    public List<int> playerMoves = new();
    public UserTurnDetails userTurnDetails = new();
    public int turnTimer, extraTimer, gameTimer;
    public double mainGameTimer;
    public bool isSix;
    public int userTurnCount;
    /// <summary>A refusal's reason (the seat was not taken).</summary>
    public string message = "";
}

public sealed class PlayerInfo
{
    public int seatIndex;
    public string userId = "", username = "", avatar = "";
    public List<int> tokenDetails = new();
    public int score, missedTurnCount, highestToken;
    public float remainingTimer;
}

public sealed class UserTurnDetails
{
    public int currentTurnSeatIndex;
    public bool isExtraTurn;
    public float remainingTimer;
    public bool isExtraTime;
    public int diceValue;
    public bool isDiceAnimated;
}

public sealed class JoinTableData
{
    public List<PlayerInfoData> playerInfo = new();
    public int thisPlayerSeatIndex;
    public int turnTimer, extraTimer;
    public List<int> playerMoves = new();
    public string tableId = "", queueKey = "";
    public int maxPlayerCount;
}

public sealed class TokenPosition
{
    public int seatIndex;
    /// <summary>
    /// One box index per token, in token order; the handler compares the whole sequence with the
    /// board, so order and length both matter.
    /// </summary>
    public List<int> tokenDetails = new();
}

public sealed class UserTimeStartData
{
    public int startTurnSeatIndex, diceValue;
    public bool isExtraTurn;
    public int movesLeft;
    public List<TokenPosition> tokenPosition = new();
    public int userTurnCount;
}

public sealed class DiceAnimationResponce
{
    public int startTurnSeatIndex, diceValue;
    public bool autoMove, isExtraTurn;
    public int autoMoveToken;
    public bool isSix;
}

public sealed class TurnMiss
{
    public int playerSeatIndex, totalTurnMissCounter;
    public float remainingTimer;
}

public sealed class ExtraTime
{
    /// <summary>
    /// The handler takes only the seat from here; the seconds come from its own extraTimer.
    /// </summary>
    public int startTurnSeatIndex, diceValue;
    public long resumeTimeStamp;
    public float remainingTimer;
}

public sealed class LeaveTableEvent
{
    public int playerSeatIndex;
    public bool userSelfLeave;
}

public sealed class LeaveTableReply
{
    /// <summary>
    /// Starts at -1 so that an answer without a seat differs from one naming seat 0; the handler
    /// accepts a negative seat as the player's own.
    /// </summary>
    public int playerSeatIndex = -1;
    public bool success;
}

public sealed class GameTimerData
{
    public int waitingTimer;
}

public sealed class AlertMessage
{
    public string message = "";
    public int errorCode;
}

public sealed class PopUp
{
    public bool isPopup;
    public string popupType = "", title = "", message = "";
    public int buttonCounts;
    public List<string> button_text = new(), button_color = new(), button_methods = new();
}

public sealed class BattleFinishData
{
    public string showResultOnAlert = "";
    public BattlePayload payload = new();
}

public sealed class BattlePayload
{
    public List<AvtarData> players = new();
}

public sealed class ScoreViewRes
{
    public int score, tokenIndex, seatIndex;
}

public sealed class EmojiData
{
    public int seatIndex;
    public string tableId = "";
    public int emoji;
    public string message = "";
}

public sealed class EmojiResponse
{
    public string en = "";
    public EmojiPayload data = new();
}

public sealed class EmojiPayload
{
    /// <summary>
    /// The emoji sits one level deeper than other payloads, under data and then Data.
    /// </summary>
    public EmojiData Data = new();
}

/// <summary>The answer of a request: whether the server did it, and why not.</summary>
public sealed class LudoReply
{
    public bool success;
    public string message = "";
}
