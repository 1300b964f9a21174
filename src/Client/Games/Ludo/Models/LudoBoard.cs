using System.Numerics;

namespace Client.Games.Ludo.Models;

/// <summary>The box and path colour.</summary>
public enum COLOR { red = 0, green = 1, yellow = 2, blue = 3 }

/// <summary>The board theme chosen on the menu: the colour that sits in the player's corner.</summary>
public enum playerColor { green = 0, red = 1, blue = 2, yellow = 3 }

public enum TokenPopupPositions { None = 0, Up = 1, Down = 2, Left = 3, Right = 4 }

public enum BoxType { None = 0, Star = 1 }

/// <summary>One box of the board; the tokens standing on it are kept in arrival order, which the capture test walks.</summary>
public sealed class LudoNumbersBoxPropertyOffline
{
    public LudoNumbersBoxPropertyOffline(string id, Vector2 cell, BoxType type, int index)
    {
        this.id = id;
        this.cell = cell;
        boxType = type;
        this.index = index;
    }

    public string id { get; }
    /// <summary>Grid position on the 15×15 board (column, row; row 0 at the top).</summary>
    public Vector2 cell { get; }
    public BoxType boxType { get; }
    public int index { get; }
    public int CanvasOrder;
    public TokenPopupPositions tokenPopup;
    public readonly List<CoockieMovementOffline> tokens = new();
}

/// <summary>A seat's path: entry 0 is its start box, 56 is home; the main track's boxes are shared between paths.</summary>
public sealed class LudoNumbersPlayerHomeOffline
{
    public int playerIndex;
    public COLOR color;
    public List<LudoNumbersBoxPropertyOffline> way_Point = new();
    /// <summary>The four yard slots of the corner (grid positions).</summary>
    public Vector2[] yard = [];
}

/// <summary>A token: where it stands on its owner's path (−1 yard, 0…56, 56 home) and whose it is.</summary>
public sealed class CoockieMovementOffline
{
    public int myLastBoxIndex = -1;
    public int cookieStaticIndex;
    public int seatIndex;
    public bool isSafeMode;
    public COLOR myColor;
    public LudoNumbersPlayerHomeOffline ludoNumbersPlayerHome = null!;
    /// <summary>Hop settings of the move animation.</summary>
    public float jumpPower = 28f, moveTime = 0.16f, movedelay = 0.06f;
    public int jumpnumber = 1;

    public bool IsHome => myLastBoxIndex == LudoBoard.HomeIndex;
    public bool InYard => myLastBoxIndex < 0;
    public LudoNumbersBoxPropertyOffline? Box => myLastBoxIndex < 0 ? null : ludoNumbersPlayerHome.way_Point[myLastBoxIndex];
}

/// <summary>
/// The board: a 52-box track round the cross of a 15×15 grid, a five-box column and a home for each
/// colour, and the seats' tokens. Panel 0 is the player's corner (bottom left); panels follow clockwise.
/// Safe (star) boxes are every corner's start box and the eighth box after it.
/// </summary>
public sealed class LudoBoard
{
    public const int HomeIndex = 56;
    public const int PathLength = 57;
    public const int TrackLength = 52;

    public readonly List<LudoNumbersPlayerHomeOffline> paths = new();
    public readonly Dictionary<string, LudoNumbersBoxPropertyOffline> boxes = new();
    /// <summary>Tokens per seat, indexed by seat.</summary>
    public readonly List<List<CoockieMovementOffline>> seats = new();
    public int maxPlayer;

    /// <summary>The clockwise track of the top-left corner's path, starting at its start box.</summary>
    private static readonly List<Vector2> TopLeftTrack = BuildTrack();

    private static List<Vector2> BuildTrack()
    {
        var t = new List<Vector2>();
        void Run(int c, int r, int dc, int dr, int n) { for (var i = 0; i < n; i++) t.Add(new Vector2(c + dc * i, r + dr * i)); }
        Run(1, 6, 1, 0, 5);   // (1,6)…(5,6)
        Run(6, 5, 0, -1, 6);  // (6,5)…(6,0)
        Run(7, 0, 1, 0, 2);   // (7,0),(8,0)
        Run(8, 1, 0, 1, 5);   // (8,1)…(8,5)
        Run(9, 6, 1, 0, 6);   // (9,6)…(14,6)
        Run(14, 7, 0, 1, 2);  // (14,7),(14,8)
        Run(13, 8, -1, 0, 5); // (13,8)…(9,8)
        Run(8, 9, 0, 1, 6);   // (8,9)…(8,14)
        Run(7, 14, -1, 0, 2); // (7,14),(6,14)
        Run(6, 13, 0, -1, 5); // (6,13)…(6,9)
        Run(5, 8, -1, 0, 6);  // (5,8)…(0,8)
        Run(0, 7, 0, -1, 2);  // (0,7),(0,6)
        return t;
    }

