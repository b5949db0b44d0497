namespace Game.Shop;

/// <summary>A screen's purchase of one product: starts it and hears its grant (failures leave the screen as it was).</summary>
public sealed class ProductPurchase(Action<InAppPurchaseManager.Outcome> granted)
{
    string? product;

    /// <summary>Jewel pack <paramref name="pack"/> (1-6); another index does nothing.</summary>
    public void BuyJewelPack(int pack)
    {
        if (pack is >= 1 and <= 6) Buy(InAppPurchaseManager.JewelProduct(pack));
    }

    public void Buy(string productId)
    {
        Stop();
        product = productId;
        InAppPurchaseManager.Listen(productId, Heard);
        InAppPurchaseManager.BuyProductID(productId);
    }

    /// <summary>Stops hearing; a purchase under way still goes to the server.</summary>
    public void Stop()
    {
        if (product != null) InAppPurchaseManager.Unlisten(product, Heard);
        product = null;
    }

    void Heard(InAppPurchaseManager.Outcome outcome)
    {
        if (!outcome.Granted) return;
        Stop();
        granted(outcome);
    }
}
