/*
 * Builds the lobby's middle area, the welcome pop-up and the hidden card-table panels. BuildMiddle
 * makes the banner column, the tabs and the grid, and hands their roots to the slide animation.
 * BuildGrid sorts the tiles into the profile's category lists, and a tab tap goes to
 * Profile.ShowGames with the tab's index. BuildBannerColumn stores the banner manager on the
 * profile, and BuildWelcomeBanner reads it from there, so the middle must be built before the
 * welcome banner.
 */
using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Image = Platform.UI.Image;

namespace Client.SceneBuilders;

/// <summary>
/// The lobby's middle area: the category tabs, the banner column with its promotion and floating
/// decorations, and the game grid; the welcome banner pop-up; and the empty card-table panels that
/// the table lobbies fill and the lobby shows in place of the middle area.
/// </summary>
public static partial class HomePageScene
{
    /// <summary>
    /// The tab bar reuses GridX and GridWidth to stay aligned with the grid. It ends at 150 + 84 =
    /// 234, which leaves 16 above GridY, so a change to GridY or the tab height must keep that gap.
    /// </summary>
    public const float GridX = 640, GridY = 250, GridWidth = 1250, GridHeight = 818;
    public static readonly Vector2 GridCell = new(HomePageTiles.Width, HomePageTiles.Height);
    public static readonly Vector2 GridSpacing = new(26, 26);

    /// <summary>
    /// Needs ctx.Profile and the slide component to exist already; it fills fields on both.
    /// </summary>
    private static void BuildMiddle(Context ctx, Transform lobby, GameIconSlideAnimation slide)
    {
        var p = ctx.Profile;
        var middle = Ui.Fill(lobby, "MainMiddle");
        // The profile keeps the whole middle as one object, so it can be hidden in one step when a
        // table panel takes its place.
        p.mainMiddleObj = middle.GameObject;

        var left = BuildBannerColumn(ctx, middle);
        var tabs = BuildTabs(ctx, middle);
        var grid = BuildGrid(ctx, middle);
        // The array has its own order, tabs, banner column, grid, which differs from the order
        // they are built in.
        slide.slideIcons = [tabs, left, grid];
    }

    // ---- tabs ------------------------------------------------------------------------------------

    private static Transform BuildTabs(Context ctx, Transform middle)
    {
        var bar = Ui.Place(middle, "CategoryTabs", GridX, 150, GridWidth, 84);
        var menu = bar.GameObject.AddComponent<SelectGamesMenu>();
        // Six tabs fill the grid's width exactly: 5 * (198 + 12.4) + 198 = 1250. Adding a tab
        // means choosing a new width and gap.
        const float w = 198, gap = 12.4f;
        for (var i = 0; i < HomePageGames.TabNames.Length; i++)
        {
            // A for loop has one variable shared by all its closures, so without this copy each
            // tab would pass the final value, 6, to ShowGames.
            var index = i;
            var tab = Ui.Place(bar, HomePageGames.TabNames[i], i * (w + gap), 6, w, 72);
            var back = Ui.Image(tab, Theme.TabPill, sliced: true);
            // The lit overlay lies over the tab's back and carries the same name as its tab.
            // Overlays join menu.images in tab order, and raycast is off so that taps reach the
            // back.
            var lit = Ui.Image(Ui.Fill(tab, HomePageGames.TabNames[i]), Theme.TabLit, sliced: true, raycast: false);
            lit.Enabled = i == 0; // the scene opens with "All Games" lit and every tile shown
            menu.images.Add(lit);
            Ui.Text(Ui.Fill(tab, "Text"), HomePageGames.TabCaptions[i], Theme.Small, Color.White, bold: true);
            var button = tab.GameObject.AddComponent<Button>();
            button.TargetGraphic = back;
            var tabObject = tab.GameObject;
            button.OnClick.AddListener(() =>
            {
                // The index is the category number: tab 3 is Roulette, since 1 << (3 - 1) is 4,
                // the value of GameCategory.Roulette. Reordering the tabs therefore means
                // reordering the enum's flags too.
                ctx.Profile.ShowGames(index);
                menu.ClickAllButton(tabObject);
            });
        }
        return bar;
    }

    // ---- game grid -------------------------------------------------------------------------------

