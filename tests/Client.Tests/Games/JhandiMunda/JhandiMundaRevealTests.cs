/*
 * Runs only the reveal routine, fed with a fixed throw, and steps the engine by hand with frames
 * of different lengths. The highlights seen on any frame are collected along the way, and the dice
 * are checked when three seconds have passed. It guards against a reveal that depends on frame
 * length.
 */
using Client.Games.DiceWheel;
using Client.Games.JhandiMunda;
using Platform.Core;
using Platform.Hosting;
using Platform.Json;
using Platform.Prefs;
using Platform.Services;

namespace Client.Tests.Games.JhandiMunda;

/// <summary>The throw on the table without a service: the dice end on the faces thrown, and only paying faces glow.</summary>
[Collection("Engine")]
public sealed class JhandiMundaRevealTests
{
    /// <summary>
    /// The lengths range from about 180 frames in three seconds down to 24 with 0.13 s, so several
    /// steps of the animation can fall into one frame.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 24)]
    [InlineData(0.045)]
    [InlineData(0.07)]
    [InlineData(0.13)]
    public void The_dice_end_on_the_thrown_faces_at_any_frame_rate_and_only_faces_on_two_dice_glow(double frameSeconds)
    {
        AppServices.UseHeadless();
        Preferences.Store = new MemoryPreferenceStore();
        var host = new HeadlessHost(1920, 1080);
        JhandiMundaScene.Register();
        Scenes.Load(JhandiMundaScene.Betting);
        host.Step(2);
        var m = Scenes.FindFirst<JhandiMundaManager>()!;
        // Stops what the scene started by itself, so only the reveal begun below moves the dice
        // and highlights.
        m.StopAllRoutines();
        // Faces 2 and 6 come twice, 4 and 1 once, so a glow on 1 or 4 would be wrong.
        string[] thrown = ["2", "6", "2", "4", "1", "6"];
        // Sent through JSON and back, so the reveal works on data parsed from text as a status
        // would be.
        m.jm_data = FlatJson.FromJson<JMRootObject>(Json.Serialize(new JMRootObject
        {
            game_data = [new DiceWheelGameData { id = "7", status = "1", winning = "2" }],
            game_cards = thrown.Select(c => new JMGameCard { card = c }).ToList(),
            code = 200,
        }));
        var lit = new HashSet<int>();
        m.StartRoutine(m.cardanim());
        for (var t = 0.0; t < 3.0; t += frameSeconds)
        {
            host.Clock.Advance(frameSeconds);
            Engine.Frame();
            // Highlights go on and off, so each frame adds to the set; index 0 stands for face 1.
            for (var f = 0; f < 6; f++)
                if (m.Highlights[f] is { ActiveSelf: true }) lit.Add(f + 1);
        }
        var faces = thrown.Select(int.Parse).ToArray();
        for (var i = 0; i < faces.Length; i++)
        {
            var die = m.m_alldice[i];
            Assert.Equal(faces[i], die.Side);
            // Side alone could be right with the wrong picture; face 6 has to show the sprite at
            // index 5.
            Assert.Same(die.faces[faces[i] - 1], die.image!.Sprite);
        }
        Assert.Equal([2, 6], lit.Order());
    }
}
