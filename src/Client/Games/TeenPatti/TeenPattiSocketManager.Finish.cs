/*
 * Animates a game on the table from the deal to the countdown for the next one. Apply calls
 * GameStarted once per game, which clears the table, throws each player's boot and deals; after
 * that it calls PresentMove with the newest log entry of each snapshot. When a game ends, Finish
 * runs as a routine and chains through WinnerDisplay into Restart, which ends by asking for a new
 * game. The steps share playingusers, coinslist, moveid and winnerprofile with the rest of the
 * class, and the flags startinganim and gameover tell Apply which stage the table is in.
 */
using System.Collections;
using System.Numerics;
using Client.Core.Configurations;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.TeenPatti;

/// <summary>One side of the face-off panel: the picture, the name and the three cards.</summary>
public sealed class FaceOffSide
{
    /// <summary>
    /// FillSide puts the root at y -130, and the winner and loser moves are measured from there.
    /// </summary>
    public Transform root = null!;
    public Image picture = null!;
    public Text name = null!;
    /// <summary>
    /// At most three entries: FillSide indexes a three-card array by this length.
    /// </summary>
    public Image[] cards = [];
    public GameObject winner = null!;
    /// <summary>
    /// Written by FillSide and compared with the winner's id in WinnerDisplay to decide which side
    /// is lifted.
    /// </summary>
    public string userId = "";
}

// The game's pictures in motion: the deal, the chips thrown and their badges, the face-off, the winner's chips and the restart.
public sealed partial class TeenPattiSocketManager
{
    /// <summary>
    /// The own seat's chips end smaller (0.75) than the other seats' chips (1).
    /// </summary>
    public const float OwnChipScale = 0.75f, OtherChipScale = 1f, ChipSize = 64, ChipMoveSeconds = 0.5f, BadgeSeconds = 2f;

    /// <summary>The move badges: blind, blind doubled, chaal, chaal doubled.</summary>
    public readonly List<Sprite> movesprite = [];
    /// <summary>
    /// Indexed by TeenPattiRules.MoveBadge in the same order as movesprite, so the two lists must
    /// be changed together.
    /// </summary>
    public static readonly string[] MoveNames = ["BLIND", "BLIND 2X", "CHAAL", "CHAAL 2X"];
    /// <summary>
    /// When this is set, My and Other must be set too, because Finish fills both sides without
    /// checking them.
    /// </summary>
    public GameObject? showpanel;
    public FaceOffSide? My, Other;
    public Transform? vs;
    /// <summary>The deal's flying card backs, one per card of the largest game.</summary>
    public readonly List<Image> dealCards = [];

    // ---- the start of a game ----

    /// <summary>A running game seen for the first time: the table clears, the cards are dealt and every player's boot goes in.</summary>
    void GameStarted(TPGameResponseData snap)
    {
        // Chips still listed from before are destroyed first, since coinslist is what the winner
        // later collects.
        foreach (var c in coinslist) Destroy(c);
        coinslist.Clear();
        Log.Info("RES_Check + Game started");
        // startinganim stays true until Restart, which keeps Apply from dealing the same game
        // again and lets it present moves.
        gamestart = firstbetcoin = startinganim = true;
        // Everything the last game left on the seats goes back to the deck.
        foreach (var seat in profiles)
        {
            // Cards go face down and their holders are hidden before Deal, which shows only the
            // holders of seats that are playing.
            foreach (var card in seat.parts.cards) CardTableKit.Show(card, CardFaces.Back);
            CardTableKit.SetActive(seat.parts.cardHolder, false);
        }
        var boot = snap.table_detail.boot_value;
        // playingusers must already be filled for this snapshot; Apply runs ClassifySeats before
        // it gets here.
        foreach (var seat in playingusers) ThrowBoot(seat, boot);
        firstbetcoin = false;
        Deal();
    }

