/*
 * Drives a DragonTigerManager through its betting rounds and checks what it leaves in its labels,
 * fields, stored preferences, toasts, sounds and outgoing requests. The tests start a StubTable,
 * set the replies in its Routes before the call that needs them, and then push statuses and ticks
 * by hand. A status with "0" records a betting round, the next tick opens it on the client, and a
 * status with "1" starts the end sequence. Time moves when a test steps or advances the host, so a
 * reply must be awaited with WaitFor before its effects are checked. Tests about timing record
 * watched values in a Timeline and compare the moments of change.
 */
using System.Text;
using Client.Core.Scripts.Utilities;
using Client.Games.Common.Art;
using Client.Games.DragonTiger;
using Client.Games.DragonTiger.Managers;
using Client.Tests.Support;
using Platform.Core;
using Platform.UI;

namespace Client.Tests.Games.DragonTiger;

/// <summary>
/// The table's steps on the headless engine and its manual clock, the statuses given to its handlers
/// as the socket would, the REST replies from a loopback stub: how the round opens, what a tap does,
/// how each reply is credited, the end sequence's timeline, the result and the payout.
/// </summary>
[Collection("Engine")]
public sealed class DragonTigerTableTests
{
    /// <summary>
    /// The stored status record is the gate for ticks and taps: without it a tick leaves the
    /// countdown alone and a tap sends nothing. The test checks that gate twice, before the first
    /// status and again after an unreadable one.
    /// </summary>
    [Fact]
    public void Ticks_wait_for_a_status_then_the_first_tick_opens_the_round_with_its_banner_for_two_seconds()
    {
        using var t = StubTable.Start(wallet: "75");
        var m = t.M;

        t.Tick("15");
        Assert.Equal("", m.timertext!.Value);
        Assert.False(m.gamestart);

        t.Status("1050", "0", last: ["1", "0", "2"]);
        Assert.Equal("1050", t.Prefs.GetString("dntid"));
        Assert.True(GameBetUtil.isBetting);
        Assert.All(m.m_Bots, seat => Assert.True(seat.UserCome!.ActiveSelf));
        // The seats fill one after another as their pictures come.
        t.WaitFor("the seats", () => m.m_Bots[^1].BotName!.Value.Length > 0);
        Assert.Equal(Statuses.Bots, m.m_Bots.Select(seat => seat.BotName!.Value));
        Assert.Equal("10000.00", m.m_Bots[0].BotCoin!.Value);
        Assert.Equal(["1", "0", "2"], m.lastwinning);
        // The status has filled the seats and enabled betting by now, but the banner belongs to
        // the tick that sets gamestart, so it must still be hidden.
        Assert.False(m.show!.ActiveSelf);

        t.Tick("14");
        Assert.True(m.gamestart);
        Assert.True(m.show.ActiveSelf);
        Assert.Equal("14", m.timertext.Value);
        Assert.Contains("place-bet", t.Sounds);
        // A wallet of 75 covers the chips of 10 and 50.
        Assert.Equal([true, true, false, false, false], m.buttons.Select(b => b.Interactable));

        // The two advances bracket the banner's two seconds: still shown at 1.95 s, gone at 2.05
        // s.
        t.Host.Advance(1.95);
        Assert.True(m.show.ActiveSelf);
        t.Host.Advance(0.1);
        Assert.False(m.show.ActiveSelf);
        t.Tick("13");
        Assert.Equal("13", m.timertext.Value);

        // A status that does not read clears the record: ticks and taps wait for the next one.
        m.OnDragonTiger_statusResponse("{not json");
        Assert.Null(m.DragonTigerData);
        t.Tick("12");
        Assert.Equal("13", m.timertext.Value);
        m.ClickedDragon();
        // The frames give a wrongly sent bet time to reach the stub; checking at once could pass
        // before the request went out.
        t.Host.Step(5);
        Assert.Empty(t.Requests("/api/DragonTiger/place_bet"));
        t.Host.AssertNoErrors();
    }

