using Client.Games.Common.Art;
using Client.Games.Rummy;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.PointRummy;

/// <summary>The card on a rummy table: its id (the object's name) and whether it is selected.</summary>
public sealed class Card : Component
{
    public new string name = "";
    public bool cardup;
}

/// <summary>Card pictures of the rummy tables: the round tables' faces, a painted face for the printed jokers, a joker badge.</summary>
public static class RummyCardView
{
    public const float Width = 120, Height = 168;
    public static readonly Color Selected = Color.Hex("#747474");
    public static readonly Color JokerRed = Color.Hex("#C8202F");

    /// <summary>A card object named by its id under the parent, face up, with the badge when it is wild.</summary>
    public static GameObject Make(Transform parent, string id, float x, float y, float w = Width, float h = Height, int wildRank = 0, bool button = false)
    {
        id = RummyCards.Normalize(id);
        var t = Ui.Place(parent, id, x, y, w, h);
        var img = Ui.Image(t, raycast: button);
        Paint(t, img, id, w, h);
        var card = t.GameObject.AddComponent<Card>();
        card.name = id;
        if (button) t.GameObject.AddComponent<Button>().TargetGraphic = img;
        if (wildRank > 0 && RummyCards.IsMarked(id, wildRank) && !RummyCards.IsPrintedJoker(id)) Badge(t, w, h);
        return t.GameObject;
    }

    static void Paint(Transform t, Image img, string id, float w, float h)
    {
        if (CardFaces.Face(id) is { } face)
        {
            img.Sprite = face;
            return;
        }
        // Printed jokers: a white face with the word and a star, the round tables' art has no joker.
        img.Sprite = Theme.CardFace;
        img.Type = ImageType.Sliced;
        img.Color = Color.White;
        Ui.Label(t, "Star", 0, h * 0.18f, w, h * 0.4f, "★", (int)(h * 0.3f), JokerRed, align: TextAnchor.MiddleCenter);
        Ui.Label(t, "Word", 0, h * 0.58f, w, h * 0.2f, "JOKER", (int)(h * 0.14f), JokerRed, bold: true, align: TextAnchor.MiddleCenter);
    }

    /// <summary>The gold "J" disc on a card of the wild rank.</summary>
    public static void Badge(Transform card, float w, float h)
    {
        var d = MathF.Min(w, h) * 0.34f;
        var b = Ui.Place(card, "JokerBadge", 4, h - d - 4, d, d);
        Ui.Image(b, Theme.Circle, Theme.Gold, raycast: false);
        Ui.Text(Ui.Fill(b, "J"), "J", (int)(d * 0.62f), Color.Hex("#3A2500"), bold: true);
    }

    public static Sprite Back => CardFaces.Back;
}
