/*
 * Builds the tournament lobby's object tree in code and hands its parts to a TournamnetHandler.
 * Register ties the scene names to Build, which lays out the header, the list, two hidden pop-ups
 * and an inactive holder of row templates, then returns the handler with its fields filled. Row,
 * BuildInfo and BuildWinners each make their templates under that holder and store panels,
 * contents and templates on the handler. Two small components, TournamentRowLook and
 * TournamentWinnerRow, sit on the row templates and turn a record into colours, sprites and widths
 * when Show is called.
 */
using System.Globalization;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Newtonsoft.Json.Linq;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.RummyTournament;

/// <summary>What a row shows beyond its labels: the trophy's ring, the mega badge, the state chip and the field's fill.</summary>
public sealed class TournamentRowLook : Component
{
    /// <summary>
    /// Row fills these while building the template. Show tests each reference before use, so a row
    /// that lacks a badge, chip or bar still draws the rest.
    /// </summary>
    public Image? ring, barFill;
    public GameObject? mega;
    public Text? chip;
    public Image? chipBack;
    /// <summary>
    /// Full width of the bar's track, in layout units. It must equal the width of the "Field" box
    /// in Row, or a full tournament's bar would stop short of the track's end or run past it.
    /// </summary>
    public float barWidth;

    public void Show(Tournament t)
    {
        // Completion is tested first, so a record with is_completed 1 and tournament_status 1
        // reads FINISHED, not JOINED. A status outside 0 to 4 falls to the last arm, where
        // upcoming_round decides: any non-null value, even an empty string, gives LIVE, and null
        // gives CLOSED.
        var (caption, colour) = t.is_completed == 1 ? ("FINISHED", Theme.Muted)
            : t.tournament_status switch
            {
                0 => ("OPEN", Theme.Success),
                1 => ("JOINED", Theme.Accent),
                2 => ("SEAT READY", Theme.Gold),
                4 => ("IN PLAY", Theme.Gold),
                3 => ("FULL", Theme.Warning),
                _ => (t.upcoming_round != null ? "LIVE" : "CLOSED", t.upcoming_round != null ? Theme.Danger : Theme.Muted),
            };
        if (chip != null) chip.Value = caption;
        if (chipBack != null) chipBack.Color = colour.WithAlpha(0.9f);
        if (ring != null) ring.Color = t.is_completed == 1 ? Theme.Muted : Theme.Gold;
        mega?.SetActive(IsMega(t.is_mega_tournament));
        if (barFill != null)
        {
            // The cast to float keeps the division from truncating to 0 or 1. A max_player of 0 or
            // less gives an empty bar instead of a division by zero, and the clamp holds an
            // overfull field at 1.
            var share = t.max_player > 0 ? Math.Clamp(t.total_participants / (float)t.max_player, 0f, 1f) : 0f;
            var size = barFill.Transform.SizeDelta;
            // Any share above zero gets at least 8 units, so that a few players still show; zero
            // stays at zero width. With barWidth 110, 30 of 120 players give 27.5, while 2 of 120
            // give about 1.8 and are raised to 8. The height is carried over unchanged.
            barFill.Transform.SizeDelta = new System.Numerics.Vector2(MathF.Max(share * barWidth, share > 0 ? 8 : 0), size.Y);
        }
    }

    /// <summary>
    /// The flag is typed as object, so it can be a bool, a number, text or a JSON value. A JValue
    /// is unwrapped and tested again by its inner value, so a JSON null ends as false. Text counts
    /// as false only when it is exactly "", "0" or "false"; a value of any type not listed counts
    /// as true.
    /// </summary>
    static bool IsMega(object? value) => value switch
    {
        null => false,
        bool b => b,
        long n => n != 0,
        int n => n != 0,
        string s => s is not ("" or "0" or "false"),
        JValue v => IsMega(v.Value),
        _ => true,
    };
}

/// <summary>A winner row's medal and picture.</summary>
public sealed class TournamentWinnerRow : Component
{
    public Image? medal, picture;
    public Text? place;

