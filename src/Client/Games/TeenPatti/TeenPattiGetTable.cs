/*
 * Lists the Teen Patti tables in the lobby and takes the player from there into the table scene.
 * BuildOnLobby puts a TeenPattiGetTable on the panel and gives it a container for rows. On start
 * it posts the player's id and token and hands the reply to ShowTables, which lays out one row per
 * table or, on code 205, opens the table after a delay. Both ways in write the boot to the
 * "Gettpboot" preference before the scene loads.
 */
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.SceneBuilders;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.TeenPatti;

/// <summary>One row of the Teen Patti table list: boot, minimum amount, pot limit, players online and join.</summary>
public sealed class TeenPattiTableRow : Component
{
    /// <summary>
    /// The boot label is data as well as display: TeenPattiScene stores its text as the chosen
    /// boot, so a currency sign or grouping added to it would end up in the preference.
    /// </summary>
    public Text? boot, minAmount, potLimit, online;
    public Button? join;
}

/// <summary>The lobby's Teen Patti table list; joining stores the boot and opens the table.</summary>
public sealed class TeenPattiGetTable : Component
{
    /// <summary>
    /// Used both to load the scene and, in BuildOnLobby, to pick out the lobby tiles whose press is
    /// rewired, so the tile's scene name has to match it exactly.
    /// </summary>
    public const string TableScene = "TeenPatti_GamePlay";
    public const float RowWidth = 300, Spacing = 30;

    public string lobbiesurl = "";
    public TeenPattiResponseData? responseData;
    public Transform? tableparent;
    /// <summary>
    /// The rows now on show, kept so that OnTeenPattiClick can destroy them.
    /// </summary>
    public readonly List<GameObject> listofroom = [];
    public GameIconSlideAnimation? slideAnimation;

    protected override void OnStarted()
    {
        lobbiesurl = Configuration.TeenPattiGettablemaster;
        PostRequest();
    }

    /// <summary>
    /// Nothing can await this method, so a failed request is caught and logged here, and the rows
    /// on show stay as they were.
    /// </summary>
    public async void PostRequest()
    {
        Log.Info("Start");
        if (APIManager.Instance is not { } api) return;
        TeenPattiResponseData reply;
        try
        {
            reply = await api.Post<TeenPattiResponseData>(lobbiesurl,
                [new("user_id", Configuration.GetId()), new("no_of_players", "5"), new("token", Configuration.GetToken())]);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return;
        }
        // The lobby may have been closed while the request was under way; a late reply must not
        // build rows on a destroyed panel.
        if (IsDestroyed) return;
        ShowTables(reply);
    }

    /// <summary>Applies a table-list reply: 205 goes straight to the table the player sits at, anything else lists rows.</summary>
    public void ShowTables(TeenPattiResponseData reply)
    {
        responseData = reply;
        Log.Info("table_list Response: " + reply.message + " code " + reply.code);
        if (reply.code == 205)
        {
            // The service keeps the seat; the boot choice is not used to find it.
            Preferences.SetString("Gettpboot", "10");
            Preferences.Save();
            Log.Info("CHECK ALREADY IN TABLE:");
            // The 205 path returns right after scheduling this, so no rows are cleared or added
            // during the two seconds before the scene opens.
            Invoke(() =>
            {
                Log.Info(" After Delay CHECK ALREADY IN TABLE:");
                OpenTable();
            }, 2f);
            return;
        }
        if (tableparent == null) return;
        // Old rows go first because k restarts at 0: without this a second reply would draw its
        // rows on top of the earlier ones.
        OnTeenPattiClick();
        var k = 0;
        foreach (var row in reply.table_data)
        {
            var go = Row(tableparent, row, k++);
            listofroom.Add(go);
        }
    }

    /// <summary>Removes every row.</summary>
    public void OnTeenPattiClick()
    {
        foreach (var go in listofroom) Destroy(go);
        listofroom.Clear();
    }

    public void OnLoadMainMenu() => Tessel.SceneLoader.LoadByName(GameSelection.LobbyScene);

    /// <summary>The back button: rows go, the panel hides and the game icons come back.</summary>
    public void Back()
    {
        OnTeenPattiClick();
        GameObject.SetActive(false);
        slideAnimation?.OnBackClick();
    }

    /// <summary>Stores the row's boot exactly as its label shows it and opens the table.</summary>
    public static void TeenPattiScene(TeenPattiTableRow row)
    {
        Preferences.SetString("Gettpboot", row.boot?.Value ?? "");
        // Saved before the scene is opened, so the choice is already stored when the table starts.
        Preferences.Save();
        OpenTable();
    }