    /// <summary>
    /// The stored "dntid" decides whether a betting status continues a round or begins one. With
    /// "1050" stored, the seeded 30 and 500 survive and the own label is filled from dragonint;
    /// with "1049" stored, the labels and the own total go to zero.
    /// </summary>
    [Theory]
    [InlineData("1050", true)]
    [InlineData("1049", false)]
    public void Entering_a_round_whose_id_is_stored_keeps_it_as_the_same_round(string stored, bool same)
    {
        using var t = StubTable.Start();
        t.Prefs.SetString("dntid", stored);
        // Both seeds differ from zero, so that a kept total can be told from a cleared one.
        t.M.dragonint = 30;
        t.M.m_collidertext[0].Value = "500";
        // Bots already running: no coin of theirs lands in the totals while this is checked.
        t.M.online = true;

        t.Status("1050", "0");

        Assert.Equal(same ? ("30", "500") : ("0", "0"), (t.M.dragonamount!.Value, t.M.m_collidertext[0].Value));
        Assert.Equal(same ? 30 : 0, t.M.dragonint);
    }

    /// <summary>
    /// The chips are 10, 50, 100, 500 and 1000, so 500 is index 3 in btns, buttons and
    /// particleSystems alike. A wallet of 600 leaves 500 within reach and 1000 out of it.
    /// </summary>
    [Fact]
    public void A_chip_chosen_stands_out_picks_its_coin_and_its_value_and_a_second_tap_puts_its_light_out()
    {
        using var t = StubTable.Start(wallet: "600");
        var m = t.M;
        t.OpenQuietRound();

        t.Host.Click("500");
        Assert.Equal(("500", 3, true), (m.betamount, m.num, m.click));
        Assert.Equal([1f, 1f, 1f, 1.2f, 1f], m.btns.Select(b => b.Transform.LocalScale.X));
        Assert.Same(m.btns[3], m.buttonclicked);
        Assert.Same(m.particleSystems[3], m.currentParticle);
        Assert.Equal([false, false, false, true, false], m.particleSystems.Select(p => p.IsPlaying));

        // The second tap turns off the light but not the choice: betamount stays "500", so the
        // next bet would still use that chip.
        t.Host.Click("500");
        Assert.Equal("500", m.betamount);
        Assert.Null(m.currentParticle);
        Assert.All(m.particleSystems, p => Assert.False(p.IsPlaying));

        // The chip of 1000 is above the wallet: it cannot be chosen.
        t.Host.Click("1000");
        Assert.Equal("500", m.betamount);
        Assert.False(m.buttons[4].Interactable);
    }

    /// <summary>
    /// Covers one accepted bet and three refused taps: one before a round is open, one above the
    /// wallet and one with an amount of zero. The request count at the end shows that the refused
    /// ones sent nothing.
    /// </summary>
    [Fact]
    public void A_tap_sends_the_bet_with_the_session_and_throws_the_coin_while_refusals_send_nothing()
    {
        using var t = StubTable.Start(wallet: "100");
        t.Routes["/api/DragonTiger/place_bet"] = _ => StubReply.Json(200, "{\"message\":\"Bet placed\",\"bet_id\":7,\"wallet\":\"90.00\",\"code\":200}");
        var m = t.M;
        // No status has arrived yet, so this tap must be dropped; otherwise the Assert.Single on
        // the requests below would find two.
        m.ClickedDragon();
        t.OpenQuietRound();

        // Chip 2 is 100, exactly the whole wallet: an amount equal to the balance is still
        // accepted.
        m.ChooseChip(2);
        t.Host.Click("TieArea");
        // The own label changes with the reply and not with the tap, which makes it the sign that
        // the reply has been applied.
        t.WaitFor("the bet's reply", () => m.tieamount!.Value == "100");
        var sent = Assert.Single(t.Requests("/api/DragonTiger/place_bet"));
        Assert.Equal("api-token-of-the-app", sent.Header("Token"));
        Assert.StartsWith("multipart/form-data", sent.ContentType);
        var body = sent.BodyText;
        // IndexOf gives -1 for a missing field, hence the check for zero or more. Positions that
        // are already sorted prove that the fields were written in the order listed.
        var order = new[] { "user_id", "token", "game_id", "bet", "amount" }.Select(k => body.IndexOf("name=" + k, StringComparison.Ordinal)).ToArray();
        Assert.True(order.All(i => i >= 0) && order.SequenceEqual(order.Order()), body);
        Assert.Contains("1050", body);
        Assert.Contains(StubTable.Token, body);
        Assert.Equal("2", m.bet);
        // The coin is thrown by the tap and needs time to land; its parent and scale are checked
        // after the flight.
        t.Host.Advance(1.1);
        // The coin flew from the seat and lies in the spot, at the table scale.
        var coin = Assert.Single(m.tieobjects);
        Assert.Same(m.m_ColliderList[2], coin.Transform.Parent);
        Assert.Equal(GameBetUtil.targetScale, coin.Transform.LocalScale);
        Assert.Contains(coin, m.m_DummyObjects);
        // The balance is taken from the reply and not worked out on the client: 100 minus a bet of
        // 100 would give 0, yet 90.00 is stored and shown.
        Assert.Equal("90.00", t.Prefs.GetString("wallet"));
        Assert.Equal("90.00", m.UserWalletText!.Value);

        // 90 left: the chip of 100 went off and the choice moved to 50; a chip above the wallet is refused here.
        Assert.Equal("50", m.betamount);
        // The field is set directly because the chip of 100 can no longer be tapped. This reaches
        // the check inside the click handler, whose text for an amount above the wallet differs by
        // a capital letter from the one for zero.
        m.betamount = "100";
        m.ClickedTiger();
        Assert.Contains("Insufficient Balance", t.Toasts);
        m.betamount = "0";
        m.ClickedTie();
        Assert.Contains("Insufficient balance", t.Toasts);
        Assert.Contains("RES_Check + add cash", t.Logs.AllText);
        t.Host.Step(10);
        Assert.Single(t.Requests("/api/DragonTiger/place_bet"));
    }