    /// <summary>Turns a grid position a quarter turn clockwise about the board's centre, <paramref name="turns"/> times.</summary>
    public static Vector2 Rotate(Vector2 cell, int turns)
    {
        turns = ((turns % 4) + 4) % 4;
        for (var i = 0; i < turns; i++) cell = new Vector2(14 - cell.Y, cell.X);
        return cell;
    }

    /// <summary>How many quarter turns take the top-left corner to panel <paramref name="panel"/>.</summary>
    public static int TurnsFor(int panel) => (panel + 3) % 4;

    /// <summary>The colour of each panel: the theme colour in the player's corner, then clockwise.</summary>
    public static COLOR PanelColour(int panel, playerColor theme)
    {
        var first = theme switch { playerColor.green => COLOR.green, playerColor.red => COLOR.red, playerColor.blue => COLOR.blue, _ => COLOR.yellow };
        return (COLOR)(((int)first + panel) % 4);
    }

    public LudoBoard(playerColor theme = playerColor.green)
    {
        for (var panel = 0; panel < 4; panel++)
        {
            var turns = TurnsFor(panel);
            var path = new LudoNumbersPlayerHomeOffline { playerIndex = panel, color = PanelColour(panel, theme) };
            for (var i = 0; i < 51; i++)
            {
                var cell = Rotate(TopLeftTrack[i], turns);
                path.way_Point.Add(Box(cell, i % 13 is 0 or 8 ? BoxType.Star : BoxType.None));
            }
            for (var i = 1; i <= 5; i++) path.way_Point.Add(Box(Rotate(new Vector2(i, 7), turns), BoxType.None, "col" + panel));
            path.way_Point.Add(Box(Rotate(new Vector2(6.35f, 7), turns), BoxType.None, "home" + panel));
            path.yard = [Rotate(new(1.5f, 1.5f), turns), Rotate(new(3.5f, 1.5f), turns), Rotate(new(1.5f, 3.5f), turns), Rotate(new(3.5f, 3.5f), turns)];
            paths.Add(path);
        }
        var order = 0;
        foreach (var b in boxes.Values)
        {
            b.CanvasOrder = ++order;
            // The distance bubble sits above a box, below it on the board's top rows.
            b.tokenPopup = b.cell.Y < 2 ? TokenPopupPositions.Down : TokenPopupPositions.Up;
        }
    }

    private LudoNumbersBoxPropertyOffline Box(Vector2 cell, BoxType type, string prefix = "t")
    {
        var id = prefix + ":" + cell.X.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + cell.Y.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (boxes.TryGetValue(id, out var box))
        {
            if (type == BoxType.Star && box.boxType != BoxType.Star) throw new InvalidOperationException("a shared box must agree on its type");
            return box;
        }
        box = new LudoNumbersBoxPropertyOffline(id, cell, type, boxes.Count);
        boxes[id] = box;
        return box;
    }

    /// <summary>The panel a seat sits at: seat i at panel i with four seats; seats 0 and 1 in opposite corners with two.</summary>
    public static int PanelOf(int seat, int maxPlayer) => maxPlayer == 2 ? seat * 2 : seat;

    /// <summary>
    /// Seats the players: four tokens each, in the yard in "CLASSIC" and on their start box otherwise.
    /// <paramref name="panelOf"/> names the corner of each seat (a server table turns the seats round the player's own).
    /// </summary>
    public void Seat(int maxPlayerCount, string mode, Func<int, int>? panelOf = null)
    {
        maxPlayer = maxPlayerCount;
        seats.Clear();
        foreach (var b in boxes.Values) b.tokens.Clear();
        for (var seat = 0; seat < maxPlayerCount; seat++)
        {
            var path = paths[panelOf?.Invoke(seat) ?? PanelOf(seat, maxPlayerCount)];
            var list = new List<CoockieMovementOffline>();
            for (var i = 0; i < 4; i++)
            {
                var token = new CoockieMovementOffline { cookieStaticIndex = i, seatIndex = seat, myColor = path.color, ludoNumbersPlayerHome = path };
                list.Add(token);
                if (mode != LudoModes.Classic) Place(token, 0);
            }
            seats.Add(list);
        }
    }

    /// <summary>Puts a token on entry <paramref name="index"/> of its path (−1: the yard), last in the box's order.</summary>
    public void Place(CoockieMovementOffline token, int index)
    {
        token.Box?.tokens.Remove(token);
        token.myLastBoxIndex = index;
        token.Box?.tokens.Add(token);
    }
}

public static class LudoModes
{
    public const string Classic = "CLASSIC";
    public const string Number = "NUMBER";
    public const string Dice = "DICE";
}
