using System.Globalization;
using System.Numerics;
using Engine;
using Game.Lobby;

namespace Game.Shop;

/// <summary>The starter pack's banner: coins, jewels and a hunter, sold once.</summary>
public sealed class BannerStartPack : PackBanner
{
    /// <summary>Raised after its purchase: the value shop chooses its banner again.</summary>
    public Action? StartPackPuchaseComplete;

    protected override string ProductId => InAppPurchaseManager.INAPP_PURCHASE_STARTER_PACK;
    protected override string Fallback => "USD 4.99";
    protected override string NameKey => "pack_name_starter";
    protected override string SecondIcon => "Item_50032";

    protected override string SecondText(SHOP_PACKAGE_LIST_DATA data) => data.coin == 0 ? "" : data.coin.ToString("#,###", CultureInfo.InvariantCulture);

    protected override IReadOnlyList<ChestListDbData> Revealed(ChestListDbData[] rows) => RevealedRows(rows);

    /// <summary>Only the hunters are revealed; the coins and jewels fly to the top bar.</summary>
    public static List<ChestListDbData> RevealedRows(ChestListDbData[] rows) => PackRewardShow.StarterRows(rows);

    protected override PackRewardShow.SecondFlight SecondFlight => PackRewardShow.SecondFlight.Coin;

    protected override void Completed()
    {
        LobbyManager.PurchaseStartPackComplete();
        Hide();
        StartPackPuchaseComplete?.Invoke();
    }

    public static BannerStartPack Build(Node parent, Vector2 at) => Build<BannerStartPack>(parent, at);
}