    private static Transform BuildGrid(Context ctx, Transform middle)
    {
        var p = ctx.Profile;
        var view = Ui.Place(middle, "GameGrid", GridX, GridY, GridWidth, GridHeight);
        // A clear image gives the scroll area something to hit, so a drag can also start in the
        // gaps between tiles.
        Ui.Image(view, color: Color.Clear);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var viewport = Ui.Fill(view, "Viewport");
        viewport.GameObject.AddComponent<RectMask>().Padding = new Vector4(24, 24, 24, 0);
        var content = new GameObject("GameContent", viewport).Transform;
        // Anchored and pivoted at the top left, the content grows to the right and downwards, so
        // the first tile keeps its place as the size changes.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = GridCell;
        layout.Spacing = GridSpacing;
        layout.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        // Four to a row puts the 22 games in six rows, the last with two tiles.
        layout.ConstraintCount = 4;
        // Leaves space under the last row when the grid is scrolled to its end.
        layout.Padding = new RectOffset(0, 0, 0, 24);
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        // The content takes the size of the laid-out tiles in both directions. The scroll range is
        // worked out from that size, so without the fitter it would not follow the number of
        // tiles.
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = true;
        scroll.Vertical = true;
        // Clamped stops the content at its edges instead of letting it be pulled past them.
        scroll.Movement = ScrollRect.MovementType.Clamped;
        var fit = view.GameObject.AddComponent<GameGridFit>();
        fit.content = content;
        fit.viewport = viewport;
        // Both profile fields refer to the same object, the one that holds the tiles and their
        // layout.
        p.gridlayoutgroup = content.GameObject;
        p.gamecontent = content.GameObject;

        foreach (var game in HomePageGames.All)
        {
            var tile = HomePageTiles.Build(content, game, ctx.Selection);
            // The same tile object goes into allgames and into one list per flag, so a game with
            // two flags is in two category lists: Aviator is in smallgames and in Slotgames. The
            // tests are separate ifs for that reason.
            p.allgames.Add(tile);
            // The list names are narrower than their contents: rummygames takes the whole Cards
            // category, Teen Patti and Poker included, smallgames is Casino, coingames is Dice &
            // Coin and Slotgames is Arcade. A new category needs its own line here.
            if (game.Categories.HasFlag(GameCategory.Cards)) p.rummygames.Add(tile);
            if (game.Categories.HasFlag(GameCategory.Casino)) p.smallgames.Add(tile);
            if (game.Categories.HasFlag(GameCategory.Roulette)) p.roulettegames.Add(tile);
            if (game.Categories.HasFlag(GameCategory.DiceAndCoin)) p.coingames.Add(tile);
            if (game.Categories.HasFlag(GameCategory.Arcade)) p.Slotgames.Add(tile);
        }
        return view;
    }

    // ---- banner column ---------------------------------------------------------------------------

