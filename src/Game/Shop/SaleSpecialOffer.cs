/*
 * Feeds EntrySalePack the special offer's product id, price fallback, texts, icon and reward rows.
 * The second amount is the pack's token sum, it has no second flight, and a completed sale goes on
 * to LobbyManager.
 */
using Game.Core;
using Game.Lobby;

namespace Game.Shop;

/// <summary>The special offer at lobby entry, once the starter pack is bought: jewels, tokens and a hunter.</summary>
public sealed class SaleSpecialOffer : EntrySalePack
{
    protected override string ProductId => InAppPurchaseManager.INAPP_PURCHASE_SPECIAL_OFFER;
    protected override string Fallback => "USD 19.99";
    protected override string NameKey => "pack_name_special";
    protected override string SecondIcon => "Item_50038";
    protected override PackRewardShow.SecondFlight SecondFlight => PackRewardShow.SecondFlight.None;
    /// <summary>
    /// The count is held in GameInfo, so it does not depend on this object's lifetime.
    /// </summary>
    protected override int OfferCounter { get => GameInfo.saleSpecialOfferCheck; set => GameInfo.saleSpecialOfferCheck = value; }

    protected override string SecondText(SHOP_PACKAGE_LIST_DATA data) => Amount(data.tokenSum);

    protected override (List<ChestListDbData> rows, int openCount) Revealed(ChestListDbData[] rows) => (PackRewardShow.GoodsRows(rows), -1);

    protected override void Completed() => LobbyManager.PurchaseSpecialOfferComplete();
}