    /// <summary>
    /// Two bets are in flight together and the first one sent is answered last. An implementation
    /// that credited a reply to the latest chosen chip or area would put Dragon's 50 in the wrong
    /// place.
    /// </summary>
    [Fact]
    public void Each_reply_is_credited_to_its_own_request_whatever_order_the_replies_come_in()
    {
        using var t = StubTable.Start();
        var dragonReply = new ManualResetEventSlim();
        t.Routes["/api/DragonTiger/place_bet"] = request =>
        {
            // Dragon is bet "0". In a multipart body a blank line separates a field's header from
            // its value, so the pattern matches the value of "bet" and not a zero elsewhere.
            var isDragon = request.BodyText.Contains("name=bet\r\n\r\n0", StringComparison.Ordinal);
            // Holds Dragon's reply back until the test has seen Tiger's. The ten-second limit
            // keeps a failed test from blocking the stub for good.
            if (isDragon) dragonReply.Wait(TimeSpan.FromSeconds(10));
            return StubReply.Json(200, isDragon
                ? "{\"message\":\"Bet placed\",\"wallet\":\"850.00\",\"code\":200}"
                : "{\"message\":\"Bet placed\",\"wallet\":\"900.00\",\"code\":200}");
        };
        t.OpenQuietRound();
        var m = t.M;
        // A table total that is already above zero shows that a reply adds to it: 120 plus
        // Dragon's 50 gives the 170 checked below.
        m.m_collidertext[0].Value = "120";

        m.ChooseChip(1);
        m.ClickedDragon();
        m.ChooseChip(2);
        m.ClickedTiger();
        t.WaitFor("Tiger's reply", () => m.tigeramount!.Value == "100");
        // Tiger's reply has been applied while Dragon's is held, so Dragon's own label and table
        // total must not have moved.
        Assert.Equal(("0", "120"), (m.dragonamount!.Value, m.m_collidertext[0].Value));

        dragonReply.Set();
        t.WaitFor("Dragon's reply", () => m.dragonamount.Value == "50");
        Assert.Equal(("170", "100"), (m.m_collidertext[0].Value, m.m_collidertext[1].Value));
        Assert.Equal((50, 100, 0), (m.dragonint, m.tigerint, m.tieint));
        // Replies apply as they arrive: the later one's wallet stays.
        Assert.Equal("850.00", t.Prefs.GetString("wallet"));
        // The chip the player chose is still lit after both replies.
        Assert.Same(m.particleSystems[2], m.currentParticle);
        Assert.True(m.particleSystems[2].IsPlaying);
    }