    /// <summary>Opens the table scene; a build without it says so instead of staying silent.</summary>
    static void OpenTable()
    {
        if (!Scenes.IsRegistered(TableScene))
        {
            CommonUtil.ShowToast(GameSelection.ComingSoon);
            return;
        }
        Tessel.SceneLoader.LoadByName(TableScene);
    }

    /// <summary>
    /// Builds one card at x = (300 + 30) * k, so k = 2 starts at 660. The texts are shown as the
    /// service sent them, with no parsing.
    /// </summary>
    static GameObject Row(Transform parent, TeenPattiTableData data, int k)
    {
        var t = Ui.Place(parent, "Table" + data.id, (RowWidth + Spacing) * k, 0, RowWidth, 420);
        Ui.Image(t, Theme.GameCard(Color.Hex("#FF4E8A"), Color.Hex("#8C0F3D")), sliced: true, raycast: false);
        var ui = t.GameObject.AddComponent<TeenPattiTableRow>();
        Ui.Label(t, "BootCaption", 0, 20, RowWidth, 30, "BOOT VALUE ₹", Theme.Tiny - 2, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);
        ui.boot = Ui.Label(t, "boot_value", 0, 50, RowWidth, 56, data.boot_value, Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(t, "MinCaption", 0, 118, RowWidth, 30, "MIN AMOUNT ₹", Theme.Tiny - 2, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);
        ui.minAmount = Ui.Label(t, "min_amount", 0, 146, RowWidth, 44, data.min_amount, Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(t, "PotCaption", 0, 196, RowWidth, 30, "POT LIMIT ₹", Theme.Tiny - 2, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);
        ui.potLimit = Ui.Label(t, "pot_limit", 0, 224, RowWidth, 44, data.pot_limit, Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        ui.online = Ui.Label(t, "online_members", 0, 280, RowWidth, 36, data.online_members, Theme.Small, Theme.Ink.WithAlpha(0.85f), align: TextAnchor.MiddleCenter);
        Ui.Label(t, "OnlineCaption", 0, 310, RowWidth, 26, "PLAYERS ONLINE", Theme.Tiny - 4, Theme.Ink.WithAlpha(0.6f), align: TextAnchor.MiddleCenter);
        // The handler holds the row component and not the boot text, so the label is read at the
        // moment of the press.
        ui.join = Ui.Button(t, "Join" + data.boot_value, 40, 346, RowWidth - 80, 60, "JOIN", () => TeenPattiScene(ui), Theme.ButtonGreen, Theme.Small);
        return t.GameObject;
    }
}

/// <summary>Builds the Teen Patti table list into the lobby's Teen Patti panel and points the lobby's tile at it.</summary>
public static class TeenPattiLobbyPanel
{
    /// <summary>
    /// Needs popups to have a parent, because the panel, the slide animation, the profile and the
    /// tiles are all looked up from there. Without the Teen Patti panel it stops early and leaves
    /// the tiles' listeners alone.
    /// </summary>
    public static void BuildOnLobby(Transform popups)
    {
        var root = popups.Parent!;
        var panel = HomePageScene.FindDeep(root, HomePageScene.TeenPattiLobby);
        if (panel == null) return;
        var m = panel.GameObject.AddComponent<TeenPattiGetTable>();
        m.slideAnimation = root.GameObject.GetComponent<GameIconSlideAnimation>();
        Ui.Panel(panel, "Frame", 0, 0, 1848, 910).RaycastTarget = true;
        Ui.Label(panel, "Title", 0, 20, 1848, 80, "TEEN PATTI", Theme.Title - 10, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(panel, "Subtitle", 0, 96, 1848, 40, "5 seats · play blind or seen · show or side show", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        Ui.Button(panel, "TeenPattiBack", 30, 30, 160, 64, "BACK", m.Back, Theme.ButtonDark, Theme.Small);
        // Width of four rows without the trailing gap: 330 * 4 - 30 = 1290, which leaves (1848 -
        // 1290) / 2 = 279 on each side. A fifth row would start at 1320, past the container's
        // right edge.
        var row = ((TeenPattiGetTable.RowWidth + TeenPattiGetTable.Spacing) * 4) - TeenPattiGetTable.Spacing;
        m.tableparent = Ui.Place(panel, "tableparent", (1848 - row) / 2, 200, row, 420);
        Ui.Label(panel, "Note", 0, 760, 1848, 40, "The boot is taken from your wallet when a game starts; the pot goes to the winner.", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);

        var profile = root.GameObject.GetComponent<Profile>();
        foreach (var tile in root.GameObject.GetComponentsInChildren<GameTile>(true))
        {
            if (tile.game?.scene != TeenPattiGetTable.TableScene || profile == null) continue;
            var button = tile.GetComponent<Button>();
            if (button == null) continue;
            // Earlier listeners are dropped first, otherwise one press would run them as well as
            // the profile's handler.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(profile.ClickOnSelectTeenPatti);
        }
    }
}
