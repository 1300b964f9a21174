using Platform.Core;
using Platform.UI;

namespace Tessel;

/// <summary>One product of the shop: its name, its store id and what a purchase does.</summary>
[Serializable]
public class ShopThingData
{
    public string name = "";
    public string kProductID = "";
    /// <summary>What a purchase gives (bound in the scene, for instance to <see cref="PurchaseEvents.AddCoins"/>).</summary>
    public UiEvent PurchaseEvent = new();
    /// <summary>Raised when the product's buy button is clicked, before the purchase.</summary>
    public UiEvent clickEvent = new();
    /// <summary>The product's place in the shop window, whose button buys it.</summary>
    public ShopThingHelper? thingHelper;
}

[Serializable]
public class ShopThingDataInGame : ShopThingData
{
    public int thingPrice;
}

/// <summary>A product's entry in the shop window.</summary>
public class ShopThingHelper : Component
{
    public Button? thingBuyButton;
}

/// <summary>
/// The shop stub. It talks to no store and takes no payment: a purchase runs the product's purchase
/// event and reports success. Its coins are play coins of the slot machine; nothing here touches
/// the player's money.
/// </summary>
public class Purchaser : Component
{
    public ShopThingData[] consumable = [];
    public ShopThingData[] nonConsumable = [];
    public ShopThingData[] subscriptions = [];

    public static Purchaser? Instance { get; private set; }

    /// <summary>(product id, product name).</summary>
    public event Action<string, string>? GoodPurchaseEvent;
    /// <summary>(product id, reason).</summary>
    public event Action<string, string>? FailedPurchaseEvent;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStarted()
    {
        foreach (var product in All())
        {
            if (string.IsNullOrEmpty(product.kProductID) || product.thingHelper?.thingBuyButton is not { } button) continue;
            var p = product;
            button.OnClick.AddListener(() =>
            {
                p.clickEvent.Invoke();
                BuyProductID(p.kProductID);
            });
        }
    }

    private IEnumerable<ShopThingData> All()
        => consumable.Concat(nonConsumable).Concat(subscriptions).Where(p => p != null);

    public void BuyProductID(string? productId)
    {
        var product = string.IsNullOrEmpty(productId) ? null : All().FirstOrDefault(p => p.kProductID == productId);
        if (product == null)
        {
            var failed = FailedPurchaseEvent;
            if (failed != null) ToolkitLog.Safe(() => failed(productId ?? "", "Unknown product"), "purchase failure handler");
            return;
        }
        product.PurchaseEvent.Invoke();
        var good = GoodPurchaseEvent;
        if (good != null) ToolkitLog.Safe(() => good(product.kProductID, product.name), "purchase handler");
    }
}

/// <summary>
/// What the shop's purchases do in the scene: adds play coins and shows a message box of the
/// outcome. The coins go to <see cref="CoinsAdded"/> only; they are never the real-money wallet.
/// </summary>
public class PurchaseEvents : Component
{
    public WarningMessController? goodMessagePrefab;
    public WarningMessController? failedMessagePrefab;
    public bool showGoodMessage = true;
    public bool showFailedMessage = true;

    /// <summary>Raised with the count of play coins a purchase gave.</summary>
    public static event Action<int>? CoinsAdded;

    protected override void OnStarted()
    {
        if (Purchaser.Instance is not { } p) return;
        p.GoodPurchaseEvent += OnGood;
        p.FailedPurchaseEvent += OnFailed;
    }

    protected override void OnDestroyed()
    {
        if (Purchaser.Instance is not { } p) return;
        p.GoodPurchaseEvent -= OnGood;
        p.FailedPurchaseEvent -= OnFailed;
    }

    public void AddCoins(int count)
    {
        var handler = CoinsAdded;
        if (handler != null) ToolkitLog.Safe(handler, count, "coins added handler");
    }

    private void OnGood(string id, string name)
    {
        if (IsActiveAndEnabled && showGoodMessage && goodMessagePrefab != null)
            GuiController.Live?.CreateMessage(goodMessagePrefab, "Succesfull!!!", name + " purchased successfull.", null, () => { }, null);
    }

    private void OnFailed(string id, string name)
    {
        if (IsActiveAndEnabled && showFailedMessage && failedMessagePrefab != null)
            GuiController.Live?.CreateMessage(failedMessagePrefab, "Sorry.", name + " - purchase failed.", null, () => { }, null);
    }
}