    private static Transform BuildBannerColumn(Context ctx, Transform middle)
    {
        var p = ctx.Profile;
        // The column is 910 high: the strip takes 640, then a gap of 24, then the promotion from
        // 664 with its 246.
        var column = Ui.Place(middle, "BannerColumn", 36, 150, 568, 910);

        var strip = Ui.ScrollList(column, "BannerStrip", 0, 0, 568, 640, spacing: 18, padding: 4);
        var bannerManager = strip.GameObject.AddComponent<BannerManager>();
        bannerManager.Enabled = false; // the session refresh enables it once the welcome picture is in
        // The manager gets the strip's content as the parent for its items, and a template to make
        // them from.
        bannerManager.bannerparent = strip.Content;
        bannerManager.bannerTemplate = BannerTemplate();
        p.banner = bannerManager;

        // While the strip is empty (no banners, or not loaded yet) a card stands in.
        var empty = Ui.Place(column, "BannerPlaceholder", 4, 4, 560, 224);
        Ui.Image(empty, Theme.GameCard(Theme.Violet, Theme.HeaderTop), sliced: true, raycast: false);
        Ui.Label(empty, "Title", 34, 40, 500, 60, "Welcome to Casino", Theme.Heading - 4, Theme.Gold, bold: true);
        Ui.Label(empty, "Line", 34, 104, 500, 80, "Rummy, Teen Patti, live tables and more — all in one place.", Theme.Small, Color.White);
        // The card was created after the strip and would cover it. As first sibling it lies
        // behind, so loaded banners draw over it and nothing has to hide it.
        empty.SetAsFirstSibling();

        // The promotion, with the three floating decorations over its right half.
        var promo = Ui.Place(column, "ReferPromo", 0, 664, 568, 246);
        Ui.Image(Ui.Place(promo, "Shadow", -16, -8, 600, 280), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Fill(promo, "Back"), Theme.GameCard(Color.Hex("#F7B733"), Color.Hex("#B2560A")), sliced: true, raycast: false);
        Ui.Label(promo, "Title", 30, 26, 330, 50, "REFER & EARN", Theme.Heading - 4, Theme.CardInk, bold: true);
        Ui.Label(promo, "Line", 30, 78, 300, 70, "Invite friends and get a bonus on their first deposit.", Theme.Tiny, Theme.CardInk);
        Ui.Button(promo, "InviteButton", 30, 160, 190, 62, "INVITE", () => ctx.OpenPanel(SharePanel), Theme.ButtonDark, Theme.Small);

        var floatCoin = Ui.Centre(promo, "FloatCoin", 92, 92);
        // Ui.Centre anchors to the middle of the promotion; Place then moves the anchor to its top
        // left.
        Place(floatCoin, 450, 100);
        Ui.Image(floatCoin, Theme.GoldCoin, raycast: false);
        Ui.Text(Ui.Fill(floatCoin, "Rupee"), "₹", 46, Theme.CardInk, bold: true);
        var floatChip = Ui.Centre(promo, "FloatChip", 74, 74);
        Place(floatChip, 524, 146);
        FloatingChip(floatChip);
        var floatSuit = Ui.Centre(promo, "FloatSuit", 64, 84);
        Place(floatSuit, 372, 150);
        Ui.Image(floatSuit, Theme.CardFace, sliced: true, raycast: false);
        Ui.Text(Ui.Fill(floatSuit, "Suit"), "♠", 44, Theme.CardInk);
        // The profile gets the three decorations as transforms. Their images have raycast off, so
        // they do not take taps.
        p.elements = [floatCoin, floatChip, floatSuit];
        return column;
    }

    /// <summary>
    /// Puts the middle of an object made by Ui.Centre at x, y from the parent's top left. Y is
    /// negated because UI coordinates grow upwards. The coin, 92 wide, placed at 450, 100 spans 404
    /// to 496 across and 54 to 146 down. The pivot is not set here, so an object with another pivot
    /// would land elsewhere.
    /// </summary>
    private static void Place(Transform centred, float x, float y)
    {
        centred.AnchorMin = centred.AnchorMax = new Vector2(0, 1);
        centred.AnchoredPosition = new Vector2(x, -y);
    }

    /// <summary>
    /// Draws disc, ring, core and value from the outside in, each over the one before. The "100" is
    /// only decoration.
    /// </summary>
    private static void FloatingChip(Transform chip)
    {
        Ui.Image(chip, Theme.Circle, Theme.Danger, raycast: false);
        Ui.Image(Ui.Centre(chip, "Ring", 52, 52), Theme.ThinRing, Color.White, raycast: false);
        Ui.Image(Ui.Centre(chip, "Core", 36, 36), Theme.Circle, Color.White, raycast: false);
        Ui.Text(Ui.Centre(chip, "Value", 36, 36), "100", 14, Theme.DangerDeep, bold: true);
    }

    /// <summary>Three banners fill the strip's height, none cut off.</summary>
    public const float BannerHeight = 196;

    /// <summary>One strip item: the banner picture in a rounded gold frame, the service's title and line over its left part.</summary>
    private static GameObject BannerTemplate()
    {
        var template = GameObject.Prefab("Banner");
        var t = template.Transform;
        // The width is left to the list. Three items need 3 * 196 + 2 * 18 = 624, plus 4 of
        // padding above and below, 632 of the strip's 640.
        t.SizeDelta = new Vector2(0, BannerHeight);
        // The banner picture belongs to the root, so the frame and the labels, being children,
        // draw over it. It has no sprite yet, and the labels start empty.
        Ui.Image(t, raycast: false);
        template.AddComponent<LayoutElement>().PreferredHeight = BannerHeight;
        Ui.Image(Ui.Fill(t, "Frame"), Theme.BannerFrame, sliced: true, raycast: false);
        Ui.Label(t, "Title", 28, 38, 330, 64, "", Theme.Heading - 6, Color.White, bold: true);
        Ui.Label(t, "Subtitle", 28, 104, 320, 60, "", Theme.Small, Color.White.WithAlpha(0.9f));
        return template;
    }

