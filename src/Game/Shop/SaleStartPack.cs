/*
 * Feeds EntrySalePack the starter pack's product id, price fallback, texts, icon and reward rows.
 * The second amount is the pack's coins, which also choose the coin flight and coin cue; a
 * completed sale goes on to LobbyManager.
 */
using Game.Core;
using Game.Lobby;

namespace Game.Shop;

/// <summary>The starter pack offered at lobby entry: coins, jewels and a hunter, sold once.</summary>
public sealed class SaleStartPack : EntrySalePack
{
    protected override string ProductId => InAppPurchaseManager.INAPP_PURCHASE_STARTER_PACK;
    protected override string Fallback => "USD 4.99";
    protected override string NameKey => "pack_name_starter";
    protected override string SecondIcon => "Item_50032";
    protected override PackRewardShow.SecondFlight SecondFlight => PackRewardShow.SecondFlight.Coin;
    protected override bool CoinCue => true;
    /// <summary>
    /// The count is held in GameInfo, so it does not depend on this object's lifetime.
    /// </summary>
    protected override int OfferCounter { get => GameInfo.saleStartPackCheck; set => GameInfo.saleStartPackCheck = value; }

    protected override string SecondText(SHOP_PACKAGE_LIST_DATA data) => Amount(data.coin);

    protected override (List<ChestListDbData> rows, int openCount) Revealed(ChestListDbData[] rows) => (PackRewardShow.StarterRows(rows), -1);

    protected override void Completed() => LobbyManager.PurchaseStartPackComplete();
}
