namespace Client.Games.Ludo.Models;

public sealed class UpdatedScore
{
    public int seatIndex;
    public int score;
}

/// <summary>The move in progress (the wire form of a server's move carries the same fields).</summary>
public sealed class TokenMoveData
{
    public int tokenMove;
    public int movementValue;
    public bool isCapturedToken;
    public int capturedTokenIndex = -1;
    public int capturedSeatIndex = -1;
    public List<UpdatedScore> updatedScore = new();
}

public sealed class PlayerInfoData
{
    public int playerSeatIndex;
    public string userId = "";
    public string username = "";
    public string userProfile = "";
}

/// <summary>One seat of the result.</summary>
public sealed class AvtarData
{
    public string userId = "";
    public string username = "";
    public int seatIndex;
    public bool isPlaying;
    public string avatar = "";
    public int score;
    public double winAmount;
    public string winType = "";
}

/// <summary>A tied seat's furthest token.</summary>
public sealed class UserDatum
{
    public int seatIndex;
    public int furthestToken;
    public int tokenIndex;
}

public enum GameState { idel = 0, run = 1, playing = 2 }
