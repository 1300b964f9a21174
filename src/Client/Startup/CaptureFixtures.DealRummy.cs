using Client.Games.DealRummy;
using Platform.Core;

namespace Client.Startup;

public static partial class CaptureFixtures
{
    private static void DealRummy(string sceneName)
    {
        if (sceneName != DealRummyScene.ReviewLobby || Scenes.FindFirst<DealRoundManager>() is not { } m) return;
        var reply = new DealTableData { code = 200, message = "Success" };
        string[] boots = ["10.00", "25.00", "50.00", "100.00", "250.00", "500.00"];
        for (var i = 0; i < boots.Length; i++)
            reply.table_data.Add(new DealTableEntry { id = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), boot_value = boots[i], online_members = "2" });
        m.animate = false;
        m.ShowTables(reply);
    }
}
