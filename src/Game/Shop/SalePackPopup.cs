using System.Collections;
using System.Globalization;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Lobby;

namespace Game.Shop;

/// <summary>
/// A pack offered in a popup over the lobby: what it holds, its discount and store price, a button that buys it
/// through the store and a close button. Once the server has granted the pack the reward show plays, then the
/// popup raises its go-back (the lobby hides it and goes on).
/// </summary>
public abstract class SalePackPopup : LobbyPopupBase
{
    public Button btnPurchase = null!;
    public Text textPackPrice = null!, textDisCount = null!, textJewel = null!, textSecond = null!;
    public Node goHunter = null!, unavailable = null!;
    public SHOP_PACKAGE_LIST_DATA? packageData;
    ProductPurchase? purchase;

    /// <summary>The pack's reward show is playing; the popup closes itself when it ends.</summary>
    public bool IsRewardShowing { get; private set; }

    protected abstract string ProductId { get; }
    protected abstract string Fallback { get; }
    protected abstract string NameKey { get; }
    protected abstract string SecondIcon { get; }

    /// <summary>The second content label: the starter pack's coins, the special offer's tokens, the arena pack's tickets.</summary>
    protected abstract string SecondText(SHOP_PACKAGE_LIST_DATA data);

    protected abstract PackRewardShow.SecondFlight SecondFlight { get; }

    /// <summary>The coin cue plays with the jewel cue at the redraw.</summary>
    protected virtual bool CoinCue => false;

    /// <summary>The reward rows revealed card by card and the number of reveals (0 or less: the chest's own).</summary>
    protected abstract (List<ChestListDbData> rows, int openCount) Revealed(ChestListDbData[] rows);

    /// <summary>After the show, before the go-back: the marks on the cached package list.</summary>
    protected virtual void Completed()
    {
    }

    /// <summary>An amount as "#,###": nothing for 0.</summary>
    public static string Amount(int n) => n == 0 ? "" : n.ToString("#,###", CultureInfo.InvariantCulture);

    protected void Init()
    {
        IsRewardShowing = false;
        btnPurchase.Interactable = true;
        textPackPrice.Value = InAppPurchaseManager.GetPrice(ProductId, Fallback);
        var d = packageData!;
        textJewel.Value = Amount(d.jewel);
        textSecond.Value = SecondText(d);
        textDisCount.Value = d.discount.ToString(CultureInfo.InvariantCulture) + "%";
        goHunter.SetActive(d.chestHunter > 0);
        unavailable.SetActive(!InAppPurchaseManager.IsInitialized());
    }

    public void OnClickPurchase()
    {
        if (IsRewardShowing) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        (purchase ??= new ProductPurchase(OnInAppPurchaseComplete)).Buy(ProductId);
    }

    /// <summary>Closing without buying; nothing while the reward show plays (it closes the popup itself).</summary>
    public override void OnClickGoBack()
    {
        if (IsRewardShowing) return;
        base.OnClickGoBack();
    }

    /// <summary>A hidden popup plays no show; a purchase under way still reaches the server and the counters.</summary>
    public override void Hide()
    {
        purchase?.Stop();
        if (IsRewardShowing)
        {
            IsRewardShowing = false;
            GameDataManager.UpdateUserData();
            Completed();
        }
        base.Hide();
    }

    public override void HideProcessComplete()
    {
    }

    void OnInAppPurchaseComplete(InAppPurchaseManager.Outcome outcome) => StartRoutine(RewardShow(outcome.RewardList ?? []));

