using System.Globalization;
using System.Numerics;
using Engine;
using Game.Lobby;

namespace Game.Shop;

/// <summary>The special offer's banner: jewels, tokens and other goods.</summary>
public sealed class BannerSpecialOffer : PackBanner
{
    protected override string ProductId => InAppPurchaseManager.INAPP_PURCHASE_SPECIAL_OFFER;
    protected override string Fallback => "USD 19.99";
    protected override string NameKey => "pack_name_special";
    protected override string SecondIcon => "Item_50038";

    protected override string SecondText(SHOP_PACKAGE_LIST_DATA data) => "x " + data.tokenSum.ToString(CultureInfo.InvariantCulture);

    /// <summary>Jewels and coins fly to their counters; the tokens and hunters are what is shown.</summary>
    protected override IReadOnlyList<ChestListDbData> Revealed(ChestListDbData[] rows) => RevealedRows(rows);

    public static List<ChestListDbData> RevealedRows(ChestListDbData[] rows) => PackRewardShow.GoodsRows(rows);

    protected override void Completed()
    {
        LobbyManager.PurchaseSpecialOfferComplete();
        Hide();
    }

    public static BannerSpecialOffer Build(Node parent, Vector2 at) => Build<BannerSpecialOffer>(parent, at);
}