    public void Show(Winner w)
    {
        // Medal clamps the place to 1 to 4: place 7 gets the same plain disc as place 4, and 0
        // gets the gold one. The test on the next line splits at the same point, giving dark ink
        // on the three metals and white on the darker violet disc.
        if (medal != null) medal.Sprite = TournamentArt.Medal(w.position);
        if (place != null) place.Color = w.position <= 3 ? Theme.DarkInk : Color.White;
        CardTableKit.Picture(picture, w.profile_pic);
    }
}

/// <summary>The tournament lobby scene "Select Tournament": header, the tournament list, the information and winners pop-ups.</summary>
public static class TournamentLobbyScene
{
    /// <summary>
    /// Taken from the handler's constant, so the scene name is defined in one place and the review
    /// names below follow it.
    /// </summary>
    public const string Name = TournamnetHandler.SceneName;
    /// <summary>
    /// Height of the row template. The emblem, dividers and buttons in Row are placed by fixed
    /// numbers within these 200 units, so a change here calls for moving them as well.
    /// </summary>
    public const float RowHeight = 200;

    static readonly Color JoinTop = Color.Hex("#8E5CFF"), JoinBottom = Color.Hex("#4B22B8");

    /// <summary>
    /// Each of these sprites is painted the first time its Value is read and then shared by later
    /// readers, so loading the class paints nothing.
    /// </summary>
    static readonly Lazy<Sprite> Join = new(() => Shapes.RoundedRect(64, 64, 18, JoinTop, JoinBottom, 0f, null, 0.5f, "btn-join"));
    static readonly Lazy<Sprite> Grey = new(() => Shapes.RoundedRect(64, 64, 18, Color.Hex("#D9DAE0"), Color.Hex("#9EA0AA"), 0f, null, 0.4f, "btn-bw"));
    static readonly Lazy<Sprite> Ticket = new(() => Shapes.RoundedRect(64, 64, 18, Color.Hex("#FFF6DC"), Color.Hex("#F1DDA6"), 1.5f, Color.Hex("#C9A24A"), 0f, "row-cream"));

    public static Sprite JoinSprite => Join.Value;
    /// <summary>The row button of an expired tournament: the button without its colour.</summary>
    public static Sprite BlackWhite => Grey.Value;
    static Sprite Cream => Ticket.Value;

    /// <summary>Review scenes: the lobby with its information panel open, and with a finished tournament's winners.</summary>
    public const string ReviewInfo = Name + "_Info", ReviewPrizes = Name + "_Prizes", ReviewWinners = Name + "_Winners";

    /// <summary>
    /// Names already registered are skipped, so calling this again adds nothing. All four lobby
    /// names run the same Build; nothing here opens a panel for the review names. The table scene
    /// is registered along with them.
    /// </summary>
    public static void Register()
    {
        foreach (var name in new[] { Name, ReviewInfo, ReviewPrizes, ReviewWinners })
            if (!Scenes.IsRegistered(name)) Scenes.Register(name, _ => Build());
        TournamentTableScene.Register();
    }

