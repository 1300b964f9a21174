using System.Numerics;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.Rummy;

/// <summary>The card on a rummy table: its id (the object's name) and whether it is selected.</summary>
public sealed class Card : Component
{
    public string name = "";
    public bool cardup;
    public bool faceUp = true;
}

/// <summary>
/// Card pictures of the rummy tables. A card is an object named by its id with a soft shadow, the face (or the
/// back while it lies face down) and, on a wild card, the joker badge. Every table of every rummy variant
/// draws its cards through here.
/// </summary>
public static class RummyCardView
{
    public const float Width = 120, Height = 168;
    public static readonly Color Selected = Color.Hex("#747474");
    public const string FaceName = "Face", BadgeName = "JokerBadge";

    public static Sprite Back => CardFaces.Back;

    /// <summary>The face of an id: the shared faces, the painted joker for "jkr1" and "jkr2", else the back.</summary>
    public static Sprite FaceOf(string id) =>
        RummyCards.IsPrintedJoker(id) ? RummyArt.JokerFace : CardFaces.Face(RummyCards.Normalize(id)) ?? Back;

    /// <summary>A card object named by its id under the parent, with the badge when it is wild.</summary>
    public static GameObject Make(Transform parent, string id, float x, float y, float w = Width, float h = Height, int wildRank = 0,
        bool button = false, bool faceUp = true, bool shadow = true)
    {
        id = RummyCards.Normalize(id);
        var t = Ui.Place(parent, id, x, y, w, h);
        if (shadow) Ui.Image(Ui.Fill(t, "Shadow", -w * 0.08f, -h * 0.03f, -w * 0.08f, -h * 0.09f), Theme.SoftShadow, Color.White.WithAlpha(0.7f), sliced: true, raycast: false);
        var img = Ui.Image(Ui.Fill(t, FaceName), faceUp ? FaceOf(id) : Back, raycast: button);
        var card = t.GameObject.AddComponent<Card>();
        card.name = id;
        card.faceUp = faceUp;
        if (button) t.GameObject.AddComponent<Button>().TargetGraphic = img;
        if (wildRank > 0 && RummyCards.IsMarked(id, wildRank) && !RummyCards.IsPrintedJoker(id))
            Badge(t, w, h).SetActive(faceUp);
        return t.GameObject;
    }

    public static Image Face(GameObject card) => card.Transform.Find(FaceName)!.GameObject.GetComponent<Image>()!;

    /// <summary>Shows the face or the back at once.</summary>
    public static void SetFaceUp(GameObject card, bool up)
    {
        var c = card.GetComponent<Card>();
        if (c != null) c.faceUp = up;
        Face(card).Sprite = up ? FaceOf(c?.name ?? card.Name) : Back;
        card.Transform.Find(BadgeName)?.GameObject.SetActive(up);
    }

    /// <summary>Turns a card over about its upright axis: it narrows to an edge, changes side and widens again.</summary>
    public static Sequence Flip(GameObject card, bool up, float seconds = 0.2f)
    {
        var t = card.Transform;
        var s = t.LocalScale;
        return Tween.Sequence()
            .Append(t.TweenScale(new Vector3(0.02f, s.Y, s.Z), seconds / 2).SetEase(Ease.InSine))
            .AppendCallback(() => { if (!card.IsDestroyed) SetFaceUp(card, up); })
            .Append(t.TweenScale(s, seconds / 2).SetEase(Ease.OutSine));
    }

    /// <summary>The gold "J" disc on a card of the wild rank.</summary>
    public static GameObject Badge(Transform card, float w, float h)
    {
        var d = MathF.Min(w, h) * 0.36f;
        var b = Ui.Place(card, BadgeName, 4, h - d - 4, d, d);
        Ui.Image(b, RummyArt.Badge, raycast: false);
        return b.GameObject;
    }
}