    /// <summary>
    /// Three replies, three outcomes: code 406 shows its message and leaves the wallet, code 205
    /// stores the wallet without a toast or a credit, and an HTTP 500 changes neither wallet nor
    /// totals.
    /// </summary>
    [Fact]
    public void A_refusal_shows_the_reason_and_changes_nothing_another_code_keeps_the_wallet_and_a_failed_call_changes_nothing()
    {
        using var t = StubTable.Start();
        var reply = StubReply.Json(200, "{\"message\":\"Betting is closed for this round\",\"wallet\":\"700.00\",\"code\":406}");
        // The lambda reads the variable at each request, so assigning a new reply below changes
        // the next answer without registering the route again.
        t.Routes["/api/DragonTiger/place_bet"] = _ => reply;
        t.OpenQuietRound();
        var m = t.M;

        m.ClickedDragon();
        t.WaitFor("the refusal", () => t.Toasts.Contains("Betting is closed for this round"));
        // The refusal carries a wallet of 700.00, which must be ignored: the stored balance stays
        // at 1000.00.
        Assert.Equal(("0", "0", "1000.00"), (m.dragonamount!.Value, m.m_collidertext[0].Value, t.Prefs.GetString("wallet")));

        reply = StubReply.Json(200, "{\"message\":\"Try again\",\"wallet\":\"990.00\",\"code\":205}");
        m.ClickedDragon();
        t.WaitFor("the odd reply", () => t.Prefs.GetString("wallet") == "990.00");
        Assert.Equal(("0", "0"), (m.dragonamount.Value, m.m_collidertext[0].Value));
        Assert.DoesNotContain("Try again", t.Toasts);

        reply = StubReply.Json(500, "oops");
        var coins = m.m_DummyObjects.Count;
        m.ClickedDragon();
        // The request count reaches three while the reply may still be on its way, so the wait
        // also requires that no bet is in flight.
        t.WaitFor("the failed call", () => m.BetsInFlight == 0 && t.Requests("/api/DragonTiger/place_bet").Count() == 3);
        t.Host.Step(3);
        Assert.Equal(("0", "990.00"), (m.dragonamount.Value, t.Prefs.GetString("wallet")));
        // The coin flew whatever the reply; it stays on the table.
        Assert.Equal(coins + 1, m.m_DummyObjects.Count);
    }

