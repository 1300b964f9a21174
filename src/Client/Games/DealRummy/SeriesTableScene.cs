using System.Numerics;
using Client.Games.PointRummy;
using Client.Games.Rummy;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.DealRummy;

/// <summary>
/// The deal and pool tables' scene: the rummy table with a Scores button and panel, a waiting view until the
/// players are dealt in, and a results panel whose bottom shows either the next game's countdown or, once the
/// table is decided, the trophy and the winning or losing line.
/// </summary>
public static class SeriesTableScene
{
    public static RummyTableView<TConn, THand> Build<TConn, THand, TRing>(string title, string scoresNote, IReadOnlyList<Vector2>? seats = null)
        where TConn : SeriesRummyConnection, new() where THand : RummyHandManager, new() where TRing : PointRummyChaalSlider, new()
    {
        var v = RummyTableScene.Build<TConn, THand, TRing>(title, totals: true, seats);
        var c = v.Connection;
        Ui.Button(v.Header, "Scores", 186, 13, 160, 60, "SCORES", c.showpoints, Theme.ButtonGold, Theme.Small);
        // The series' tables open on the waiting view; the service's countdown is not shown here.
        v.Waiting.GameObject.SetActive(true);
        if (v.Waiting.Find("Title")?.GameObject.GetComponent<Text>() is { } waitingTitle) waitingTitle.Value = "Waiting for the players to be dealt in";
        Ui.Label(v.Waiting, "Note", 0, 62, 600, 40, "The entry fee is taken when the first game is dealt", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);
        // Nothing to drop before a hand is dealt.
        v.Hands.board.drop?.SetActive(false);

        // The bottom of the results: the next game's countdown, or the table's end with its trophy.
        var results = v.Results;
        var next = Ui.Place(results, "NextGame", 460, 786, 700, 68);
        Ui.Image(next, Theme.Pill, Color.Hex("#0C1220"), sliced: true, raycast: false);
        c.countdownGroup = next.GameObject;
        var over = Ui.Place(results, "TableOver", 0, 0, 1620, 880);
        c.finalRibbon = Ui.Image(Ui.Place(over, "Ribbon", 360, 782, 900, 76), Theme.ButtonGold, sliced: true, raycast: false);
        Ui.Image(Ui.Place(over, "Trophy", 600, 4, 92, 104), RummyArt.Trophy, raycast: false);
        Ui.Image(Ui.Place(over, "TrophyRight", 928, 4, 92, 104), RummyArt.Trophy, raycast: false);
        over.GameObject.SetActive(false);
        c.finalGroup = over.GameObject;
        // The scores are a tap away while the results cover the table.
        Ui.Button(results, "ResultScores", 40, 790, 200, 64, "SCORES", c.showpoints, Theme.ButtonGold, Theme.Small);
        // Both sit under the line and the buttons.
        var line = c.countdownText!.Transform;
        next.SetSiblingIndex(line.GetSiblingIndex());
        over.SetSiblingIndex(line.GetSiblingIndex());

        // The score panel: every finished game's points and the running totals.
        var scores = Ui.Centre(v.Canvas, "ScorePanel", 1300, 840);
        Ui.Image(Ui.Fill(scores, "Shade", -400, -200, -400, -200), color: Theme.Dim);
        Ui.Image(scores, Theme.Panel, sliced: true);
        Ui.Label(scores, "Title", 0, 20, 1300, 70, "SCORES", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(scores, "Note", 0, 88, 1300, 36, scoresNote, Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);
        var area = Ui.Place(scores, "Sheet", 60, 140, 1180, 580);
        area.GameObject.AddComponent<RectMask>();
        c.pointscontent = Ui.Place(area, "pointscontent", 0, 0, 1180, 580);
        Ui.Button(scores, "CloseScores", 550, 744, 200, 64, "CLOSE", c.closeshowpoints, Theme.ButtonRed, Theme.Small);
        scores.GameObject.SetActive(false);
        c.showpointpanel = scores.GameObject;
        return v;
    }
}
