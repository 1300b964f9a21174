using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Client.Games.Poker;

// The snapshot drawn: seats, the deal, the middle cards, the own hand, the turn, the showdown; and the player's bets.
public sealed partial class PokerGameSocketManager
{
    /// <summary>The flying card backs of the deals: two for each seat, then one for each middle card.</summary>
    public readonly List<Image> dealCards = [];
    public const int SeatDealCards = 10;
    /// <summary>The game whose showdown has run: a finished snapshot seen again shows it once.</summary>
    public int finishedGame = -1;

    /// <summary>Applies a snapshot: seats, the start gate, the deal, cards and the hand name, the turn, and the finish.</summary>
    public void Apply(PokerGameData data)
    {
        gamedata = data;
        if (!ShowSeats(data)) return;
        // The start gate: a waiting table of two or more counts down, once, and asks the service to start.
        if (!gamestart)
        {
            var running = data.game_status is 1 or 2;
            CardTableKit.SetActive(waitingtext, !running && playersactiveontable.Count < 2);
            if (running) gamestart = true;
            else
            {
                if (playersactiveontable.Count >= 2 && !countingDown) StartRoutine(StartGameDelay());
                return;
            }
        }
        if (data.game_status == 0)
        {
            // The service is between games: the table waits for its next deal.
            gamestart = false;
            if (playersactiveontable.Count >= 2 && !countingDown) StartRoutine(StartGameDelay());
            return;
        }
        if (!isstarted)
        {
            CardTableKit.SetActive(waittext?.GameObject.Parent, false);
            isstarted = true;
            DealSeats(data);
        }
        CardTableKit.SetActive(totalbet, true);
        showmiddlecards(data);
        evaluatemycards(data.cards.FirstOrDefault(), data.middle_card);
        if (totalbetText != null) totalbetText.Value = "Total Bet: ₹" + data.game_amount;
        showmycards(data.cards.FirstOrDefault());
        ShowTurn(data);
        var me = Configuration.GetId();
        var mine = data.game_users.FirstOrDefault(g => g.user_id == me);
        CardTableKit.SetActive(packbutton, data.game_status == 1 && mine is { packed: not "1" });
        if (status != null && data.game_status == 1) status.Value = mine == null ? "You play from the next hand" : mine.packed == "1" ? "You packed this hand" : "";
        if (data.game_status == 2 && !gameended && finishedGame != data.active_game_id)
        {
            gameended = true;
            finishedGame = data.active_game_id;
            ShowCards(data);
            StartRoutine(showwinner(data));
        }
    }

    /// <summary>The seats from the snapshot, the player's row first; false when the player is not on the table any more.</summary>
    bool ShowSeats(PokerGameData data)
    {
        var me = Configuration.GetId();
        if (!data.table_users.Any(u => u.user_id == me))
        {
            // Not seated any more: leave rather than draw someone else's table.
            home();
            return false;
        }
        playersactiveontable.Clear();
        playersactiveontable.AddRange(data.table_users.Where(u => u.id != "0"));
        Log.Info("Res_Check showTableUsers");
        var mine = playersactiveontable.First(u => u.user_id == me);
        playersactiveontable.Remove(mine);
        playersactiveontable.Insert(0, mine);
        for (var i = 0; i < profiles.Count; i++)
        {
            var seat = profiles[i];
            var row = i < playersactiveontable.Count ? playersactiveontable[i] : null;
            CardTableKit.SetActive(seat.profile, row != null);
            CardTableKit.SetActive(seat.empty, row == null);
            var was = seat.ring.id;
            seat.ring.id = row?.user_id ?? "";
            if (row == null) continue;
            seat.parts.name.Value = row.name;
            seat.parts.wallet.Value = "₹" + row.wallet;
            if (i == 0) CardTableKit.OwnPicture(seat.parts.picture);
            else DownloadImage(row.profile_pic, seat.parts.picture);
            // A new player in the chair shows no cards of the last one.
            if (was != row.user_id && i > 0) CardTableKit.SetActive(seat.parts.cardHolder, false);
            var gu = data.game_users.FirstOrDefault(g => g.user_id == row.user_id);
            CardTableKit.SetActive(seat.badge, gu != null && data.game_status != 0);
            if (gu != null) seat.parts.betText.Value = "₹" + gu.total_amount;
            CardTableKit.SetActive(seat.parts.markers["Packed"], gu is { packed: "1" } && data.game_status == 1);
            foreach (var card in seat.parts.cards) card.Color = gu is { packed: "1" } ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White;
        }
        if (UserWalletText != null) UserWalletText.Value = CommonUtil.GetFormattedWallet(mine.wallet);
        return true;
    }