    /// <summary>
    /// Times are counted from the closing status: cards turn after 2.1 s, the winner blinks from
    /// 3.1 s, the round closes on the client at 5.6 s and the own totals are cleared at 6.6 s.
    /// Changing a delay in the sequence means changing these numbers too.
    /// </summary>
    [Fact]
    public void The_end_sequence_follows_its_timeline_and_asks_the_result_of_the_round_that_closed()
    {
        using var t = StubTable.Start();
        var resultBodies = new List<string>();
        t.Routes["/api/DragonTiger/place_bet"] = _ => StubReply.Json(200, "{\"message\":\"Bet placed\",\"wallet\":\"900.00\",\"code\":200}");
        t.Routes["/api/DragonTiger/get_result"] = request =>
        {
            lock (resultBodies) resultBodies.Add(request.BodyText);
            return StubReply.Json(200, "{\"win_amount\":200,\"bet_amount\":100,\"diff_amount\":100,\"message\":\"You won\",\"code\":102}");
        };
        var m = t.M;
        t.Status("1050", "0");
        t.Tick("14");
        m.ChooseChip(2);
        m.ClickedDragon();
        // The bet has to be credited before the round closes, or there would be no own label and
        // total to see cleared.
        t.WaitFor("the bet", () => m.dragonint == 100);
        var dragonFace = DragonTigerManager.FaceImage(m.Dragoncard!)!;
        var tigerFace = DragonTigerManager.FaceImage(m.TigerCard!)!;

        var line = new Timeline();
        line.Watch("stop", () => m.stop!.ActiveSelf.ToString());
        line.Watch("timer", () => m.timertext!.Value);
        line.Watch("dragon face", () => dragonFace.Sprite?.Name ?? "");
        line.Watch("tiger face", () => tigerFace.Sprite?.Name ?? "");
        line.Watch("dragon scale", () => m.Dragoncard!.Transform.LocalScale.X.ToString("F0"));
        line.Watch("crowd", () => m.onlineuser!.Enabled.ToString());
        line.Watch("mark", () => m.dragonwin!.ActiveSelf.ToString());
        line.Watch("line", () => m.DraginHighlitLine!.ActiveSelf.ToString());
        line.Watch("open", () => m.gamestart.ToString());
        line.Watch("own label", () => m.dragonamount!.Value);
        line.Watch("own total", () => m.dragonint.ToString());
        line.Watch("chips", () => m.buttons.Any(b => b.Interactable).ToString());
        line.Watch("toast", () => t.Toasts.LastOrDefault() ?? "");

        // Starting the timeline just before the status makes the closing moment second 0 for the
        // times below.
        line.Start();
        // The first code is in capitals while the face is awaited as "rsk", so card codes must
        // match faces whatever their case.
        t.Status("1050", "1", winning: "0", cards: ["RSK", "bp7"], last: ["0", "1"]);
        Assert.Contains("winning: 0 , Game Id: 1050", t.Toasts);
        Assert.False(GameBetUtil.isBetting);
        // Nine seconds outlast the final blink, which goes off at 3.5 + 0.8 × 5 = 7.5 s.
        line.Run(t.Host, 9.0, realMsPerFrame: 1);

        // The tolerance is one and a half sixtieths of a second, 0.025 s, because a change is seen
        // at a frame and not at its exact due time.
        const double frame = 1.5 / 60;
        void At(double expected, double actual, string what) => Assert.True(Math.Abs(expected - actual) <= frame, $"{what}: {actual:F3} s, expected {expected} s");
        At(0, line.First("stop", "True"), "stop banner shown");
        At(0, line.First("chips", "False"), "chips off");
        At(2.1, line.First("stop", "False"), "stop banner hidden");
        At(2.1, line.First("timer", "0"), "countdown at 0");
        // The face is swapped somewhere within the card's turn, so a window is checked here, and
        // the mirrored scale must come at the same moment as the face.
        var faceAt = line.First("dragon face", "rsk");
        Assert.True(faceAt > 2.1 && faceAt < 2.9, $"Dragon's face at {faceAt:F3} s");
        At(faceAt, line.First("dragon scale", "-1"), "mirrored with the face");
        // Changes from 5.6 s on are left out because the card then turns back and its last face
        // would be the back.
        Assert.Equal("bp7", line.Changes.Last(c => c.Name == "tiger face" && c.At < 5.6).Value);
        At(3.1, line.First("crowd", "False"), "crowd stops");
        At(3.1, line.First("mark", "True"), "winner mark");
        var on = line.Times("line", "True");
        var off = line.Times("line", "False");
        Assert.Equal(6, on.Length);
        Assert.Equal(6, off.Length);
        // Each blink is 0.4 s on and 0.4 s off: the first runs from 3.1 to 3.5 s, the sixth from
        // 7.1 to 7.5 s. The blinking therefore goes on after the round has closed at 5.6 s.
        for (var i = 0; i < 6; i++)
        {
            At(3.1 + 0.8 * i, on[i], $"blink {i + 1} on");
            At(3.5 + 0.8 * i, off[i], $"blink {i + 1} off");
        }
        At(5.6, line.First("open", "False"), "round closed on the client");
        At(5.6, line.First("mark", "False"), "winner mark hidden");
        At(5.6, line.Changes.Last(c => c.Name == "own label").At, "own label cleared");
        var backAt = line.Times("dragon face", CardFaces.BackName).Last();
        Assert.True(backAt > 5.6 && backAt < 6.4, $"back at {backAt:F3} s");
        // The number behind the label is cleared a second after the label itself, so between 5.6
        // and 6.6 s dragonint still holds 100 while the label shows "0".
        At(6.6, line.Changes.Last(c => c.Name == "own total").At, "own totals cleared");
        Assert.Equal("0", m.dragonamount!.Value);

        // The toast is looked for among the recorded changes, since a later toast may have
        // replaced it by the end of the run.
        Assert.Contains("congratulation!! You Won 200", line.Changes.Where(c => c.Name == "toast").Select(c => c.Value));
        var asked = Assert.Single(resultBodies);
        Assert.Equal("user_id=42&token=" + StubTable.Token + "&game_id=1050", asked);
        Assert.Contains("win", t.Sounds);
        Assert.Contains("dragon-win", t.Sounds);
        t.Host.AssertNoErrors();
    }

