/*
 * Turns the player's button presses into socket messages and keeps the buttons, the side-show
 * pop-up and the visible cards in step with each snapshot. Apply calls UpdateButtons,
 * ShowSideShowCards and RevealOwnCards; the button handlers go the other way, through Emit. A move
 * changes little on the screen by itself, because stakes, packed hands and the turn are redrawn
 * from the next snapshot. A double move sets value, and Chaal reads it and resets it.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Games.Common;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.TeenPatti;

// The player's side: the action buttons, what each sends, the side-show request and answer, the own cards' reveal and the hand label.
public sealed partial class TeenPattiSocketManager
{
    /// <summary>
    /// Each may be missing from the scene, so they are switched through CardTableKit.SetActive or
    /// tested before use.
    /// </summary>
    public GameObject? chaalbtn, chaal2x, blindbtn, blind2x, seebtn, show, slideshow, slideshowcanvas;
    public Text? blindlabel, blind2xlabel, chaallabel, chaal2xlabel, slideshowtext;
    public Text? typetext;
    /// <summary>1 when the next chaal is doubled, else 0.</summary>
    public int value;
    /// <summary>The stake the plain buttons show; the double controls double it. Never sent.</summary>
    public double amount;
    /// <summary>
    /// previousid is the player last asked for a side show, showcanvasid the one the pop-up was
    /// opened for, and showcardid the latest side show looked at by ShowSideShowCards.
    /// </summary>
    public string previousid = "", showcanvasid = "", showcardid = "";
    public int showcount;
    /// <summary>
    /// slideShowBool means the pop-up for shownRequest has already been opened, so it is not opened
    /// again while that request waits.
    /// </summary>
    public bool slideShowBool, clickedpack;
    /// <summary>The side-show request the pop-up was shown for.</summary>
    public string shownRequest = "";
    public TeenPattiSeatView? showfrom, showto;
    public readonly List<string> mycards = [], evaluatecards = [], mycardsuits = [];
    public readonly List<int> mycardvalues = [];
    /// <summary>
    /// The hand's rank from EvaluateMyThreeCard, which TeenPattiRules.Label turns into text.
    /// </summary>
    public int role;
    /// <summary>The game whose own cards have been turned face up.</summary>
    string _revealed = "";

    /// <summary>The side show still waiting for its answer, or null.</summary>
    static SlideShowItem? PendingSideShow(TPGameResponseData snap) => snap.slide_show.FirstOrDefault(s => s.status == "0");

    /// <summary>Stakes on the buttons, blind or seen buttons, the side-show pop-up, and show or side show.</summary>
    void UpdateButtons(TPGameResponseData snap)
    {
        var me = User;
        // Null while the player waits for the next game; the stake labels and blind or seen
        // buttons then stay as they were.
        var mine = snap.game_users.FirstOrDefault(g => g.user_id == me);
        if (mine != null)
        {
            // Read again with each snapshot, which also undoes any doubling done by Blind2x or
            // Chaal2x. A table amount of "10" gives ₹10 on the plain buttons and ₹20 on the double
            // ones.
            amount = double.TryParse(snap.table_amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) ? a : 0;
            var single = "₹" + General(amount);
            var twice = "₹" + General(2 * amount);
            if (blindlabel != null) blindlabel.Value = "BLIND\n" + single;
            if (chaallabel != null) chaallabel.Value = "CHAAL\n" + single;
            if (blind2xlabel != null) blind2xlabel.Value = "BLIND 2X\n" + twice;
            if (chaal2xlabel != null) chaal2xlabel.Value = "CHAAL 2X\n" + twice;
            // Cards in the snapshot count as seen even if the player's row does not say so yet.
            SetSeenButtons(mine.seen != "0" || snap.cards.Count > 0);
            // A limit that cannot be read is passed on as 0.
            var maxBlind = double.TryParse(snap.table_detail.maximum_blind, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 0;
            var canDouble = TeenPattiRules.CanDouble(amount, mine.seen != "0" || snap.cards.Count > 0, maxBlind);
            foreach (var b in new[] { blind2x, chaal2x })
                if (b?.GetComponent<Button>() is { } button) button.Interactable = canDouble;
        }

        var pending = PendingSideShow(snap);
        // A new request may pop up again; one answered or run out takes its pop-up away.
        if (pending == null || pending.id != shownRequest) slideShowBool = false;
        // Only the player who was asked, prev_id, sees the pop-up; it closes for everyone else and
        // when nothing is pending.
        if (pending == null || pending.prev_id != me) CardTableKit.SetActive(slideshowcanvas, false);
        if (pending != null && !slideShowBool && pending.prev_id == me)
        {
            if (slideshowtext != null) slideshowtext.Value = NameOf(snap, pending.user_id) + " asks you for a side show";
            CardTableKit.SetActive(slideshowcanvas, true);
            slideShowBool = true;
            showcanvasid = pending.prev_id;
            shownRequest = pending.id;
        }
        // The player who asked must wait for the answer, so the action panel is closed;
        // canvasstart refuses to open it for the same reason.
        if (pending != null && pending.user_id == me) CardTableKit.SetActive(canvas, false);

        var (showOn, sideOn) = TeenPattiRules.ShowButtons(snap.game_users, me, pending != null);
        // Players not packed, counted from the game's rows.
        showcount = snap.game_users.Count(u => u.packed == "0");
        CardTableKit.SetActive(show, showOn);
        CardTableKit.SetActive(slideshow, sideOn);
    }

    /// <summary>
    /// Shows one of two sets: blind, blind doubled and see, or chaal and chaal doubled. Apply calls
    /// it too, once the player's cards arrive.
    /// </summary>
    void SetSeenButtons(bool seen)
    {
        CardTableKit.SetActive(blindbtn, !seen);
        CardTableKit.SetActive(blind2x, !seen);
        CardTableKit.SetActive(seebtn, !seen);
        CardTableKit.SetActive(chaalbtn, seen);
        CardTableKit.SetActive(chaal2x, seen);
    }

    /// <summary>
    /// Invariant format keeps the decimal point in any system language: 2.5 gives "2.5" and 10
    /// gives "10".
    /// </summary>
    static string General(double v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- the moves ----

    public void add() => value = 1;
    public void substract() => value = 0;
    /// <summary>
    /// Changes only the local figure. What the service receives is the plus flag, so the doubling
    /// itself is not sent as a sum.
    /// </summary>
    public void Blind2x() => amount *= 2;
    public void Chaal2x() => amount *= 2;
    public void clickedPack() => clickedpack = true;

    /// <summary>Blind and chaal alike: the service tells them apart by the player's seen state.</summary>
    public void Chaal()
    {
        // plus goes out as "0" or "1" from value, and bot carries the user_type found among the
        // seated rows.
        Emit("chaal", new TPUserChaalData { user_id = User, plus = value.ToString(CultureInfo.InvariantCulture), bot = user_type, token = Token });
        // A doubled move counts once; the next plain chaal goes out with 0 again.
        value = 0;
        // Stops the own ring at once instead of waiting for the next snapshot.
        if (profiles.Count > 0) profiles[0].ring.ischaal = false;
    }

    /// <summary>The double buttons: the next chaal goes out doubled.</summary>
    public void BlindDouble()
    {
        // Must come before Chaal, which reads the flag and clears it.
        add();
        Blind2x();
        Chaal();
    }

    /// <summary>
    /// Sends the same message as BlindDouble: "chaal" with plus "1".
    /// </summary>
    public void ChaalDouble()
    {
        add();
        Chaal2x();
        Chaal();
    }

    /// <summary>
    /// The reply handler fetches the status, and the cards in that snapshot lead to RevealOwnCards.
    /// </summary>
    public void SeeGame() => Emit("see-card", new TPTableuserData { user_id = User, token = Token });

    public void CALL_Pack()
    {
        clickedPack();
        // timeout is "0" for a pack the player chose with the button.
        Emit("pack-game", new PackData { user_id = User, token = Token, timeout = "0" });
    }

    public void ShowGame() => Emit("show-game", new TPTableuserData { user_id = User, token = Token });

    public void GameSideShow()
    {
        // Nothing is sent before the first snapshot or when the rules find no player to ask.
        if (TPresponseData is null || TeenPattiRules.SideShowTarget(TPresponseData.game_users, User) is not { } prev) return;
        previousid = prev;
        Emit("slide-show", new TPSlideShowData { user_id = User, prev_user_id = prev, token = Token });
    }

    public void slideshowyes() => AnswerSideShow("1");

    public void slideshowno() => AnswerSideShow("0");

    void AnswerSideShow(string type)
    {
        // Takes the request still pending, else the first listed side show, else an empty id.
        var id = TPresponseData is { } snap ? PendingSideShow(snap)?.id ?? snap.slide_show.FirstOrDefault()?.id ?? "" : "";
        Emit("do-slide-show", new TPemitslideshowData { user_id = User, token = Token, slide_id = id, type = type });
        // Closed without waiting for the reply. slideShowBool stays true, so a snapshot that still
        // lists the request does not open it again.
        CardTableKit.SetActive(slideshowcanvas, false);
    }

    // ---- cards shown to the player ----

    /// <summary>An accepted side show the player took part in: both hands face up on their seats, once per side show.</summary>
    void ShowSideShowCards(TPGameResponseData snap)
    {
        // The seat is looked up by user id, and stays null when there are no cards or the player
        // is not in a playing seat.
        showfrom = snap.slide_show_from_cards.Count > 0 ? playingusers.FirstOrDefault(s => s.ring.id == snap.slide_show_from_cards[0].user_id) : null;
        showto = snap.slide_show_to_cards.Count > 0 ? playingusers.FirstOrDefault(s => s.ring.id == snap.slide_show_to_cards[0].user_id) : null;
        var last = snap.slide_show.Count > 0 ? snap.slide_show[^1].id : "";
        if (showfrom != null && showto != null && showcardid != last && (showfrom == profiles[0] || showto == profiles[0]))
        {
            CardTableKit.SetActive(profiles[0].Marker("Blind"), false);
            // Keeps ClassifySeats from showing the blind marker on the own seat again.
            seenbool = true;
            FaceUp(showfrom, snap.slide_show_from_cards[0].card1, snap.slide_show_from_cards[0].card2, snap.slide_show_from_cards[0].card3, 0.1f);
            FaceUp(showto, snap.slide_show_to_cards[0].card1, snap.slide_show_to_cards[0].card2, snap.slide_show_to_cards[0].card3, 0.1f);
            RoundSounds.CardFlip();
            // The loser is the one of the two who is now packed, and the status line names the
            // other as having the better hand.
            var loser = snap.game_users.FirstOrDefault(g => g.packed == "1" && (g.user_id == showfrom.ring.id || g.user_id == showto.ring.id));
            if (status != null)
                status.Value = loser == null ? "Side show" : "Side show: " + NameOf(snap, loser.user_id == showfrom.ring.id ? showto.ring.id : showfrom.ring.id) + " has the better hand";
        }
        showcardid = last;
        showfrom = null;
        showto = null;
    }

    /// <summary>
    /// Turns a seat's cards to their faces, each starting apart seconds after the one before. The
    /// holder is switched on first, since it may still be hidden.
    /// </summary>
    void FaceUp(TeenPattiSeatView seat, string c1, string c2, string c3, float apart)
    {
        CardTableKit.SetActive(seat.parts.cardHolder, true);
        string[] ids = [c1, c2, c3];
        for (var i = 0; i < seat.parts.cards.Length && i < ids.Length; i++)
            CardTableKit.Turn(seat.parts.cards[i], CardFaces.Face(TeenPattiRules.Normalize(ids[i])), i * apart);
    }

    /// <summary>The own three cards turn face up one by one and grow, once per game; the hand is named.</summary>
    void RevealOwnCards(TPCard cards)
    {
        mycards.Clear();
        mycards.AddRange(new[] { cards.card1, cards.card2, cards.card3 }.Select(c => c.ToLowerInvariant()));
        // Done on each call, before the once-per-game check, so the hand label is refreshed while
        // the cards are not turned again.
        evaluatemycards(cards);
        if (_revealed == gameID || profiles.Count == 0) return;
        _revealed = gameID;
        var own = profiles[0];
        CardTableKit.SetActive(own.parts.cardHolder, true);
        if (own.parts.cardHolder.GetComponent<MainCardAnim>() is { } grow)
        {
            // The target is where the holder already stands, so it grows in place.
            grow.targetPosition = grow.Transform.LocalPosition;
            grow.Enabled = true;
        }
        // Start times of the three turns; the blind marker below goes at 0.5 s, as the last card
        // begins to turn.
        float[] at = [0.1f, 0.3f, 0.5f];
        for (var i = 0; i < own.parts.cards.Length && i < mycards.Count; i++)
            CardTableKit.Turn(own.parts.cards[i], CardFaces.Face(TeenPattiRules.Normalize(mycards[i])), at[i]);
        RoundSounds.CardFlip();
        Invoke(() => CardTableKit.SetActive(own.Marker("Blind"), false), 0.5f);
    }

    /// <summary>Names the player's own hand on the hand label; an unreadable card leaves the label hidden.</summary>
    public void evaluatemycards(TPCard cards)
    {
        Log.Info("RES_Check + Evaluate");
        evaluatecards.Clear();
        evaluatecards.AddRange(new[] { cards.card1, cards.card2, cards.card3 }.Select(TeenPattiRules.Normalize));
        Log.Info("RES_Check + Card1 " + evaluatecards[0]);
        try
        {
            // Throws ArgumentException for cards it cannot read. The method then returns with the
            // old role, values and suits in place.
            role = TeenPattiRules.EvaluateMyThreeCard(evaluatecards);
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            CardTableKit.SetActive(typetext?.GameObject.Parent, false);
            return;
        }
        mycardvalues.Clear();
        // Values are sorted upward while the suits below keep the card order, so the same index in
        // the two lists need not mean the same card.
        mycardvalues.AddRange(evaluatecards.Select(TeenPattiRules.GetCardValue).OrderBy(v => v));
        mycardsuits.Clear();
        mycardsuits.AddRange(evaluatecards.Select(TeenPattiRules.GetCardSuit));
        if (typetext == null) return;
        typetext.Value = TeenPattiRules.Label(role);
        CardTableKit.SetActive(typetext.GameObject.Parent, true);
    }
}