    /// <summary>
    /// The order matters: the handler must exist before the BACK button and the pop-ups, which take
    /// its methods as callbacks, and the templates holder before the three builders that parent
    /// rows to it.
    /// </summary>
    public static TournamnetHandler Build()
    {
        var canvas = Ui.Canvas();
        Ui.Image(Ui.Fill(canvas, "Background"), Theme.LobbyBackground, raycast: false);
        var root = Ui.Fill(canvas, "TournamentLobby");
        var templates = Ui.Place(root, "Templates", 0, 0, 10, 10);
        // Only the holder is switched off, which hides the templates beneath it. The rows keep
        // their own active flag on, so a copy placed under a visible parent needs no extra
        // switching.
        templates.GameObject.SetActive(false);
        var h = root.GameObject.AddComponent<TournamnetHandler>();

        // Header.
        var header = Ui.Place(root, "Header", 0, 0, 1920, 140);
        Ui.Image(header, Theme.HeaderBar, sliced: true, raycast: false);
        Ui.Button(header, "CloseTournaments", 36, 36, 160, 68, "BACK", h.OnCloseTournamtes, Theme.ButtonDark, Theme.Small);
        Ui.Image(Ui.Place(header, "Trophy", 600, 14, 110, 110), TournamentArt.Trophy, raycast: false);
        Ui.Label(header, "Title", 720, 22, 700, 62, "RUMMY TOURNAMENTS", Theme.Title - 12, Theme.Gold, bold: true);
        Ui.Label(header, "Subtitle", 722, 84, 800, 36, "Knock-out rounds · the lowest total at each table goes through", Theme.Small - 2, Theme.Lilac);

        var list = Ui.ScrollList(root, "TournamentList", 60, 165, 1800, 895, spacing: 18, padding: 8);
        h.listContent = list.Content;
        var empty = Ui.Label(root, "NoTournaments", 0, 520, 1920, 60, "No tournaments right now. Check back soon!", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter);
        // Starts hidden, so the note does not appear before the handler has a list to judge by;
        // the handler gets the object to switch on.
        empty.GameObject.SetActive(false);
        h.emptyNote = empty.GameObject;
        h.rowTemplate = Row(templates);

        // The pop-ups are made after the list, so they follow it among root's children and are
        // drawn over it.
        BuildInfo(root, templates, h);
        BuildWinners(root, templates, h);
        return h;
    }

    static Text Caption(Transform parent, string name, float x, float y, float w, string text) =>
        Ui.Label(parent, name, x, y, w, 28, text, Theme.Tiny - 2, Theme.Lilac.WithAlpha(0.85f), bold: true, align: TextAnchor.MiddleCenter);

    /// <summary>
    /// Made with empty text: the component that keeps the returned label writes the figure later.
    /// </summary>
    static Text Value(Transform parent, string name, float x, float y, float w, Color colour, int size = Theme.Body + 2) =>
        Ui.Label(parent, name, x, y, w, 48, "", size, colour, bold: true, align: TextAnchor.MiddleCenter);

    static void Divider(Transform parent, float x) => Ui.Image(Ui.Place(parent, "Divider", x, 34, 2, 132), color: Color.White.WithAlpha(0.08f), raycast: false);

