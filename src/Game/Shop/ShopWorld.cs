using Game.Core;

namespace Game.Shop;

/// <summary>The shop's run-time state of one host (its hooks), behind static names.</summary>
public sealed class ShopWorld
{
    public static ShopWorld Current => GameWorld.Locals.Get<ShopWorld>();

    internal Action? dailyShopOpen, openValueShop;
    internal JewelShop? jewelShop;
}