    /// <summary>The picture of a seat, from the service's picture folder through the app's picture cache.</summary>
    public void DownloadImage(string name, Image? picture)
    {
        if (name.Length > 0) Log.Info("Res_Check_Profile_URL " + Configuration.ProfileImage + name);
        CardTableKit.Picture(picture, name);
    }

    /// <summary>The start countdown: 2 s, then 5 to 1 a second each, then "start-game"; one at a time.</summary>
    IEnumerator StartGameDelay()
    {
        countingDown = true;
        yield return Wait.Seconds(StartWait);
        CardTableKit.SetActive(waitingtext, false);
        CardTableKit.SetActive(waittext?.GameObject.Parent, true);
        for (var n = 5; n >= 1; n--)
        {
            if (waittext != null) waittext.Value = n.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1f);
        }
        countingDown = false;
        StartGame();
        foreach (var seat in profiles) CardTableKit.SetActive(seat.badge, seat.id.Length > 0);
        // The service starts on its own clock: without a deal the countdown simply shows no more.
        yield return Wait.Seconds(3f);
        if (!isstarted) CardTableKit.SetActive(waittext?.GameObject.Parent, false);
    }

    public void StartGame()
    {
        gamestart = true;
        Emit("start-game", new PokerStartGame { user_id = Configuration.GetId(), token = Configuration.GetToken(), blind_1 = PData.Blind1_Value, table_id = TableID });
    }

    /// <summary>Two cards to every player dealt in, round the table twice; the own cards turn up as they land.</summary>
    void DealSeats(PokerGameData data)
    {
        if (animateCards == null) return;
        var seats = profiles.Where(p => p.id.Length > 0 && data.game_users.Any(g => g.user_id == p.id)).ToList();
        animateCards.cards.Clear();
        animateCards.endPositions.Clear();
        var k = 0;
        for (var round = 0; round < 2; round++)
            foreach (var seat in seats)
            {
                if (k >= SeatDealCards) break;
                var target = seat.parts.cards[round];
                CardTableKit.Show(target, CardFaces.Back);
                target.Enabled = false;
                animateCards.cards.Add(dealCards[k++]);
                animateCards.endPositions.Add(target.Transform);
            }
        foreach (var seat in seats) CardTableKit.SetActive(seat.parts.cardHolder, true);
        var targets = animateCards.endPositions.ToList();
        animateCards.landed = i =>
        {
            if (i >= targets.Count || targets[i].GameObject.IsDestroyed) return;
            var card = targets[i].GameObject.GetComponent<Image>()!;
            card.Enabled = true;
            if ((card == mycard1 || card == mycard2) && gamedata?.cards.FirstOrDefault() is { } own)
                CardTableKit.Turn(card, Face(card == mycard1 ? own.card1 : own.card2));
        };
        animateCards.GameObject.SetActive(false);
        animateCards.GameObject.SetActive(true);
    }

    /// <summary>The middle cards as they come: the first three together, then the fourth, then the fifth; each once a game.</summary>
    public void showmiddlecards(PokerGameData data)
    {
        var step = PokerTableRules.MiddleStep(data.middle_card.Count, middle3anim, middle4anim, middle5anim);
        if (step == 0) return;
        var slots = PokerTableRules.MiddleCards(step);
        var cards = new List<Image>();
        var ends = new List<Transform>();
        var faces = new List<Sprite?>();
        foreach (var (slot, entry) in slots)
        {
            var target = middlecards[slot - 1];
            if (target == null || entry >= data.middle_card.Count || SeatDealCards + slot - 1 >= dealCards.Count) continue;
            target.GameObject.SetActive(true);
            CardTableKit.Show(target, CardFaces.Back);
            target.Enabled = false;
            // The middle cards fly on cards of their own, so a street dealt during the seats' deal takes none of theirs.
            cards.Add(dealCards[SeatDealCards + slot - 1]);
            ends.Add(target.Transform);
            faces.Add(Face(data.middle_card[entry].card));
        }
        if (step == 3) middle3anim = true;
        if (step == 4) middle4anim = true;
        if (step == 5) middle5anim = true;
        if (animateCards is not { IsActiveAndEnabled: true })
        {
            // No deal running (a table joined mid-hand): the cards show at once.
            for (var i = 0; i < ends.Count; i++)
            {
                ends[i].GameObject.GetComponent<Image>()!.Enabled = true;
                CardTableKit.Show(ends[i].GameObject.GetComponent<Image>(), faces[i]);
            }
            return;
        }
        animateCards.MoveAllCards(cards, ends, i =>
        {
            if (i >= ends.Count || ends[i].GameObject.IsDestroyed) return;
            var card = ends[i].GameObject.GetComponent<Image>()!;
            card.Enabled = true;
            CardTableKit.Turn(card, faces[i]);
        });
    }

    /// <summary>The own two cards, face up once dealt.</summary>
    void showmycards(PokerCard? own)
    {
        if (own == null || own.card1.Length == 0 || animateCards == null) return;
        // Cards still flying turn up as they land.
        if (mycard1 is { Enabled: true } && mycard1.Sprite != Face(own.card1)) CardTableKit.Turn(mycard1, Face(own.card1));
        if (mycard2 is { Enabled: true } && mycard2.Sprite != Face(own.card2)) CardTableKit.Turn(mycard2, Face(own.card2));
    }

    /// <summary>The first sprite of the deck named by the card id, any letter case; none leaves the card without a face.</summary>
    public static Sprite? FindSpriteByName(string id)
    {
        var sprite = CardFaces.Face(PokerHandNaming.RemoveUnderscores(id));
        Log.Info(sprite == null ? "RES_Check + null " + id : "RES_Check + go + " + id);
        return sprite;
    }

    static Sprite? Face(string id) => id.Length == 0 ? null : CardFaces.Face(PokerHandNaming.RemoveUnderscores(id));

    /// <summary>Names the own hand over the own and middle cards; an unknown card id is logged and leaves the rest of the table working.</summary>
    public void evaluatemycards(PokerCard? own, List<PokerMiddleCard> middle)
    {
        mycardvalues = [];
        if (own == null || own.card1.Length == 0)
        {
            role = 10;
            if (typetext != null && gamedata?.game_status != 2) typetext.Value = "";
            CardTableKit.SetActive(typetext?.GameObject.Parent, false);
            return;
        }
        try
        {
            var cards = PokerHandNaming.getmyallcards(own, middle);
            evaluatecards.Clear();
            evaluatecards.AddRange(cards);
            mycardsuits.Clear();
            mycardsuits.AddRange(cards.Select(PokerHandNaming.GetCardSuit));
            var naming = PokerHandNaming.Evaluatecard(cards);
            role = naming.Rank;
            mycardvalues = [.. naming.Values];
            if (typetext != null && gamedata?.game_status != 2) typetext.Value = naming.Name;
            CardTableKit.SetActive(typetext?.GameObject.Parent, typetext?.Value.Length > 0);
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
        }
    }

    public void evaluatemycards()
    {
        if (gamedata != null) evaluatemycards(gamedata.cards.FirstOrDefault(), gamedata.middle_card);
    }

    /// <summary>The turn: the call and raise labels, the turn holder's ring, and the player's own panels.</summary>
    void ShowTurn(PokerGameData data)
    {
        chaalID = data.chaal;
        var sliderBase = PokerTableRules.SliderBase(data.table_amount, data.table_detail.boot_value.Length > 0 ? data.table_detail.boot_value : PData.Blind1_Value);
        foreach (var seat in profiles)
        {
            var holds = data.game_status == 1 && seat.id.Length > 0 && seat.id == data.chaal;
            if (holds)
            {
                if (calltext != null) calltext.Value = PokerTableRules.CallText(data.table_amount);
                if (raisetext != null) raisetext.Value = PokerTableRules.RaiseText(data.table_amount);
                if (raisetext2 != null) raisetext2.Value = "RAISE";
            }
            seat.ring.ischaal = holds;
        }
        var ownTurn = data.game_status == 1 && data.chaal == Configuration.GetId();
        var (buttons, check) = PokerTableRules.TurnPanels(ownTurn, data.check);
        var opening = (buttons && buttonspanel is { ActiveSelf: false }) || (check && buttonspanelcheck is { ActiveSelf: false });
        CardTableKit.SetActive(buttonspanel, buttons);
        CardTableKit.SetActive(buttonspanelcheck, check);
        _sliderBase = sliderBase;
        if (opening)
        {
            raiseSlider?.SetValueWithoutNotify(0);
            raiseSlider2?.SetValueWithoutNotify(0);
            ShowSliderAmount(0);
            RoundSounds.PlaceBet();
        }
        amount = PokerTableRules.RaiseAmount(data.table_amount);
    }

    double _sliderBase;

    /// <summary>The showdown: every hand still in face up on its seat, beside the seat, not over it.</summary>
    public void ShowCards(PokerGameData data)
    {
        foreach (var g in data.game_users.Where(g => g.card1.Length > 0))
        {
            var seat = profiles.FirstOrDefault(p => p.id == g.user_id);
            if (seat == null) continue;
            CardTableKit.SetActive(seat.parts.cardHolder, true);
            seat.ring.card1!.Enabled = seat.ring.card2!.Enabled = true;
            seat.ring.card1.Transform.LocalScale = seat.ring.card2.Transform.LocalScale = System.Numerics.Vector3.One;
            CardTableKit.Turn(seat.ring.card1, Face(g.card1));
            CardTableKit.Turn(seat.ring.card2, Face(g.card2), 0.1f);
        }
        RoundSounds.CardFlip();
    }

    /// <summary>The winner's seat lights for 2 s, then the table resets.</summary>
    IEnumerator showwinner(PokerGameData data)
    {
        Log.Info("ShowWinner::" + data.winner_user_id);
        var me = Configuration.GetId();
        var winner = profiles.FirstOrDefault(p => p.id.Length > 0 && p.id == data.winner_user_id);
        foreach (var seat in profiles) seat.ring.ischaal = false;
        CardTableKit.SetActive(buttonspanel, false);
        CardTableKit.SetActive(buttonspanelcheck, false);
        CardTableKit.SetActive(packbutton, false);
        if (status != null)
            status.Value = winner == null ? "" : winner == profiles[0] ? "You win ₹" + data.game_amount + "!" : winner.parts.name.Value + " wins ₹" + data.game_amount;
        if (winner != null)
        {
            if (winner == profiles[0]) RoundSounds.Win();
            else RoundSounds.Lose();
            winner.parts.highlight.SetActive(true);
            winner.parts.highlight.Transform.LocalScale = System.Numerics.Vector3.One * 0.85f;
            winner.parts.highlight.Transform.TweenScale(1.05f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(winner.parts.highlight);
        }
        yield return Wait.Seconds(WinnerSeconds);
        if (winner != null)
        {
            Tween.Kill(winner.parts.highlight.Transform);
            winner.parts.highlight.SetActive(false);
        }
        ResetEverythingAndStart();
    }

    /// <summary>The table back to rest for the next game: no cards, no bets, no name; the countdown when two or more sit.</summary>
    public void ResetEverythingAndStart()
    {
        if (typetext != null) typetext.Value = "";
        CardTableKit.SetActive(typetext?.GameObject.Parent, false);
        gamestart = gameended = isstarted = middle3anim = middle4anim = middle5anim = false;
        CardTableKit.SetActive(totalbet, false);
        if (animateCards != null) animateCards.GameObject.SetActive(false);
        foreach (var seat in profiles)
        {
            CardTableKit.SetActive(seat.parts.cardHolder, false);
            foreach (var card in seat.parts.cards) CardTableKit.Show(card, CardFaces.Back);
            CardTableKit.SetActive(seat.badge, false);
        }
        foreach (var m in middlecards) CardTableKit.SetActive(m?.GameObject, false);
        if (playersactiveontable.Count < 2) CardTableKit.SetActive(waitingtext, true);
        else if (!countingDown) StartRoutine(StartGameDelay());
    }

    // ---- the player's bets ----

    PokerUserChaalData Chaal(string type, string raiseAmount) => new()
    {
        user_id = Configuration.GetId(), plus = "0", token = Configuration.GetToken(), rule = role.ToString(CultureInfo.InvariantCulture),
        value = mycardvalues.Sum().ToString(CultureInfo.InvariantCulture), game_id = gameID, chaal_type = type, amount = raiseAmount,
    };

    void SendChaal(string type, string raiseAmount)
    {
        if (profiles.Count > 0) profiles[0].ring.ischaal = false;
        Emit("chaal", Chaal(type, raiseAmount));
    }

    public void Check() => SendChaal("1", "0");

    public void Call() => SendChaal("2", "0");

    public void Raise() => SendChaal("3", PokerTableRules.General(PokerTableRules.RaiseAmount(gamedata?.table_amount ?? 0)));

    /// <summary>A raise (or, when nothing is owed, a bet) of the slider's amount; both sliders go back to 0.</summary>
    public void SliderRaiseButton()
    {
        SendChaal("3", PokerTableRules.General(Math.Round(slideramount, 2)));
        raiseSlider?.SetValueWithoutNotify(0);
        raiseSlider2?.SetValueWithoutNotify(0);
        ShowSliderAmount(0);
    }

    public void SliderRaise(float v)
    {
        Log.Info("RES_Check + table amount + " + PokerTableRules.General(_sliderBase));
        ShowSliderAmount(v);
    }

    public void sliderminamount(float v) => ShowSliderAmount(v);

    void ShowSliderAmount(float v)
    {
        slideramount = PokerTableRules.SliderAmount(v, _sliderBase);
        var text = PokerTableRules.SliderText(slideramount);
        if (slidertext != null) slidertext.Value = "₹" + text;
        if (slidettext2 != null) slidettext2.Value = "₹" + text;
    }

    public void Emit_Pack()
    {
        Emit("pack-game", new PokerPackData { user_id = Configuration.GetId(), token = Configuration.GetToken(), timeout = "0" });
        Log.Info("RES_Check + Emit-pack-game");
    }

    public void CALL_Leave_table()
    {
        Emit("leave-table", new PokerTableData { user_id = Configuration.GetId(), token = Configuration.GetToken() });
        Log.Info("RES_Check + Emit-Leave-table :");
    }
}