    IEnumerator RewardShow(ChestListDbData[] rewardList)
    {
        IsRewardShowing = true;
        btnPurchase.Interactable = false;
        var (rows, count) = Revealed(rewardList);
        var from = btnPurchase.Node.Position;
        yield return PackRewardShow.Play(from, SecondFlight, from, CoinCue, rows, count);
        IsRewardShowing = false;
        btnPurchase.Interactable = true;
        Completed();
        RaiseGoBack();
    }

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, NameKey, 600, 740);
        var glow = LobbyUi.Image(panel, "Glow", "UI_glow", 330, 330, 0, 150, new Color(255, 214, 120, 200));
        glow.GetComponent<UiImage>()!.PreserveAspect = true;
        LobbyUi.Image(panel, "Chest", "Item_50045", 210, 210, 0, 150).GetComponent<UiImage>()!.PreserveAspect = true;
        var badge = LobbyUi.Image(panel, "Discount", "UI_button_Red", 150, 76, -200, 250);
        badge.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        textDisCount = LobbyUi.Label(badge, "Value", null, 34, 134, 64, 2);
        textDisCount.Color = Color.White;

        var contents = LobbyUi.Image(panel, "Contents", "UI_panel_dark", 520, 180, 0, -70);
        contents.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        LobbyUi.Image(contents, "JewelIcon", "Item_50031", 60, 60, -210, 40).GetComponent<UiImage>()!.PreserveAspect = true;
        textJewel = LobbyUi.Label(contents, "Jewel", null, 34, 160, 50, 40, TextAnchor.MiddleLeft, -95);
        textJewel.Color = LobbyUi.Light;
        LobbyUi.Fit(textJewel);
        LobbyUi.Image(contents, "SecondIcon", SecondIcon, 60, 60, 40, 40).GetComponent<UiImage>()!.PreserveAspect = true;
        textSecond = LobbyUi.Label(contents, "Second", null, 34, 160, 50, 40, TextAnchor.MiddleLeft, 155);
        textSecond.Color = LobbyUi.Light;
        LobbyUi.Fit(textSecond);
        goHunter = LobbyUi.Rect(contents, "Hunter");
        goHunter.Rect!.SetSize(480, 60);
        goHunter.Rect.AnchoredPosition = new System.Numerics.Vector2(0, -45);
        LobbyUi.Image(goHunter, "Icon", "Item_50045", 56, 56, -210, 0).GetComponent<UiImage>()!.PreserveAspect = true;
        var hunter = LobbyUi.Label(goHunter, "Label", null, 30, 380, 50, 0, TextAnchor.MiddleLeft, 12);
        hunter.Value = "+ " + (KvLocalize.GetData("item_type_name_hunter") ?? "");
        hunter.Color = LobbyUi.Title;
        LobbyUi.Fit(hunter);

        btnPurchase = LobbyUi.Button(panel, "Purchase", "UI_button_Green", null, 320, 100, 0, -250, OnClickPurchase);
        textPackPrice = btnPurchase.Node.Find("Label")!.GetComponent<Text>()!;
        var u = LobbyUi.Label(panel, "Unavailable", "store_unavailable", 24, 440, 34, -330);
        u.Color = new Color(200, 60, 50);
        LobbyUi.Fit(u);
        unavailable = u.Node;
    }
}

/// <summary>
/// A pack offered at lobby entry (the starter pack, else the special offer). It shows on the first offer of a run
/// and then on every cntOffer-th; an offer that is not due raises the go-back at once, so the entry goes on.
/// </summary>
public abstract class EntrySalePack : SalePackPopup
{
    /// <summary>The run's offer counter of this pack.</summary>
    protected abstract int OfferCounter { get; set; }

    /// <summary>Closed, bought or not due: the entry goes on with the rating request and the announcements.</summary>
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        lobby.CheckRate();
        Hide();
        lobby.CheckLobbyState();
    };

    public void Show(SHOP_PACKAGE_LIST_DATA data)
    {
        packageData = data;
        if (CheckPackShow())
        {
            Show();
            Init();
        }
        else RaiseGoBack();
    }

    /// <summary>Counts this offer; true when it is due.</summary>
    public bool CheckPackShow()
    {
        bool due = NextOffer(OfferCounter, packageData?.cntOffer ?? 0, out var next);
        OfferCounter = next;
        return due;
    }

    /// <summary>
    /// The offer rhythm: the counter goes up to <paramref name="cntOffer"/> and wraps to 0 there; an offer is due
    /// when the counter was 0. So offers 1, 4, 7 … show with cntOffer 3, and every one with 1 or less.
    /// </summary>
    public static bool NextOffer(int counter, int cntOffer, out int next)
    {
        next = Math.Min(counter + 1, cntOffer);
        if (next == cntOffer) next = 0;
        return counter == 0;
    }
}