    /// <summary>
    /// Makes the single list row template. The labels and buttons go to TurnamentList, the
    /// decorative parts to TournamentRowLook on the same object. The width of 1784 is the list's
    /// 1800 less its padding of 8 on either side.
    /// </summary>
    static TurnamentList Row(Transform templates)
    {
        var t = Ui.Place(templates, "TournamentRow", 0, 0, 1784, RowHeight);
        Ui.Image(t, Theme.ListRow, sliced: true, raycast: false);
        var row = t.GameObject.AddComponent<TurnamentList>();
        var look = t.GameObject.AddComponent<TournamentRowLook>();
        row.GreenSprite = Theme.ButtonGreen;
        row.BlackWhite = BlackWhite;
        row.PrizeSprite = Theme.ButtonGold;

        // The trophy in its ring, with the mega badge under it.
        var emblem = Ui.Place(t, "Emblem", 26, 22, 156, 156);
        Ui.Image(emblem, Theme.IconButton, raycast: false);
        // The ring, the chip's back and the badge are kept on look because Show recolours or
        // toggles them for each tournament; the colours given here last only until then.
        look.ring = Ui.Image(Ui.Fill(emblem, "Ring", 4, 4, 4, 4), Theme.ThinRing, Theme.Gold, raycast: false);
        Ui.Image(Ui.Centre(emblem, "Cup", 112, 112), TournamentArt.Trophy, raycast: false);
        var mega = Ui.Place(emblem, "Mega", 28, 130, 100, 34);
        Ui.Image(mega, Theme.Pill, Theme.Danger, sliced: true, raycast: false);
        Ui.Text(Ui.Fill(mega, "Text"), "MEGA", Theme.Tiny - 2, Color.White, bold: true);
        look.mega = mega.GameObject;

        row.m_name = Ui.Label(t, "m_name", 208, 22, 600, 56, "", Theme.Heading, Color.White, bold: true);
        row.m_RegistrationDetail = Ui.Label(t, "m_RegistrationDetail", 210, 82, 600, 38, "", Theme.Small, Theme.Muted);
        row.m_RegistrationDetail.RichText = true;
        var chip = Ui.Place(t, "State", 210, 134, 150, 38);
        look.chipBack = Ui.Image(chip, Theme.Pill, Theme.Success, sliced: true, raycast: false);
        look.chip = Ui.Text(Ui.Fill(chip, "Text"), "", Theme.Tiny - 2, Color.White, bold: true);
        row.m_TimeText = Ui.Label(t, "m_TimeText", 378, 134, 420, 38, "", Theme.Small + 2, Theme.Gold, bold: true);

        // From here the columns run left to right on fixed positions: a caption starts 8 units
        // after its divider and ends 2 before the next. The fee column, for instance, spans 820 to
        // 1010 between dividers at 812 and 1012, so widening one means shifting everything to its
        // right.
        Divider(t, 812);
        Caption(t, "FeeCaption", 820, 44, 190, "ENTRY FEE");
        row.m_registration_fee = Value(t, "m_registration_fee", 820, 76, 190, Color.White);
        Divider(t, 1012);
        Caption(t, "PrizeCaption", 1020, 44, 200, "PRIZE POOL");
        row.m_winning_amount = Value(t, "m_winning_amount", 1020, 76, 200, Theme.Gold, Theme.Heading);
        Divider(t, 1222);
        Caption(t, "StartCaption", 1230, 44, 220, "STARTS");
        row.m_start_time = Value(t, "m_start_time", 1230, 78, 220, Color.White, Theme.Small + 2);
        Divider(t, 1452);
        Caption(t, "PlayersCaption", 1460, 44, 150, "PLAYERS");
        row.m_MaxPlayer = Value(t, "m_MaxPlayer", 1460, 76, 150, Color.White);
        var bar = Ui.Place(t, "Field", 1480, 134, 110, 12);
        Ui.Image(bar, Theme.Pill, Color.White.WithAlpha(0.12f), sliced: true, raycast: false);
        // Begins at zero width; Show later changes only the width, so the 12 given here stays as
        // the height.
        look.barFill = Ui.Image(Ui.Place(bar, "Fill", 0, 0, 0, 12), Theme.Pill, Theme.Success, sliced: true, raycast: false);
        look.barWidth = 110;

        var join = Ui.Button(t, "m_JoinButton", 1618, 34, 150, 74, "Join", sprite: JoinSprite, size: Theme.Small + 2);
        row.m_JoinButton = join;
        // Relies on the button's caption being its first child. If that child had no Text, the
        // next line would throw while the scene is built.
        row.m_ButtonText = join.Transform.GetChild(0).GameObject.GetComponent<Text>();
        row.m_ButtonText!.RichText = true;
        row.m_InfoButton = Ui.Button(t, "m_InfoButton", 1638, 124, 110, 48, "INFO", sprite: Theme.ButtonDark, size: Theme.Tiny);
        return row;
    }