    /// <summary>Three cards to each playing seat, one seat after another round the table; each seat's cards show as they land.</summary>
    void Deal()
    {
        // Without the animation nothing is dealt here, and the holders are left to the later steps
        // of Apply.
        if (cardsanim == null) return;
        cardsanim.GameObject.SetActive(true);
        // End positions and flying cards are paired by index, so both lists are emptied and
        // refilled together.
        cardsanim.endPositions.Clear();
        cardsanim.cards.Clear();
        var targets = new List<(TeenPattiSeatView Seat, int Card)>();
        // The outer loop is the card and the inner loop the seat. With two players the order is
        // A's first, B's first, A's second, B's second and so on, six targets in all.
        for (var round = 0; round < 3; round++)
            foreach (var seat in playingusers)
                targets.Add((seat, round));
        // Stops at the shorter list. A target without a flying back is not hidden below, so that
        // card shows as soon as its holder does.
        for (var i = 0; i < targets.Count && i < dealCards.Count; i++)
        {
            cardsanim.endPositions.Add(targets[i].Seat.parts.cards[targets[i].Card].Transform);
            cardsanim.cards.Add(dealCards[i]);
            // The single card is hidden, not its holder, so it can appear alone when its flying
            // back lands.
            targets[i].Seat.parts.cards[targets[i].Card].Enabled = false;
        }
        foreach (var seat in playingusers) CardTableKit.SetActive(seat.parts.cardHolder, true);
        // The index reported on landing is the one used when the lists were filled, so it leads
        // back to the same seat and card.
        cardsanim.landed = i =>
        {
            if (i < targets.Count) targets[i].Seat.parts.cards[targets[i].Card].Enabled = true;
        };
        cardsanim.MoveAllCards();
    }

    /// <summary>
    /// Sends one boot chip and its label from a seat to the pot. The chip is not put in coinslist,
    /// so WinnerDisplay does not move it; Restart deals with the chips held in
    /// potArea.coinstodelete.
    /// </summary>
    void ThrowBoot(TeenPattiSeatView seat, string bootAmount)
    {
        // This check also covers Label, which uses chipLayer without testing it.
        if (chipLayer == null || potArea == null) return;
        var chip = CardTableKit.Chip(chipLayer, "Boot", bootAmount, ChipSize);
        chip.Transform.Position = seat.parts.chipSpot.Position;
        var anim = chip.GameObject.AddComponent<Coinanim>();
        anim.pot = potArea;
        // profiles[0] is the player's own seat, so this picks the smaller scale for the own chip.
        anim.endScale = seat == profiles[0] ? OwnChipScale : OtherChipScale;
        var amount = chip.GameObject.AddComponent<CoinAmount>();
        amount.amount = bootAmount;
        Label(seat, "BOOT ₹" + bootAmount).AddComponent<TextAnimToCoin>().targetPosition = potArea.Transform;
    }

    /// <summary>A short amount label over a seat, on the chip layer.</summary>
    GameObject Label(TeenPattiSeatView seat, string text)
    {
        // The caller must have made sure that chipLayer is set.
        var t = Ui.Centre(chipLayer!, "MoveLabel", 190, 44);
        t.Position = seat.parts.chipSpot.Position + new Vector3(0, -90, 0);
        Ui.Image(t, TableArt.Pill(Color.Hex("#0E0A0C"), Color.Hex("#2B1A20")), sliced: true, raycast: false);
        Ui.Text(Ui.Fill(t, "Text"), text, Theme.Tiny, TableArt.Gold, bold: true);
        return t.GameObject;
    }

    // ---- a move ----

    /// <summary>The newest move: a chip from the mover's seat into the pot, the move's badge, its amount drifting in.</summary>
    void PresentMove(TPGameLog move)
    {
        Log.Info("RES_Check + amount " + move.amount);
        // The log's newest entry comes back with every snapshot until someone else moves.
        // Comparing the mover with the last one presented stops the same move from throwing a
        // second chip.
        if (move.user_id == moveid) return;
        if (SeatOf(move.user_id) is not { } seat || chipLayer == null || potArea == null) return;
        // Recorded only once the seat and layers are known to exist, so a move that could not be
        // drawn is not marked as presented.
        moveid = move.user_id;
        // An amount that cannot be read counts as 0: no chip or label is made, but the badge below
        // can still show.
        var amountValue = double.TryParse(move.amount, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var a) ? a : 0;
        if (amountValue > 0)
        {
            var chip = CardTableKit.Chip(chipLayer, "Coin" + coinslist.Count, move.amount, ChipSize);
            chip.Transform.Position = seat.parts.chipSpot.Position;
            // Starts at zero size, and the flight below is given the scale to end at.
            chip.Transform.LocalScale = Vector3.Zero;
            chip.GameObject.AddComponent<CoinAmount>().amount = move.amount;
            RoundSounds.CoinDrop();
            // Listed so that WinnerDisplay can send it to the winner, or the next start or restart
            // can destroy it.
            coinslist.Add(chip.GameObject);
            CardTableKit.Fly(chip.Transform, potArea.coin().Position, ChipMoveSeconds, seat == profiles[0] ? OwnChipScale : OtherChipScale);
            var label = Label(seat, "₹" + move.amount);
            label.AddComponent<ChaalAnimScript>().endPosition = potArea.Transform;
        }
        // Apply sets showmove only when the mover differs from the one in the snapshot before; it
        // is used up here.
        if (!showmove) return;
        showmove = false;
        var index = TeenPattiRules.MoveBadge(move.plus, move.seen);
        var badge = seat.parts.badge;
        // A missing sprite keeps the plate's old picture. The text below has no such check, so
        // MoveBadge must stay within the four names.
        if (index < movesprite.Count) seat.parts.badgePlate.Sprite = movesprite[index];
        // Pack, show and side show are named by their action; any other action takes the blind or
        // chaal name for the index.
        seat.parts.badgeText.Value = move.action == "pack" ? "PACK" : move.action == "show" ? "SHOW" : move.action == "side_show" ? "SIDE SHOW" : MoveNames[index];
        badge.SetActive(true);
        badge.Transform.LocalScale = Vector3.One * 0.6f;
        badge.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetLink(badge);
        // Drops the earlier timer, so a new badge gets its full time. With moves at 0 s and 1.5 s,
        // both badges go at 3.5 s instead of the second vanishing at 2 s.
        CancelInvoke(HideBadges);
        Invoke(HideBadges, BadgeSeconds);
    }

