using Client.Games.PoolRummy;
using Platform.Core;

namespace Client.Startup;

public static partial class CaptureFixtures
{
    private static void PoolRummy(string sceneName)
    {
        if (sceneName != PoolRummyScene.ReviewLobby || Scenes.FindFirst<RummyAPIManager>() is not { } m) return;
        var rows = new[] { ("1", "10.00", "3"), ("2", "25.00", "1"), ("3", "50.00", "0"), ("4", "100.00", "4"), ("5", "250.00", "0") }
            .Select(r => "{\"id\":\"" + r.Item1 + "\",\"boot_value\":\"" + r.Item2 + "\",\"pool_point\":\"101\",\"online_members\":\"" + r.Item3 + "\"}");
        m.animate = false;
        m.ShowReply("{\"message\":\"Success\",\"code\":200,\"table_data\":[" + string.Join(",", rows) + "]}");
    }
}
