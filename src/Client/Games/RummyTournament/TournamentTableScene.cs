using Client.Games.DealRummy;
using Client.Games.Rummy;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.RummyTournament;

/// <summary>
/// The tournament table scene "Tournament_Rummy": the deal table with the round's countdown in its waiting
/// view, a round badge in the header and the next round's start time on the results.
/// </summary>
public static class TournamentTableScene
{
    public const string Name = TurnamentList.TableScene;
    public const string ReviewTable = Name + "_Table", ReviewWaiting = Name + "_Waiting", ReviewResult = Name + "_Result";
    public static readonly string[] ReviewScenes = [ReviewTable, ReviewWaiting, ReviewResult];

    public static void Register()
    {
        foreach (var name in ReviewScenes.Prepend(Name))
            if (!Scenes.IsRegistered(name)) Scenes.Register(name, _ => Build());
    }

    public static RummyTableView<TRummy_connection, GameManager_Tournament> Build()
    {
        var v = SeriesTableScene.Build<TRummy_connection, GameManager_Tournament, TournamentChaalSlider>("Tournament",
            "Each deal's points (in brackets) and the running total: the lowest total at the table goes through", RummyTableScene.Spots);
        var c = v.Connection;
        if (c.info != null) c.info.Value = "Deal: 1/1  ,  Round: 1/1";
        Ui.Image(Ui.Place(v.Header, "Trophy", 360, 12, 62, 62), TournamentArt.Trophy, raycast: false);
        if (c.info != null) c.info.Transform.AnchoredPosition += new System.Numerics.Vector2(70, 0);

        // The waiting view: the round's countdown under its title.
        var waiting = v.Waiting;
        waiting.SizeDelta = new System.Numerics.Vector2(720, 150);
        waiting.AnchoredPosition -= new System.Numerics.Vector2(60, 0);
        if (waiting.Find("Title")?.GameObject.GetComponent<Text>() is { } title)
        {
            title.Value = "Waiting for the round to start";
            title.Transform.SizeDelta = new System.Numerics.Vector2(720, 50);
        }
        // The fee was taken at registration: the deal table's note about it does not apply.
        waiting.Find("Note")?.GameObject.SetActive(false);
        if (c.join != null)
        {
            var t = c.join.Transform;
            t.AnchoredPosition = new System.Numerics.Vector2(0, -66);
            t.SizeDelta = new System.Numerics.Vector2(720, 60);
            c.join.FontSize = Theme.Body + 4;
            c.join.Value = "";
            c.join.GameObject.SetActive(false);
        }

        // The next round's start, beside the results' title.
        var next = Ui.Place(v.Results, "RoundText", 40, 30, 520, 60);
        Ui.Image(next, Theme.Pill, Color.Hex("#3A1766"), sliced: true, raycast: false);
        c.roundtext = Ui.Text(Ui.Fill(next, "Text", 20, 0, 20, 0), "", Theme.Small, Theme.Gold, bold: true);
        next.GameObject.SetActive(false);
        c.roundbadge = next.GameObject;
        v.Open();
        return v;
    }
}
