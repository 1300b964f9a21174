using Client.Games.Rummy;

namespace Client.Games.PointRummy;

/// <summary>The point table's hand manager: the shared rummy hand with the point table's rules.</summary>
public sealed class GameManager : RummyHandManager
{
    public CachetaConnection? cachetmanager;

    public override RummyTableConnection? Table
    {
        get => cachetmanager;
        set => cachetmanager = (CachetaConnection?)value;
    }
}