    /// <summary>
    /// Clears the badges of all seats at once, which is why one shared timer is enough.
    /// </summary>
    void HideBadges()
    {
        foreach (var seat in profiles) CardTableKit.SetActive(seat.parts.badge, false);
    }

    // ---- the finish ----

    /// <summary>A finished game: the panel closes, the face-off when two or more are left, then the winner's display and the restart.</summary>
    IEnumerator Finish(TPGameResponseData snap)
    {
        // Set before the first wait, so further snapshots of this finished game do not start a
        // second routine.
        finishedGame = snap.active_game_id;
        // From here until Restart clears it, Apply stops early and UpdateStatusLine leaves the
        // text alone, so snapshots do not draw over the finish.
        gameover = true;
        if (maintabletext != null) maintabletext.Value = "₹" + snap.game_amount;
        stopcanvas();
        Log.Info("Winner called");
        foreach (var seat in profiles)
        {
            // Stops the rings at once; Apply no longer reaches ShowTurn while gameover is set.
            seat.ring.timer = 0;
            seat.ring.ischaal = false;
        }
        CardTableKit.SetActive(slideshowcanvas, false);
        if (snap.winner_user_id.Length == 0) yield break;
        var me = User;
        var left = snap.game_users.Where(g => g.packed != "1").ToList();
        // Needs two unpacked players and two of them with cards in the snapshot. A game won
        // because the others packed skips the panel and goes on to the winner's display.
        var faceOff = left.Count >= 2 && left.Count(g => g.card1.Length > 0) >= 2 && showpanel != null;
        if (faceOff)
        {
            foreach (var seat in playingusers) CardTableKit.SetActive(seat.Marker("Blind"), false);
            var shown = left.Where(g => g.card1.Length > 0).ToList();
            // The first side is the player if their cards are shown, else someone who lost, else
            // the first shown.
            var mine = shown.FirstOrDefault(g => g.user_id == me) ?? shown.FirstOrDefault(g => g.user_id != snap.winner_user_id) ?? shown[0];
            // The second side prefers the winner. For example, a watcher who sees B beat C and D
            // gets C on the first side and B on the second. If the player won, it is the first
            // other hand.
            var other = shown.FirstOrDefault(g => g != mine && g.user_id == snap.winner_user_id) ?? shown.First(g => g != mine);
            FillSide(My!, mine, snap, me);
            FillSide(Other!, other, snap, me);
            showpanel!.SetActive(true);
            showpanel.Transform.LocalScale = Vector3.One * 0.8f;
            showpanel.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetLink(showpanel);
            // Pulses without end; WinnerDisplay kills this tween before it hides the panel.
            if (vs != null) vs.TweenScale(1.15f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetLink(vs.GameObject);
            RoundSounds.CardFlip();
        }
        // Holds the face-off for two seconds before the result; a game without one waits just as
        // long.
        yield return Wait.Seconds(2f);
        yield return WinnerDisplay(snap, faceOff);
    }

    /// <summary>
    /// Resets a side completely for a new face-off: picture, name, cards, tint, winner sign and
    /// height, so nothing of the previous result is left on it.
    /// </summary>
    void FillSide(FaceOffSide side, TPGameUser user, TPGameResponseData snap, string me)
    {
        if (user.user_id == me) CardTableKit.OwnPicture(side.picture);
        else CardTableKit.Picture(side.picture, user.profile_pic.Length > 0 ? user.profile_pic : snap.table_users.FirstOrDefault(u => u.user_id == user.user_id)?.profile_pic ?? "");
        side.name.Value = user.user_id == me ? "You" : NameOf(snap, user.user_id);
        string[] ids = [user.card1, user.card2, user.card3];
        for (var i = 0; i < side.cards.Length; i++) CardTableKit.Show(side.cards[i], CardFaces.Face(TeenPattiRules.Normalize(ids[i])));
        Tint(side, Color.White);
        side.winner.SetActive(false);
        // Only y is reset; x keeps the side where the scene placed it.
        side.root.AnchoredPosition = new Vector2(side.root.AnchoredPosition.X, -130);
        side.userId = user.user_id;
    }

    /// <summary>How far the face-off lifts the winner's side and lowers the other, at 5000 a second.</summary>
    public const float FaceOffLift = 60;

    /// <summary>
    /// Colours the cards and the picture together. A picture without a sprite is made clear instead
    /// of tinted.
    /// </summary>
    static void Tint(FaceOffSide side, Color colour)
    {
        foreach (var card in side.cards) card.Color = colour;
        side.picture.Color = side.picture.Sprite == null ? Color.Clear : colour;
    }

    /// <summary>
    /// Shows the result on the panel if there was a face-off, then turns the hands up on the seats,
    /// pays the chips to the winner, rests and hands over to Restart.
    /// </summary>
    IEnumerator WinnerDisplay(TPGameResponseData snap, bool faceOff)
    {
        var me = User;
        var won = snap.winner_user_id == me;
        if (faceOff && My != null && Other != null)
        {
            var (winner, loser) = My.userId == snap.winner_user_id ? (My, Other) : (Other, My);
            // The winner rises from -130 to -70 and the loser sinks to -190, each in 60 / 5000 =
            // 0.012 s, so it looks like a jump.
            winner.root.TweenAnchorPosY(-130 + FaceOffLift, FaceOffLift / 5000f).SetEase(Ease.Linear).SetLink(winner.root.GameObject);
            loser.root.TweenAnchorPosY(-130 - FaceOffLift, FaceOffLift / 5000f).SetEase(Ease.Linear).SetLink(loser.root.GameObject);
            Tint(loser, new Color(0.5f, 0.5f, 0.5f, 1f));
            winner.winner.SetActive(true);
            Log.Info(won ? "RES_Check + i am the Wiiner" : "RES_Check + my opponent is the winner");
            if (won) RoundSounds.Win();
            else RoundSounds.Lose();
            yield return Wait.Seconds(2f);
            winner.root.TweenAnchorPosY(-130, FaceOffLift / 5000f).SetEase(Ease.Linear).SetLink(winner.root.GameObject);
            loser.root.TweenAnchorPosY(-130, FaceOffLift / 5000f).SetEase(Ease.Linear).SetLink(loser.root.GameObject);
            // The pulse loops forever, so it has to be killed by hand.
            if (vs != null) Tween.Kill(vs);
            CardTableKit.SetActive(showpanel, false);
            // The grey is taken off again so the side is plain the next time it is used.
            Tint(loser, Color.White);
        }
        // Every hand the service reveals turns face up on its seat, card by card.
        foreach (var g in snap.game_users.Where(g => g.card1.Length > 0))
            if (SeatOf(g.user_id) is { } seat)
            {
                Log.Info("ShowCads ");
                // With 0.1 s between cards, they turn at 0, 0.1 and 0.2 s.
                FaceUp(seat, g.card1, g.card2, g.card3, 0.1f);
            }
        RoundSounds.CardFlip();
        if (SeatOf(snap.winner_user_id) is { } winnerSeat)
        {
            // Kept after this method's own use: Restart sends the remaining pot chips to this
            // seat.
            winnerprofile = winnerSeat;
            Log.Info("coin distribute Winner ");
            winnerSeat.parts.highlight.SetActive(true);
            winnerSeat.parts.highlight.Transform.LocalScale = Vector3.One * 0.85f;
            winnerSeat.parts.highlight.Transform.TweenScale(1.05f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetLink(winnerSeat.parts.highlight);
            RoundSounds.CoinDistribute();
            // Each chip destroys itself when its one-second flight ends, which is well inside the
            // four-second rest below. The list can therefore be emptied at once.
            foreach (var chip in coinslist.ToList())
                CardTableKit.Fly(chip.Transform, winnerSeat.parts.chipSpot.Position, 1f, 0.3f, () => Destroy(chip));
            coinslist.Clear();
            if (status != null) status.Value = won ? "You won ₹" + snap.game_amount + "!" : NameOf(snap, snap.winner_user_id) + " wins ₹" + snap.game_amount;
        }
        if (won) RoundSounds.Win();
        else RoundSounds.Lose();
        CardTableKit.SetActive(profiles[0].Marker("Blind"), false);
        yield return Wait.Seconds(4f);
        if (winnerprofile != null)
        {
            // The highlight's pulse has no end of its own, so it is stopped before the object is
            // hidden.
            Tween.Kill(winnerprofile.parts.highlight.Transform);
            winnerprofile.parts.highlight.SetActive(false);
        }
        // Both lists are rebuilt by ClassifySeats when a later snapshot has players in a game.
        waitingusers.Clear();
        playingusers.Clear();
        CardTableKit.SetActive(typetext?.GameObject.Parent, false);
        yield return Restart();
    }

    /// <summary>The table back to rest, the boot chips taken by the winner, the countdown, then "start-game".</summary>
    IEnumerator Restart()
    {
        // Runs only after a finish; gameover is cleared further down, so a second call would stop
        // here.
        if (!gameover) yield break;
        // showTableUsers sets this back to "1" when a seated row carries that type.
        user_type = "0";
        foreach (var c in coinslist) Destroy(c);
        coinslist.Clear();
        // Cleared so that the next game's first mover is presented even if the same player moved
        // last in this one.
        moveid = "";
        CardTableKit.SetActive(typetext?.GameObject.Parent, false);
        if (cardsanim != null) cardsanim.GameObject.SetActive(false);
        // With startinganim and gameover down, the next snapshot of a running game is treated as a
        // new start. The old finished snapshot is still held off by finishedGame.
        startinganim = gameover = gamestart = firstbetcoin = false;
        start = false;
        if (maintabletext != null) maintabletext.Value = "0.0";
        foreach (var seat in profiles)
        {
            foreach (var m in seat.parts.markers.Values) CardTableKit.SetActive(m, false);
            CardTableKit.SetActive(seat.parts.highlight, false);
            foreach (var card in seat.parts.cards)
            {
                CardTableKit.Show(card, CardFaces.Back);
                // Removes the grey that a packed hand was given.
                card.Color = Color.White;
            }
            CardTableKit.SetActive(seat.parts.cardHolder, false);
        }
        if (profiles.Count > 0 && profiles[0].parts.cardHolder.GetComponent<MainCardAnim>() is { } grow)
        {
            // Switches off the growth that RevealOwnCards started and puts the holder back to its
            // first size, so the next deal does not begin with enlarged cards.
            grow.Enabled = false;
            grow.Transform.LocalScale = grow.initialScale;
        }
        showblind = true;
        IDtoplay.Clear();
        if (potArea != null)
        {
            // Without a known winner the chips are not flown; they are only destroyed below.
            var target = winnerprofile?.parts.chipSpot;
            // Walks a copy, so a change to the list during the waits cannot break the loop.
            foreach (var chip in potArea.coinstodelete.ToList())
            {
                if (chip.IsDestroyed) continue;
                if (target != null) CardTableKit.Fly(chip.Transform, target.Position, 0.9f, 0.3f);
                yield return Wait.Seconds(0.1f);
            }
            // The last chip has had 0.1 s already, and 0.8 s more makes up its 0.9 s flight, so it
            // lands before it is destroyed.
            yield return Wait.Seconds(0.8f);
            foreach (var chip in potArea.coinstodelete) Destroy(chip);
            potArea.coinstodelete.Clear();
        }
        // Cleared only now because the flights above needed the seat.
        winnerprofile = null;
        clickedpack = false;
        yield return Wait.Seconds(1f);
        if (status != null) status.Value = "Next game starts soon…";
        yield return Count();
        // Kept true through the countdown, then dropped so the next game's own hand counts as
        // unseen again.
        seenbool = false;
        showfrom = showto = null;
        CardTableKit.SetActive(profiles[0].Marker("Blind"), false);
        if (status != null) status.Value = "";
        StartGame();
    }
}
