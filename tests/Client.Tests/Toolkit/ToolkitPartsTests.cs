/*
 * Covers smaller parts of the toolkit on the manual-clock engine: the shop and its message box,
 * prefab copies, button and object helpers, and movement or text laid along curves. Tests build
 * the few game objects they need by hand, set the components' members, then call the method under
 * test or step frames. Waits use frames of 1/60 s, except for the curve moves, whose 0.25 s frames
 * add up exactly in floating point.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Tessel;

namespace Client.Tests.Toolkit;

[Collection("Engine")]
public class ShopTests : ToolkitEngineTest
{
    /// <summary>
    /// The product's own PurchaseEvent must come before the shop-wide GoodPurchaseEvent, and a
    /// product without listeners still succeeds. Both product lists are searched. A null id fails
    /// like an unknown one and prints as nothing, hence the two spaces in the last entry.
    /// </summary>
    [Fact]
    public void Buying_a_known_product_runs_its_purchase_and_reports_success_an_unknown_one_fails()
    {
        var shop = new GameObject("Shop").AddComponent<Purchaser>();
        var events = new List<string>();
        var coins = new ShopThingData { name = "1000 coins", kProductID = "coins_1000" };
        coins.PurchaseEvent.AddListener(() => events.Add("gave coins"));
        shop.consumable = [coins];
        shop.subscriptions = [new ShopThingData { name = "VIP", kProductID = "vip" }];
        shop.GoodPurchaseEvent += (id, name) => events.Add($"good {id} {name}");
        shop.FailedPurchaseEvent += (id, why) => events.Add($"failed {id} {why}");

        shop.BuyProductID("coins_1000");
        shop.BuyProductID("vip");
        shop.BuyProductID("gems");
        shop.BuyProductID(null);

        Assert.Equal(new[] { "gave coins", "good coins_1000 1000 coins", "good vip VIP", "failed gems Unknown product", "failed  Unknown product" }, events);
    }

    /// <summary>
    /// Follows one press through the shop: the button, the product's PurchaseEvent, AddCoins, then
    /// the message box made from goodMessagePrefab. PurchaseEvents sits on the same object as the
    /// Purchaser.
    /// </summary>
    [Fact]
    public void A_products_button_buys_it_and_the_outcome_shows_in_a_message_box_with_play_coins_only()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var gui = canvas.AddComponent<GuiController>();
        var buttonObject = new GameObject("Buy", canvas.Transform);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        var helper = buttonObject.AddComponent<ShopThingHelper>();
        helper.thingBuyButton = button;

        var shopObject = new GameObject("Shop");
        var shop = shopObject.AddComponent<Purchaser>();
        var events = shopObject.AddComponent<PurchaseEvents>();
        events.goodMessagePrefab = WindowTemplates.MessageBox();
        var product = new ShopThingData { name = "Pack", kProductID = "pack", thingHelper = helper };
        product.PurchaseEvent.AddListener(() => events.AddCoins(500));
        shop.consumable = [product];
        var given = new List<int>();
        // The event is static, so the finally block must unsubscribe, or later tests would still
        // call this list. Removal works with a fresh given.Add because delegates with the same
        // target and method are equal.
        PurchaseEvents.CoinsAdded += given.Add;
        try
        {
            Step();
            button.Press();
            Step(20);
            Assert.Equal(new[] { 500 }, given);
            var box = (WarningMessController)gui.GetAllPopUps().Single();
            Assert.Equal("Succesfull!!!", box.Caption);
            Assert.Equal("Pack purchased successfull.", box.Message);
            Assert.True(box.cancelButton!.GameObject.ActiveSelf);
        }
        finally { PurchaseEvents.CoinsAdded -= given.Add; }
    }
}

[Collection("Engine")]
public class CreatorAndButtonTests : ToolkitEngineTest
{
    [Fact]
    public void A_copy_lands_at_the_world_point_keeps_its_scale_on_screen_and_goes_after_its_time()
    {
        var template = GameObject.Prefab("Coin");
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        var parent = new GameObject("Table");
        parent.Transform.LocalScale = new Vector3(4, 4, 1);
        // World scale must stay 2 under a parent scaled by 4, which takes a local scale of 0.5.
        // The 0.5 s lifetime falls between frame 20 (0.33 s) and frame 35 (0.58 s).
        var copy = Creator.InstantiatePrefab(template, parent.Transform, new Vector3(50, 60, 0), 0.5f)!;
        Assert.Equal(new Vector3(50, 60, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LossyScale);
        Step(20);
        Assert.False(copy.IsDestroyed);
        Step(15);
        Assert.True(copy.IsDestroyed);
        Assert.Null(Creator.InstantiatePrefab(null, null, Vector3.Zero, 0f));
    }

    [Fact]
    public void An_animated_copy_runs_its_completion_at_the_animation_end_and_can_destroy_itself()
    {
        var template = GameObject.Prefab("Burst");
        template.AddComponent<SpriteRenderer>();
        var done = 0;
        var copy = Creator.InstantiateAnimPrefab(template, null, Vector3.Zero, 7, true, () => done++)!;
        Assert.Equal(7, copy.GetComponent<SpriteRenderer>()!.SortingOrder);
        // Calls the animation's end by hand; the completion and the destruction are both checked
        // without a frame in between.
        copy.GetComponent<AnimCallBack>()!.EndCallBack();
        Assert.Equal(1, done);
        Assert.True(copy.IsDestroyed);
        var sprite = Creator.CreateSpriteAtPosition(null, Sprite.FromTexture(Texture.White, "dot"), new Vector3(5, 5, 0), 3);
        Assert.Equal((3, "dot"), (sprite.SortingOrder, sprite.GameObject.Name));
    }

    /// <summary>
    /// Pressing swaps the two sprites, so while the button is down PressedStateSprite holds the
    /// normal one. A second press must not swap again, or Release would leave the wrong image.
    /// </summary>
    [Fact]
    public void SetPressed_shows_the_pressed_sprite_and_Release_restores_the_normal_one()
    {
        var normal = Sprite.FromTexture(Texture.White, "normal");
        var pressed = Sprite.FromTexture(Texture.White, "pressed");
        var go = new GameObject("Bet");
        var image = go.AddComponent<Image>();
        image.Sprite = normal;
        var button = go.AddComponent<Button>();
        go.AddComponent<PressedStateSprite>().pressedSprite = pressed;

        button.SetPressed();
        Assert.Same(pressed, image.Sprite);
        Assert.Same(normal, go.GetComponent<PressedStateSprite>()!.pressedSprite);
        button.SetPressed(); // the remembered sprites stay the first ones
        button.Release();
        Assert.Same(normal, image.Sprite);
        Assert.Same(pressed, go.GetComponent<PressedStateSprite>()!.pressedSprite);
        Assert.Same(normal, button.CasheSourceImages().normalSprite);
    }

    /// <summary>
    /// The full listing is depth first: a child's descendants come before its next sibling, so a1
    /// stands between a and b.
    /// </summary>
    [Fact]
    public void Children_are_listed_one_level_or_all_the_way_down()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        new GameObject("a1", a.Transform);
        new GameObject("b", root.Transform);
        root.GetChilds(out var direct);
        root.GetChilds(true, out var all);
        Assert.Equal(new[] { "a", "b" }, direct.Select(g => g.Name));
        Assert.Equal(new[] { "a", "a1", "b" }, all.Select(g => g.Name));
        Assert.Same(root.GetOrAddComponent<ObjectToggle>(), root.GetOrAddComponent<ObjectToggle>());
    }

    [Fact]
    public void A_delayed_toggle_runs_out_while_its_object_is_hidden()
    {
        var go = new GameObject("Lamp");
        var toggle = go.AddComponent<ObjectToggle>();
        toggle.SetActiveFalse();
        // The delay has to count on while the object is inactive; 35 frames are 0.58 s, just past
        // the 0.5 s.
        toggle.SetActiveTrueDelay(0.5f);
        Step(35);
        Assert.True(go.ActiveSelf);
    }
}

[Collection("Engine")]
public class CurveComponentTests : ToolkitEngineTest
{
    /// <summary>
    /// Handles are relative to the path object at (100, 100): halfway along 200 units gives x = 100
    /// + 100 = 200, and the end is at 300.
    /// </summary>
    [Fact]
    public void An_object_moves_along_a_scene_curve_over_its_time()
    {
        var path = new GameObject("Path");
        path.Transform.Position = new Vector3(100, 100, 0);
        var curve = path.AddComponent<SceneCurve>();
        curve.SetHandles(new[] { new Vector3(0, 0, 0), new Vector3(200, 0, 0) });
        var coin = new GameObject("Coin");
        var done = false;
        curve.MoveAlongPath(coin, 1f, 0f, EaseAnim.EaseLinear, () => done = true);
        Advance(0.5, 0.25);
        Assert.Equal(200f, coin.Transform.Position.X, 1);
        Advance(0.5, 0.25);
        Assert.Equal(new Vector3(300, 100, 0), coin.Transform.Position);
        Assert.True(done);
    }

    /// <summary>
    /// The duration is length over mean speed, 300 / ((100 + 200) / 2) = 2 s. With both speeds zero
    /// no such time exists, so no tween is returned and the completion runs inside the call.
    /// </summary>
    [Fact]
    public void A_move_by_speeds_takes_the_time_of_the_mean_speed()
    {
        var curve = new GameObject("Path").AddComponent<SceneCurve>();
        curve.SetHandles(new[] { Vector3.Zero, new Vector3(300, 0, 0) });
        var coin = new GameObject("Coin");
        var t = curve.MoveAlongPath(coin, 100f, 200f, 0f, null)!;
        Assert.Equal(2f, t.tweenTime, 4);
        Advance(1, 0.25);
        Assert.Equal(125f, coin.Transform.Position.X, 1); // 100·1 + 100·1²/(2·2)
        var none = 0;
        Assert.Null(curve.MoveAlongPath(coin, 0f, 0f, 0f, () => none++));
        Assert.Equal(1, none);
    }

    /// <summary>
    /// Builds a 400 by 60 label under its own canvas but does not deform it; callers set the
    /// handles first, then call Deform.
    /// </summary>
    private EasyTextDeformer Label(string text)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Label", canvas.Transform);
        go.Transform.SetSize(400, 60);
        var label = go.AddComponent<EasyTextDeformer>();
        label.text = text;
        label.FontSize = 30;
        return label;
    }

    /// <summary>
    /// A character has four corner vertices and adds six entries to vList, enough for two
    /// triangles, so ABC gives 18. Averaging the opposite corners 0 and 2 gives its centre, and the
    /// edge from 0 to 1 is its baseline.
    /// </summary>
    [Fact]
    public void Characters_follow_a_vertical_curve_turned_to_its_direction()
    {
        var label = Label("ABC");
        label.handlesPositions = [new Vector3(0, 0, 0), new Vector3(0, 300, 0)];
        label.Deform();
        var chars = label.lines.Single().vChars;
        Assert.Equal("ABC", new string(chars.Select(c => c.lChar).ToArray()));
        Assert.Equal(18, label.vList.Count);
        foreach (var c in chars)
        {
            var centre = (c.vertices[0] + c.vertices[2]) / 2f;
            Assert.Equal(0f, centre.X, 2); // on the curve
            var along = c.vertices[1] - c.vertices[0];
            Assert.Equal(0f, along.X, 2);    // the baseline runs up the curve
            Assert.True(along.Y > 0);
        }
        Assert.True(chars[1].vertices[0].Y > chars[0].vertices[0].Y);
    }

    [Fact]
    public void Spacing_spreads_the_characters_and_drawing_makes_one_run_per_character()
    {
        var label = Label("AB");
        label.handlesPositions = [new Vector3(-200, 0, 0), new Vector3(200, 0, 0)];
        label.Deform();
        // Taken as a number before the settings change, since the second Deform lays the text out
        // again; the spacing must then add 10 units once between A and B.
        var plain = label.lines[0].vChars[1].vertices[0].X - label.lines[0].vChars[0].vertices[0].X;
        label.adjustSpacing = true;
        label.m_Spacing = 10f;
        label.Deform();
        var spread = label.lines[0].vChars[1].vertices[0].X - label.lines[0].vChars[0].vertices[0].X;
        Assert.Equal(plain + 10f, spread, 2);

        var frame = Platform.UI.Renderer.BuildFrame();
        var texts = frame.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToArray();
        Assert.Equal(new[] { "A", "B" }, texts);
    }

    /// <summary>
    /// No characters is a valid input: both Deform and drawing have to get through it without an
    /// exception.
    /// </summary>
    [Fact]
    public void An_empty_label_deforms_to_nothing()
    {
        var label = Label("");
        label.handlesPositions = [Vector3.Zero, new Vector3(100, 0, 0)];
        label.Deform();
        Assert.Empty(label.lines);
        Platform.UI.Renderer.BuildFrame();
        Assert.Empty(Errors);
    }
}