    /// <summary>
    /// A new betting status overwrites the stored round id and zeroes the own totals while the old
    /// round's end sequence is still running. The result request and the payout must therefore rest
    /// on what was known when round 1050 closed.
    /// </summary>
    [Fact]
    public void A_next_round_opening_early_changes_neither_which_round_s_result_is_asked_for_nor_who_is_paid()
    {
        using var t = StubTable.Start();
        var resultBodies = new List<string>();
        t.Routes["/api/DragonTiger/place_bet"] = _ => StubReply.Json(200, "{\"message\":\"Bet placed\",\"wallet\":\"900.00\",\"code\":200}");
        t.Routes["/api/DragonTiger/get_result"] = request =>
        {
            lock (resultBodies) resultBodies.Add(request.BodyText);
            return StubReply.Json(200, "{\"win_amount\":0,\"bet_amount\":100,\"diff_amount\":100,\"message\":\"You lost\",\"code\":103}");
        };
        var m = t.M;
        t.Status("1050", "0");
        t.Tick("14");
        m.ChooseChip(2);
        m.ClickedTiger();
        t.WaitFor("the bet", () => m.tigerint == 100);
        var playerSpot = m.Userprofile!.Transform.GetChild(0).GetChild(0).GetChild(2);

        t.Status("1050", "1", winning: "0", cards: ["rsk", "bp7"]);
        // Four seconds is after the reveal but before the round closes on the client at 5.6 s, so
        // the new status lands in the middle of the sequence.
        t.Host.Advance(4);
        t.Status("1051", "0");
        // Both live values now belong to round 1051: reading them later would ask for the wrong
        // result and find no bet to pay.
        Assert.Equal((0, "1051"), (m.tigerint, t.Prefs.GetString("dntid")));
        var line = new Timeline();
        line.Watch("player", () => (playerSpot.ChildCount > 0).ToString());
        line.Start();
        line.Run(t.Host, 6, realMsPerFrame: 1);

        Assert.Equal("user_id=42&token=" + StubTable.Token + "&game_id=1050", Assert.Single(resultBodies));
        // The player had a Tiger bet in the round that closed: some of its coins go to the player's seat.
        Assert.NotEmpty(line.Times("player", "True"));
    }

    /// <summary>
    /// Code 101 pays out without a result toast, code 103 adds the losing one, and -1 is this
    /// test's own mark for an HTTP 500 reply.
    /// </summary>
    [Theory]
    [InlineData(101, "", true)]
    [InlineData(103, "Better Luck Next Time, You Lost 100", true)]
    [InlineData(-1, "", false)]
    public void The_result_decides_the_toast_and_a_failed_result_leaves_the_coins_on_the_table(int code, string toast, bool paysOut)
    {
        using var t = StubTable.Start();
        t.Routes["/api/DragonTiger/get_result"] = _ => code < 0
            ? StubReply.Json(500, "down")
            : StubReply.Json(200, $"{{\"win_amount\":60,\"bet_amount\":100,\"diff_amount\":100,\"message\":\"m\",\"code\":{code}}}");
        var m = t.M;
        t.Status("1050", "0");
        t.Tick("14");
        // Three seconds let the bots throw coins. Requiring at least four gives the later check
        // for an empty table something to prove.
        t.Host.Advance(3);
        var thrown = m.m_DummyObjects.Count;
        Assert.True(thrown >= 4, $"{thrown} coins");
        var playerSpot = m.Userprofile!.Transform.GetChild(0).GetChild(0).GetChild(2);
        var reachedPlayer = false;

        t.Status("1050", "1", winning: "1", cards: ["rp2", "bl9"]);
        var line = new Timeline();
        line.Watch("player", () => (playerSpot.ChildCount > 0).ToString());
        line.Watch("toasts", () => string.Join("|", t.Toasts));
        line.Start();
        line.Run(t.Host, 9, realMsPerFrame: 1);
        reachedPlayer = line.Times("player", "True").Length > 0;
        var toasts = line.Changes.Where(c => c.Name == "toasts").SelectMany(c => c.Value.Split('|')).ToHashSet();

        Assert.Single(t.Requests("/api/DragonTiger/get_result"));
        if (toast.Length > 0) Assert.Contains(toast, toasts);
        // No row may show the winning toast, and the rows without an expected toast may not show
        // the losing one either.
        Assert.DoesNotContain(toasts, s => s.StartsWith("congratulation", StringComparison.Ordinal) || (toast.Length == 0 && s.StartsWith("Better", StringComparison.Ordinal)));
        // No own bet this round: no coin goes to the player's seat.
        Assert.False(reachedPlayer);
        if (paysOut)
        {
            Assert.Empty(m.m_DummyObjects);
            Assert.NotEmpty(t.Requests("/api/User/wallet"));
        }
        else
        {
            // The count equals the one taken before the round closed: nothing was paid out, and no
            // more coins were thrown after the closing status.
            Assert.Equal(thrown, m.m_DummyObjects.Count);
            Assert.Empty(t.Requests("/api/User/wallet"));
        }
    }

