/*
 * Confirms and sends the purchase of a single arena shop offer. Init fills the popup from the
 * offer and Check_Coin_Enough decides whether the player can pay, which Click_Arena_Item checks
 * before it sends the request. The response marks the offer as sold, has the shop refreshed and
 * closes the popup. The buying flag spans the request, so that repeated clicks do not send it
 * again.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Sound;
using Game.Lobby;
using Game.Lobby.Level;
using Game.Protocol;

namespace Game.Arena;

/// <summary>Buys one arena shop offer with arena points; too few points leave the buy button without effect.</summary>
public sealed class ArenaShopBuy : LobbyPopupBase
{
    /// <summary>
    /// The offer object itself, not a copy: setting soldOutYn on it is seen by whoever else holds
    /// the same object.
    /// </summary>
    public ARENA_STORE_INFO? key;
    public Node item_Img_Tr = null!;
    public Node? item_Img;
    public Text item_Name = null!, item_Owned = null!, item_Price = null!;
    public int total_Price;
    public bool isbuyCondition;
    bool buying;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = Hide;

    public void Show(ARENA_STORE_INFO data)
    {
        base.Show();
        Init(data);
    }

    public void Init(ARENA_STORE_INFO data)
    {
        // The popup's nodes must exist before the lines below write to them, also when Init is
        // called without Show.
        EnsureBuilt();
        key = data;
        buying = false;
        if (item_Img != null) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, item_Img);
        item_Img = BattleUiPools.ItemIcon(ArenaShopItem.PictureOf(data), item_Img_Tr, 150f);
        item_Name.Value = KvLocalize.GetData(data.itemName) ?? "";
        // The owned count is shown only for offers pictured by itemIdx; a positive chestHunter
        // hides the line.
        item_Owned.Node.SetActive(data.chestHunter <= 0);
        if (data.chestHunter <= 0) item_Owned.Value = KvLocalize.GetFormat("common_text_owned", GameInfo.userData.GetItemCount(data.itemIdx));
        Check_Coin_Enough();
    }

    /// <summary>
    /// Missing user info counts as 0 points. With 500 points and a price of 600 the condition is
    /// false and the price turns red; exactly 600 is enough.
    /// </summary>
    public void Check_Coin_Enough()
    {
        total_Price = key?.costArenaPoint ?? 0;
        isbuyCondition = (GameInfo.userData.userInfo?.arenaPoint ?? 0) >= total_Price;
        item_Price.Value = RoadUi.Num(total_Price);
        item_Price.Color = isbuyCondition ? Color.White : Color.FromHex("#ff6060");
    }

    public void Click_Arena_Item()
    {
        if (!isbuyCondition || key == null || buying) return;
        buying = true;
        Protocol_Set.Protocol_arena_store_buy_product_Req(key.productIdx, BuyArenaItemResponse);
        // The lock is released when the network is idle rather than in the response, so a request
        // that ends without calling BuyArenaItemResponse does not keep the button locked.
        StartRoutine(Release());
    }

    System.Collections.IEnumerator Release()
    {
        yield return new WaitUntil(() => !RoadNet.Busy);
        buying = false;
    }

    public void BuyArenaItemResponse()
    {
        // The mark has to be set before the refresh, which redraws the rows from their offers.
        if (key != null) key.soldOutYn = "y";
        LobbyManager.ShowArenaShop_Refresh();
        // Closes through the same path as the back button, so the cancel sound plays before the
        // coin sound.
        OnClickGoBack();
        SoundController.EffectSound_Play(EffectSoundType.UseCoin);
    }

    public override void OnClickGoBack()
    {
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
        GoBackEvent?.Invoke();
    }

    public override void Hide() => base.Hide();

    public override void HideProcessComplete()
    {
    }

    protected override void OnDisable()
    {
        if (item_Img != null) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, item_Img);
        // Forgetting the returned picture keeps the next Init from despawning it again.
        item_Img = null;
    }

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "arena_shop_title", 540, 640);
        item_Img_Tr = RoadUi.Rect(panel, "Picture", new Vector2(0, 140), new Vector2(150, 150));
        item_Name = RoadUi.Label(panel, "Name", null, 32, new Vector2(0, 20), new Vector2(460, 50), Palette.Ink);
        item_Owned = RoadUi.Label(panel, "Owned", null, 24, new Vector2(0, -30), new Vector2(460, 40), RoadUi.Muted);
        var buy = RoadUi.Button(panel, "Buy", "UI_button_Green", new Vector2(0, -170), new Vector2(260, 96), Click_Arena_Item);
        RoadUi.Image(buy.Node, "Icon", "Item_50043", new Vector2(-70, 2), new Vector2(56, 56)).PreserveAspect = true;
        item_Price = RoadUi.Label(buy.Node, "Price", null, 34, new Vector2(30, 2), new Vector2(140, 60), Color.White);
    }
}