    // ---- welcome banner --------------------------------------------------------------------------

    private static void BuildWelcomeBanner(Context ctx, Transform popups)
    {
        // Builds the pop-up hidden and hands it to the banner manager. Call it after BuildMiddle,
        // which sets ctx.Profile.banner; before that the field has no manager to receive the
        // panel.
        var panel = Ui.Centre(popups, "WelcomeBanner", 1000, 680);
        Ui.Image(Ui.Fill(panel, "Shadow", -24, -16, -24, -40), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Fill(panel, "Back"), Theme.Panel, sliced: true);
        Ui.Label(panel, "Title", 0, 20, 1000, 70, "Welcome!", Theme.Title - 8, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        // 880 by 495 is 16:9, so a picture of that shape fills the box without distortion.
        var picture = Ui.Place(panel, "Picture", 60, 100, 880, 495);
        Ui.Image(picture, Theme.FieldBack, sliced: true, raycast: false);
        // Created without a sprite. The manager receives this image below, and the frame and the
        // texts are made after it so that they stay on top.
        var image = Ui.Image(Ui.Fill(picture, "BannerImage"), raycast: false);
        Ui.Image(Ui.Fill(picture, "Frame"), Theme.PanelPictureFrame, sliced: true, raycast: false);
        // The picture's motif keeps its right part; the welcome is written on its left.
        Ui.Label(picture, "Headline", 48, 150, 420, 80, "A bonus every day", Theme.Title - 16, Color.White, bold: true);
        Ui.Label(picture, "Line", 48, 236, 400, 110, "Collect your welcome bonus in the lobby for your first seven days.", Theme.Body - 2, Color.White.WithAlpha(0.92f));
        var go = panel.GameObject;
        // Both buttons pass the whole panel to the same close method. This one sits 20 above the
        // panel's top edge, with its right side flush with the panel's at 1000.
        Ui.Button(panel, "WelcomeCloseButton", 920, -20, 80, 80, "✖", () => ctx.Profile.PopUpPanelClose(go), Theme.ButtonRed, Theme.Body);
        Ui.Button(panel, "WelcomePlayButton", 380, 606, 240, 60, "LET'S PLAY", () => ctx.Profile.PopUpPanelClose(go), Theme.ButtonGreen, Theme.Small + 2);
        go.SetActive(false);

        var banner = ctx.Profile.banner!;
        banner.banner_obj = go;
        banner.banner_img = image;
    }

    // ---- card-table panels -----------------------------------------------------------------------

    private static void BuildTablePanels(Context ctx, Transform lobby)
    {
        var p = ctx.Profile;
        // Creates one empty, inactive panel. The area has the same left edge, top and height as
        // the banner column and reaches x 1884, so it covers the space of the middle area and
        // leaves the header free.
        GameObject Panel(string name)
        {
            var panel = Ui.Place(lobby, name, 36, 150, 1848, 910).GameObject;
            panel.SetActive(false);
            return panel;
        }
        // The names are shared constants, so whatever fills a panel can refer to it by the same
        // constant. Each one must go to its matching profile field, since the fields share a type
        // and a mix-up would still compile.
        p.pointRummyLobbyObj = Panel(PointRummyLobby);
        p.dealRummyLobbyObj = Panel(DealRummyLobby);
        p.poolRummyLobbyObj = Panel(PoolRummyLobby);
        p.pokerLobbyObj = Panel(PokerLobby);
        p.tournamentObj = Panel(TournamentLobby);
        p.teenPattiObj = Panel(TeenPattiLobby);
        // Point, deal and pool rummy and poker have a second panel for their tables; the
        // tournament and Teen Patti have just the one above.
        p.pointRummyObj = Panel(PointRummyTables);
        p.dealRummyObj = Panel(DealRummyTables);
        p.poolRummyObj = Panel(PoolRummyTables);
        p.PokerObj = Panel(PokerTables);
    }
}