    /// <summary>
    /// Status "2" ends betting and shows the toast but starts no end sequence, so gamestart stays
    /// true. That is why the tick of round 1051 finds the round already open and shows no banner.
    /// </summary>
    [Fact]
    public void A_closing_status_other_than_the_deciding_one_stops_the_bots_but_reveals_nothing_and_a_second_one_only_shows_its_toast()
    {
        using var t = StubTable.Start();
        var m = t.M;
        t.Status("1050", "0");
        t.Tick("14");
        t.Host.Advance(2.5);

        t.Status("1050", "2", winning: "1");
        Assert.Contains("winning: 1 , Game Id: 1050", t.Toasts);
        Assert.False(GameBetUtil.isBetting);
        // Seven seconds is longer than the 6.6 s a deciding status needs to clear the own totals,
        // so a sequence that was merely late would show up here.
        t.Host.Advance(7);
        Assert.False(m.stop!.ActiveSelf);
        Assert.True(m.gamestart);
        Assert.Empty(t.Requests("/api/DragonTiger/get_result"));

        // The next round opens without its banner: the round never closed on the client.
        t.Status("1051", "0");
        t.Tick("15");
        Assert.False(m.show!.ActiveSelf);

        t.Status("1051", "1", winning: "2", cards: ["rp5", "bl5"]);
        t.Host.Advance(1);
        t.Status("1051", "1", winning: "2", cards: ["rp5", "bl5"]);
        // At 1.5 s the stop banner of the first status is still up, as it hides at 2.1 s. The
        // repeated status must not start a second sequence, which the single result request below
        // confirms.
        t.Host.Advance(0.5);
        Assert.True(m.stop.ActiveSelf);
        t.Host.Advance(8);
        t.WaitFor("the one result call", () => m.ResultsInFlight == 0 && t.Requests("/api/DragonTiger/get_result").Any());
        Assert.Single(t.Requests("/api/DragonTiger/get_result"));
        Assert.Contains("highlight-win", t.Sounds);
    }

    /// <summary>
    /// Two codes are sent but "zz9" matches no face, so finalCards keeps one entry, the Tiger card
    /// stays on its back and the code goes to the log.
    /// </summary>
    [Fact]
    public void A_status_with_one_card_turns_only_the_dragon_card_and_a_code_without_a_face_is_logged()
    {
        using var t = StubTable.Start();
        var m = t.M;
        t.Status("1050", "0");
        t.Tick("14");
        t.Status("1050", "1", winning: "0", cards: ["bpq", "zz9"]);
        // At 3.2 s the faces have been turned, by 2.9 s at the latest, and the turn back after 5.6
        // s has not begun.
        t.Host.Advance(3.2);

        Assert.Equal("bpq", DragonTigerManager.FaceImage(m.Dragoncard!)!.Sprite!.Name);
        Assert.Equal(CardFaces.BackName, DragonTigerManager.FaceImage(m.TigerCard!)!.Sprite!.Name);
        Assert.Contains("Card not found: zz9", t.Logs.AllText);
        Assert.Single(m.finalCards);
    }