    /// <summary>
    /// Builds the frame shared by both pop-ups and returns it switched off, so opening it is left
    /// to the handler. Back is the one image without raycast: false, so it catches clicks on the
    /// panel. The heading is returned because the information panel writes the tournament's name
    /// there; the winners panel keeps its fixed title and discards it.
    /// </summary>
    static (Transform Panel, Text Title) Popup(Transform root, string name, float w, float hgt, string title, Action close)
    {
        var panel = Ui.Centre(root, name, w, hgt);
        Ui.Image(Ui.Fill(panel, "Shadow", -24, -16, -24, -40), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Fill(panel, "Back"), Theme.PopupFrame, sliced: true);
        Ui.Image(Ui.Place(panel, "Head", 0, 0, w, 96), Theme.PopupHeader, sliced: true, raycast: false);
        var heading = Ui.Label(panel, "Title", 0, 12, w, 72, title, Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(panel, name + "Close", w - 84, 14, 68, 68, "✖", close, Theme.CloseDisc, Theme.Body);
        panel.GameObject.SetActive(false);
        return (panel, heading);
    }

    static void BuildInfo(Transform root, Transform templates, TournamnetHandler h)
    {
        Ui.Dimmer(root);
        var (panel, title) = Popup(root, "InfoPanel", 1180, 860, "", h.CloseInfo);
        h.infoPanel = panel.GameObject;
        var info = panel.GameObject.AddComponent<TurnamateInfoReference>();
        info.Name = title;
        h.info = info;

        // Six facts in two rows of three cards.
        (string Caption, Func<Text, Text> Keep)[] facts =
        [
            ("START DATE", x => info.StartDate = x), ("START TIME", x => info.StartTime = x), ("ENTRY FEE", x => info.RegistrationFee = x),
            ("PRIZE POOL", x => info.WinAmout = x), ("MAX PLAYERS", x => info.MaximumPlayer = x), ("REGISTERED", x => info.Totalparticipants = x),
        ];
        // Index to grid: i % 3 is the column and i / 3 the row, so i = 4 lands at x 420, y 236.
        // The order of the facts therefore sets their places, and i == 3 picks out the prize pool
        // for gold.
        for (var i = 0; i < facts.Length; i++)
        {
            var card = Ui.Place(panel, "Fact" + i, 60 + (i % 3) * 360, 120 + (i / 3) * 116, 340, 100);
            Ui.Image(card, Theme.SectionCard, sliced: true, raycast: false);
            Ui.Label(card, "Caption", 0, 10, 340, 30, facts[i].Caption, Theme.Tiny - 2, Theme.Lilac, bold: true, align: TextAnchor.MiddleCenter);
            // Keep assigns the new label to the matching field of info, which is how the panel's
            // component gets its six texts. A fact added without such an assignment would stay
            // blank.
            facts[i].Keep(Ui.Label(card, "Value", 0, 42, 340, 48, "", Theme.Body, i == 3 ? Theme.Gold : Color.White, bold: true, align: TextAnchor.MiddleCenter));
        }

        // The opening state must agree in two places: the rounds tab is lit and its panel left on,
        // while the prizes tab is unlit and its panel switched off below. The handler also
        // receives the lit and unlit sprites for changing tabs.
        h.roundTab = Ui.Button(panel, "RoundTab", 60, 372, 520, 64, "ROUNDS", sprite: Theme.PanelTabLit, size: Theme.Small);
        h.prizeTab = Ui.Button(panel, "PrizeTab", 600, 372, 520, 64, "PRIZES", sprite: Theme.PanelTab, size: Theme.Small);
        h.RoundOn = Theme.PanelTabLit;
        h.RoundOff = Theme.PanelTab;
        h.PrizeOn = Theme.PanelTabLit;
        h.PrizeOff = Theme.PanelTab;

        var rounds = Ui.Place(panel, "RoundPanel", 60, 452, 1060, 370);
        Caption(rounds, "RoundCaption", 0, 0, 530, "ROUND");
        Caption(rounds, "TimeCaption", 530, 0, 530, "STARTS AT");
        h.roundContent = Ui.ScrollList(rounds, "Rounds", 0, 34, 1060, 336, spacing: 10, padding: 4).Content;
        h.roundPanel = rounds.GameObject;

        // Occupies the same rectangle as the rounds panel, so only one of the two may be active at
        // a time.
        var prizes = Ui.Place(panel, "PrizePanel", 60, 452, 1060, 370);
        Caption(prizes, "PositionCaption", 0, 0, 420, "POSITION");
        Caption(prizes, "PrizeCaption", 420, 0, 360, "PRIZE");
        Caption(prizes, "PlayersCaption", 780, 0, 280, "PLAYERS");
        h.prizeContent = Ui.ScrollList(prizes, "Prizes", 0, 34, 1060, 336, spacing: 10, padding: 4).Content;
        h.prizePanel = prizes.GameObject;
        prizes.GameObject.SetActive(false);

        // The width is the list's 1060 less 4 of padding on both sides, split into halves of 526.
        // The row carries no component of its own, so its labels can be reached only by child name
        // or order; keep both when editing.
        var round = Ui.Place(templates, "RoundRow", 0, 0, 1052, 64);
        Ui.Image(round, Theme.ListRow, sliced: true, raycast: false);
        Ui.Label(round, "Round", 0, 0, 526, 64, "", Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(round, "Time", 526, 0, 526, 64, "", Theme.Body, Theme.Gold, align: TextAnchor.MiddleCenter);
        h.roundTemplate = round.GameObject;

        // The three columns, 416, 360 and 276, add up to the row's 1052 and sit under the captions
        // above. As with the round row, code that fills it depends on the children's names or
        // order.
        var prize = Ui.Place(templates, "PrizeRow", 0, 0, 1052, 64);
        Ui.Image(prize, Cream, sliced: true, raycast: false);
        Ui.Label(prize, "Position", 0, 0, 416, 64, "", Theme.Body, Theme.DarkInk, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(prize, "Price", 416, 0, 360, 64, "", Theme.Body + 2, Theme.DarkInk, bold: true, align: TextAnchor.MiddleCenter).RichText = true;
        Ui.Label(prize, "Players", 776, 0, 276, 64, "", Theme.Body, Theme.DarkInk, align: TextAnchor.MiddleCenter);
        h.prizeTemplate = prize.GameObject;
    }

    static void BuildWinners(Transform root, Transform templates, TournamnetHandler h)
    {
        var (panel, _) = Popup(root, "WinnersPanel", 1000, 840, "WINNERS", h.CloseWinners);
        h.winPanel = panel.GameObject;
        Ui.Image(Ui.Place(panel, "Trophy", 40, -30, 130, 130), TournamentArt.Trophy, raycast: false);
        Caption(panel, "PlayerCaption", 250, 110, 400, "PLAYER");
        Caption(panel, "AmountCaption", 700, 110, 240, "PRIZE ₹");
        h.winContent = Ui.ScrollList(panel, "Winners", 40, 146, 920, 660, spacing: 12, padding: 6).Content;

        var row = Ui.Place(templates, "WinnerRow", 0, 0, 908, 104);
        Ui.Image(row, Theme.ListRow, sliced: true, raycast: false);
        var look = row.GameObject.AddComponent<TournamentWinnerRow>();
        // Children 0 to 3 are the medal, the name, the place and the amount; the picture follows them.
        look.medal = Ui.Image(Ui.Place(row, "Medal", 18, 4, 96, 96), TournamentArt.Medal(4), raycast: false);
        Ui.Label(row, "user_name", 250, 0, 420, 104, "", Theme.Body, Color.White, bold: true);
        // Shares the medal's left edge and width, so the centred number falls on the disc. It is
        // the row's third child, and inserting anything before it would shift the indexes noted
        // above.
        look.place = Ui.Label(row, "position", 18, 22, 96, 72, "", Theme.Heading - 4, Theme.DarkInk, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(row, "amount", 680, 0, 200, 104, "", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleRight);
        var disc = Ui.Place(row, "Avatar", 136, 12, 80, 80);
        Ui.Image(disc, CardTableArt.Round(Theme.DefaultAvatar), raycast: false);
        // Starts fully transparent, so the default avatar beneath shows until a picture is set.
        // The inset of 3 keeps it inside the gold ring.
        look.picture = Ui.Image(Ui.Fill(disc, "Picture", 3, 3, 3, 3), color: Color.White.WithAlpha(0f), raycast: false);
        Ui.Image(Ui.Fill(disc, "Ring"), Theme.ThinRing, Theme.Gold, raycast: false);
        h.winPrefab = row.GameObject;
    }
}