    /// <summary>
    /// The first bot has a name unlikely to appear elsewhere, so finding "Zq7" in the log would
    /// mean that a status was written there with its names.
    /// </summary>
    [Fact]
    public void The_seats_download_each_bot_picture_once_and_the_status_is_never_logged_whole()
    {
        using var t = StubTable.Start();
        var m = t.M;
        string[] bots = ["Zq7 Private Name", "Diya", "Kabir", "Meera", "Rohan", "Saanvi"];
        t.Status("1050", "0", bots: bots);
        t.WaitFor("the pictures", () => m.m_Bots.All(s => s.ProfileImage!.Sprite != null));
        // With these four the same bots arrive five times in all; six requests in the end mean one
        // download per seat and none for the repeats.
        for (var i = 0; i < 4; i++) t.Status("1050", "0", bots: bots);
        t.Host.Step(30);

        Assert.Equal(6, t.Requests("/data/post/").Count());
        Assert.All(m.m_Bots, s => Assert.Equal(1f, s.ProfileImage!.Color.A));
        Assert.Equal("Zq7 Private Name", m.m_Bots[0].BotName!.Value);
        Assert.DoesNotContain("Zq7", t.Logs.AllText);
        Assert.Contains("RES_Value Status JSON: round 1050 status 0", t.Logs.AllText);
        Assert.DoesNotContain(StubTable.Token, t.Logs.AllText);
    }

    /// <summary>
    /// The share is the count out of twenty even when fewer results exist: 10 of 20 is 50%. Tiger
    /// shows what is left of 100 although its own count is 0, so it reads 50% here and 100% with no
    /// results at all.
    /// </summary>
    [Fact]
    public void The_prediction_panel_counts_the_last_results_out_of_twenty()
    {
        using var t = StubTable.Start();
        var m = t.M;
        t.Status("1050", "0", last: Enumerable.Repeat("0", 10).ToArray());

        t.Host.Click("Prediction");

        Assert.True(m.historyprediction!.ActiveSelf);
        Assert.Equal(("10", "0", "0"), (m.dragonamounttext!.Value, m.tigeramounttext!.Value, m.tieamounttext!.Value));
        Assert.Equal(("50%", "50%", "0%"), (m.dragonpredictiontext!.Value, m.tigerpredictiontext!.Value, m.tiepredictiontext!.Value));
        Assert.Equal((50f, 50f), (m.DTpredictionslider!.Value, m.Tiepredictionslider!.Value));
        var cells = m.lastwinningpredictionimagestoshow.Select(c => c.GetComponent<Image>()!.Sprite!.Name).ToList();
        Assert.All(cells.Take(10), name => Assert.Equal("mark-D", name));
        // Ten results fill the first ten cells; the rest must show the empty mark and not keep an
        // older picture.
        Assert.All(cells.Skip(10), name => Assert.Equal("mark-empty", name));

        t.Host.Click("Close");
        Assert.False(m.historyprediction.ActiveSelf);
        t.Status("1051", "0", last: []);
        m.ShowHistoryPrediction();
        Assert.Equal(("0%", "100%", "0%"), (m.dragonpredictiontext.Value, m.tigerpredictiontext.Value, m.tiepredictiontext.Value));
    }

    [Fact]
    public void The_switches_start_from_the_stored_choices_without_a_notice_and_store_what_the_player_sets()
    {
        using var t = StubTable.Start();
        var m = t.M;
        Assert.False(m.musicToggle!.IsOn);
        // Setting a switch from the stored choice must not run the path of a player's tap, or the
        // table would play a music notice on opening.
        Assert.DoesNotContain(t.Sounds, s => s.StartsWith("music", StringComparison.Ordinal));

        m.musicToggle.IsOn = true;
        m.soundToggle!.IsOn = true;
        m.soundToggle.IsOn = false;
        Assert.Equal(("on", ""), (t.Prefs.GetString("music"), t.Prefs.GetString("sound")));

        // Enabled again, the table reads the choices back and keeps one listener each.
        m.Enabled = false;
        m.Enabled = true;
        Assert.True(m.musicToggle.IsOn);
        Assert.Equal(1, m.musicToggle.OnValueChanged.ListenerCount);
        m.musicToggle.IsOn = false;
        // The exact sequence also shows that reading "on" back after the restart gave no second
        // "music-on".
        Assert.Equal(["music-on", "stop-effect", "music-off"], t.Sounds.Where(s => s.StartsWith("music", StringComparison.Ordinal) || s == "stop-effect"));
    }
}
