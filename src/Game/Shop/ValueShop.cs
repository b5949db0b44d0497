/*
 * Fills the scrolling shop from the shop list held in GameInfo and runs the daily countdown. Build
 * creates the nodes that all other steps write to; Show then runs Init, which fills each page,
 * starts the countdown and scrolls to the wanted one. When the countdown ends it requests a new
 * list, and the reply enters through RefreshValueShop, which renews only the timer and the daily
 * rows. The fields shopDailyRefreshDuration and flowDuration describe the same period, and pausing
 * and resuming rely on them staying in step.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Arena;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Lobby;
using Game.Protocol;

namespace Game.Shop;

/// <summary>
/// The lobby's shop: one scrolling view with the daily shop (goods for coins, a few of each a day, renewed by a
/// server countdown), the coin packs (coins for jewels) and the jewel packs (jewels through the store). Every row
/// and price is the server's shop list. The countdown's progress is kept on the device while the shop is paused
/// or closed, and taken up again when the game resumes.
/// </summary>
public sealed class ValueShop : LobbyPopupBase
{
    public const string FLOW_DURATION = GamePreferenceManager.KEY_SHOP_DAILY_DURATION;
    public const string SHOP_DAILY_TIMER_KEY = GamePreferenceManager.KEY_SHOP_DAILY_TIMER;
    /// <summary>The content's local y of each page.</summary>
    public const float DailyY = 0, CoinY = 500, JewelY = 1300;
    /// <summary>
    /// The clamped scroll can travel 2120 - 800 = 1320, just enough for JewelY at 1300; a shorter
    /// content would stop the jewel page from reaching the top.
    /// </summary>
    const float ContentHeight = 2120, ViewHeight = 800;

    public Node dailyList_Tr = null!;
    public Text textShopDailyTimer = null!;
    public RectTransform shopScrollPos = null!;
    public Node dailyShopLock = null!;
    /// <summary>
    /// Indexed 0 to 5, while the pack numbers sent to the buy popup and the store run from 1 to 6.
    /// </summary>
    public readonly Text[] textCoinAmount = new Text[6], textCoinPrice = new Text[6], textAmount = new Text[6], textPrice = new Text[6];
    readonly Node[] jewelUnavailable = new Node[6];
    public BannerStartPack bannerStartPack = null!;
    public BannerSpecialOffer bannerSpecialOffer = null!;
    /// <summary>
    /// Seconds of the current period already used, updated each frame by Countdown and restored by
    /// ResumeCountdown.
    /// </summary>
    public float flowDuration;
    /// <summary>
    /// The server's remaining seconds when the list was last taken. It stays fixed while the
    /// countdown runs, as the base from which flowDuration is measured.
    /// </summary>
    public float shopDailyRefreshDuration;
    Routine? countdown;

    static SHOP_LIST_RESULT? List => GameInfo.userData.userDailyItemList;

    /// <summary>
    /// Leaving also uncovers the bars that ShopScreens.ShowPage covered when it opened the shop.
    /// </summary>
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
        ArenaScreens.CoverBars(false);
    };

    public void Show(ValueShopType type)
    {
        Show();
        Init(type);
        LobbyManager.HideHunterLobby();
    }

    /// <summary>After a purchase: the countdown again from the period taken at opening, and the daily rows.</summary>
    public void SetInit()
    {
        StartCountdown(shopDailyRefreshDuration);
        SetDailyShopItem();
    }

    /// <summary>The reply of the shop_list this popup sent.</summary>
    public void RefreshValueShop()
    {
        shopDailyRefreshDuration = List?.dailyShopInfo?.remainTime ?? 0;
        StartCountdown(shopDailyRefreshDuration);
        SetDailyShopItem();
    }

    public void OnStartPackPurchaseComplete() => PackageListShow();

    /// <summary>
    /// Named after the currency paid: the coin packs come here, since they cost jewels, and the
    /// jewel packs go to the cash variant.
    /// </summary>
    public void ShowValueShopBuyPopup_Wealth_Jewel(int productIdx)
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        LobbyManager.ShowValueShopBuy(productIdx, "jewel");
    }

    public void ShowValueShopBuyPopup_Wealth_Cash(int productIdx)
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        LobbyManager.ShowValueShopBuy(productIdx, "cash");
    }

    public override void OnClickGoBack()
    {
        RaiseGoBack();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
    }

    void Init(ValueShopType type)
    {
        // Cleared before the bottom notice is refreshed, so that the refresh already sees the
        // daily shop as visited.
        if (GameInfo.userData.userInfo is { } info) info.dailyShopNewYn = "n";
        LobbyManager.RefreshBottomNotice();
        shopDailyRefreshDuration = List?.dailyShopInfo?.remainTime ?? 0;
        // Assigned rather than added, so opening the shop again does not stack up handlers.
        bannerStartPack.StartPackPuchaseComplete = OnStartPackPurchaseComplete;
        StartCountdown(shopDailyRefreshDuration);
        SetDailyShopItem();
        PackageListShow();
        FillWealthPages();
        SelectPage(type);
        // With no user info the comparison is false and the page stays locked. Level 2 is locked,
        // level 3 is open, and the hook runs on each opening from then on.
        if (GameInfo.userData.userInfo?.level >= 3)
        {
            dailyShopLock.SetActive(false);
            LobbyManager.DailyShopOpen?.Invoke();
        }
        else dailyShopLock.SetActive(true);
    }

    /// <summary>Scrolls to a page (the tabs too).</summary>
    public void SelectPage(ValueShopType type)
    {
        // The content hangs from its top edge, so a y of 500 lifts it by 500 and brings the coin
        // page to the top. Any other type leaves the scroll where it is.
        float? y = type switch { ValueShopType.Daily => DailyY, ValueShopType.Coin => CoinY, ValueShopType.Jewel => JewelY, _ => null };
        if (y is not float v) return;
        shopScrollPos.AnchoredPosition = new Vector2(shopScrollPos.AnchoredPosition.X, v);
        // Once more next frame: on the opening frame the scroll view still measures the content where it was built.
        StopRoutine(pageRoutine);
        // The previous repeat is stopped first, or a quick second tab press could be pulled back
        // to the earlier page.
        pageRoutine = StartRoutine(PageAgain(v));
    }

    /// <summary>
    /// The pending second scroll, null when none is waiting.
    /// </summary>
    Routine? pageRoutine;

    IEnumerator PageAgain(float y)
    {
        yield return null;
        shopScrollPos.AnchoredPosition = new Vector2(shopScrollPos.AnchoredPosition.X, y);
        pageRoutine = null;
    }

    void SetDailyShopItem()
    {
        // Runs from last to first, so the remaining indexes hold even if a destroyed child leaves
        // the list at once.
        for (int i = dailyList_Tr.ChildCount - 1; i >= 0; i--) dailyList_Tr.GetChild(i).Destroy();
        var rows = List?.dailyShopInfo?.dailyShopList;
        if (rows == null || rows.Length == 0) return;
        for (int i = 0; i < rows.Length; i++)
        {
            var cell = DailyItem.Create(dailyList_Tr, i);
            cell.Init(rows[i], this);
        }
    }

    void FillWealthPages()
    {
        var coins = List?.shopCoinList ?? [];
        var jewels = List?.shopJewelList ?? [];
        // Read once per fill, and only Init fills these pages, so a store that becomes ready later
        // shows at the next opening.
        bool store = InAppPurchaseManager.IsInitialized();
        // The six cells are fixed: with four coin rows, cells 5 and 6 get blank texts, and rows
        // past the sixth are not shown.
        for (int i = 0; i < 6; i++)
        {
            textCoinAmount[i].Value = i < coins.Length ? GameUtil.InsertCommaInt(coins[i].coinNumber) : "";
            textCoinPrice[i].Value = i < coins.Length ? GameUtil.InsertCommaInt(coins[i].jewelPrice) : "";
            textAmount[i].Value = i < jewels.Length ? GameUtil.InsertCommaInt(jewels[i].jewel) : "";
            // The product number counts from 1, the fallback prices from 0.
            textPrice[i].Value = InAppPurchaseManager.GetPrice(InAppPurchaseManager.JewelProduct(i + 1), InAppPurchaseManager.JewelFallbackPrices[i]);
            jewelUnavailable[i].SetActive(!store);
        }
    }

    void PackageListShow()
    {
        var result = LobbyManager.PackageList;
        var list = result?.packageList;
        if (list == null || list.Length == 0)
        {
            bannerStartPack.Hide();
            bannerSpecialOffer.Hide();
            return;
        }
        // Position identifies the pack: row 0 is the starter pack, row 1 the special offer. The
        // second is considered only once the starter flag is no longer "n".
        if (result!.starterPackYn == "n")
        {
            bannerStartPack.Show(list[0]);
            bannerSpecialOffer.Hide();
        }
        else if (result.specialOfferYn == "n" && list.Length > 1)
        {
            bannerStartPack.Hide();
            bannerSpecialOffer.Show(list[1]);
        }
    }

    // ---- the daily countdown ----

    void StartCountdown(float start)
    {
        // Only one countdown may run; two would write the same text in turn and each would request
        // the list at its end.
        StopCountdown();
        countdown = StartRoutine(Countdown(start));
    }

    void StopCountdown()
    {
        StopRoutine(countdown);
        countdown = null;
    }

    /// <summary>
    /// Counts down by frame time. A start of 0 or less skips the loop and requests the list at
    /// once.
    /// </summary>
    IEnumerator Countdown(float start)
    {
        float r = start;
        while (r > 0)
        {
            yield return null;
            r -= Time.DeltaTime;
            textShopDailyTimer.Value = TimerText(r);
            // With a period of 3600 and 3000 seconds left, 600 have been used. After a resume the
            // same formula carries on, because the period is unchanged.
            flowDuration = shopDailyRefreshDuration - r;
        }
        // Cleared before the request, so the StartCountdown in the reply finds no finished routine
        // to stop.
        countdown = null;
        Protocol_Set.Protocol_shop_list_Req(RefreshValueShop);
    }

    /// <summary>The countdown's text: hours of the day (whole days dropped), minutes and seconds.</summary>
    public static string TimerText(float seconds)
    {
        // The last frame can take the countdown below zero, hence the floor. As an example, 90061
        // seconds is a day, an hour, a minute and a second, and reads 01:01:01.
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        var clock = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds);
        return KvLocalize.GetFormat("shop_daily_text_1", clock);
    }

    /// <summary>
    /// Where the countdown stands after a pause: null when the period is over (the shop list is asked again), else
    /// the seconds left. A period of 0 or less counts as over.
    /// </summary>
    public static double? ResumeRemaining(double period, double savedFlow, DateTime savedUtc, DateTime nowUtc)
    {
        // Also keeps the division and the remainder below away from a zero period.
        if (period <= 0) return null;
        // Time away plus the time used before the pause. For a period of 3600 with 600 used and
        // 1200 away, elapsed is 1800 and 1800 seconds remain; with 3000 away it reaches 3600 and
        // the result is null.
        double elapsed = (nowUtc - savedUtc).TotalSeconds + savedFlow;
        if ((long)(elapsed / period) >= 1) return null;
        // The cast drops the fraction of a second, so the countdown may resume up to a second
        // long.
        return period - (long)(elapsed % period);
    }

    void SaveCountdown()
    {
        // Stopped first, so flowDuration stands still while it is stored. The time stamp belongs
        // to that value, and ResumeRemaining adds the two, so they must be written together.
        StopCountdown();
        GamePrefs.SetDouble(FLOW_DURATION, flowDuration);
        GamePrefs.SetString(SHOP_DAILY_TIMER_KEY, WallClock.UtcNow.UtcDateTime.ToString("o", CultureInfo.InvariantCulture));
    }

    void ResumeCountdown()
    {
        var saved = GamePrefs.GetString(SHOP_DAILY_TIMER_KEY, "");
        // Without a readable time stamp the countdown is left as it is.
        if (string.IsNullOrEmpty(saved)) return;
        if (!DateTime.TryParse(saved, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)) return;
        flowDuration = (float)GamePrefs.GetDouble(FLOW_DURATION, 0);
        var left = ResumeRemaining(shopDailyRefreshDuration, flowDuration, at.ToUniversalTime(), WallClock.UtcNow.UtcDateTime);
        // StartCountdown gets the seconds left, not a new period. When the period ran out
        // meanwhile, the reply to the list request sets both.
        if (left is double l) StartCountdown((float)l);
        else Protocol_Set.Protocol_shop_list_Req(RefreshValueShop);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsShown) return;
        if (paused) SaveCountdown();
        else ResumeCountdown();
    }

    protected override void OnApplicationQuit()
    {
        if (IsShown) SaveCountdown();
    }

    /// <summary>
    /// Covers closing the shop as well. The next opening goes by the server's remaining time in
    /// Init, not by these saved values.
    /// </summary>
    protected override void OnDisable() => SaveCountdown();

    // ---- layout ----

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "shop_title", 700, 1220, -10);
        // Both banners occupy the same spot, so PackageListShow hides one whenever it shows the
        // other.
        bannerStartPack = BannerStartPack.Build(panel, new Vector2(0, 420));
        bannerSpecialOffer = BannerSpecialOffer.Build(panel, new Vector2(0, 420));

        var tabs = new[] { ("Daily", "shop_tab_daily", ValueShopType.Daily), ("Coin", "shop_tab_coin", ValueShopType.Coin), ("Jewel", "shop_tab_jewel", ValueShopType.Jewel) };
        for (int i = 0; i < tabs.Length; i++)
        {
            // Declared inside the loop, so each tab's click keeps its own page. The tabs stand at
            // x -215, 0 and 215.
            var (name, key, page) = tabs[i];
            LobbyUi.Button(panel, "Tab" + name, "UI_button_Blue", key, 200, 70, -215 + i * 215, 290, () => SelectPage(page));
        }

        var view = LobbyUi.Rect(panel, "Scroll");
        view.Rect!.SetSize(660, ViewHeight);
        view.Rect.AnchoredPosition = new Vector2(0, -148);
        view.AddComponent<UiImage>().Color = new Color(58, 46, 84);
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var contentNode = new Node("Content", view);
        shopScrollPos = contentNode.AddComponent<RectTransform>();
        // Anchors and pivot both sit at the top centre, which makes y 0 the top of the content;
        // SelectPage's offsets depend on it.
        shopScrollPos.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        shopScrollPos.Pivot = new Vector2(0.5f, 1);
        shopScrollPos.SizeDelta = new Vector2(660, ContentHeight);
        scroll.Content = shopScrollPos;
        scroll.Viewport = view.Rect;
        // The pages are laid out from the content's top edge down.
        var content = LobbyUi.Rect(contentNode, "Top");
        content.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Rect.SetSize(0, 0);
        content.Rect.AnchoredPosition = Vector2.Zero;

        // Daily page: 0 to 500.
        Header(content, "DailyTitle", "shop_tab_daily", -DailyY - 34);
        textShopDailyTimer = LobbyUi.Label(content, "Timer", null, 24, 300, 40, -DailyY - 34, TextAnchor.MiddleRight, 170);
        textShopDailyTimer.Color = LobbyUi.Title;
        LobbyUi.Fit(textShopDailyTimer);
        dailyList_Tr = LobbyUi.Rect(content, "DailyList");
        dailyList_Tr.Rect!.SetSize(660, 440);
        dailyList_Tr.Rect.AnchoredPosition = new Vector2(0, -DailyY - 290);
        dailyShopLock = LobbyUi.Image(content, "DailyLock", null, 650, 440, 0, -DailyY - 290, new Color(20, 16, 40, 200));
        // While the lock is active it takes the taps that would otherwise reach the goods under
        // it.
        dailyShopLock.GetComponent<UiImage>()!.RaycastTarget = true;
        LobbyUi.Image(dailyShopLock, "Lock", "UI_lock", 90, 90, 0, 40);
        var lockText = LobbyUi.Label(dailyShopLock, "Text", "shop_daily_lock", 30, 600, 60, -50);
        lockText.Color = LobbyUi.Light;
        LobbyUi.Fit(lockText);

        // Coin page: 500 to 1300.
        Header(content, "CoinTitle", "shop_tab_coin", -CoinY - 40);
        for (int i = 0; i < 6; i++)
        {
            // A copy for the click handler: the handlers would share the loop variable itself,
            // which is 6 by the time anyone taps.
            int pack = i + 1;
            var cell = Cell(content, "Coin" + pack, i, -CoinY - 80, () => ShowValueShopBuyPopup_Wealth_Jewel(pack));
            LobbyUi.Image(cell, "Picture", "Item_50032", 96 + i * 8, 96 + i * 8, 0, 60).GetComponent<UiImage>()!.PreserveAspect = true;
            textCoinAmount[i] = LobbyUi.Label(cell, "Amount", null, 30, 190, 44, -36);
            textCoinAmount[i].Color = LobbyUi.Light;
            LobbyUi.Fit(textCoinAmount[i]);
            textCoinPrice[i] = PriceTag(cell, "Item_50031");
        }

        // Jewel page: 1300 on.
        Header(content, "JewelTitle", "shop_tab_jewel", -JewelY - 40);
        for (int i = 0; i < 6; i++)
        {
            int pack = i + 1;
            var cell = Cell(content, "Jewel" + pack, i, -JewelY - 80, () => ShowValueShopBuyPopup_Wealth_Cash(pack));
            LobbyUi.Image(cell, "Picture", "Item_50031", 90 + i * 9, 90 + i * 9, 0, 60).GetComponent<UiImage>()!.PreserveAspect = true;
            textAmount[i] = LobbyUi.Label(cell, "Amount", null, 30, 190, 44, -36);
            textAmount[i].Color = LobbyUi.Light;
            LobbyUi.Fit(textAmount[i]);
            textPrice[i] = PriceTag(cell, null);
            // Starts hidden; FillWealthPages shows it while the store is not initialised.
            jewelUnavailable[i] = UnavailableNote(cell);
        }
    }

    static void Header(Node content, string name, string key, float y)
    {
        var t = LobbyUi.Label(content, name, key, 32, 300, 48, y, TextAnchor.MiddleLeft, -160);
        t.Color = LobbyUi.Title;
        LobbyUi.Fit(t);
    }

    /// <summary>Pack cell i of a 3 x 2 grid under <paramref name="top"/>; the whole cell is its button.</summary>
    static Node Cell(Node content, string name, int i, float top, Action click)
    {
        // Columns stand at x -214, 0 and 214, rows 335 apart. Cell 4 is column 1 of row 1, at x 0
        // and y top - 500.
        var cell = LobbyUi.Image(content, name, "UI_panel_dark", 204, 320, -214 + i % 3 * 214, top - 165 - i / 3 * 335);
        var img = cell.GetComponent<UiImage>()!;
        img.Type = ImageType.Sliced;
        img.RaycastTarget = true;
        cell.AddComponent<Button>().OnClick.AddListener(click);
        return cell;
    }

    static Text PriceTag(Node cell, string? icon)
    {
        var face = LobbyUi.Image(cell, "Price", "UI_button_Green", 184, 70, 0, -112);
        face.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        if (icon != null) LobbyUi.Image(face, "Icon", icon, 42, 42, -62, 2).GetComponent<UiImage>()!.PreserveAspect = true;
        // Beside an icon the value is narrower and shifted right by 20; without one, as for store
        // prices, it is centred on the wider face.
        var t = LobbyUi.Label(face, "Value", null, 28, icon != null ? 120 : 170, 56, 2, TextAnchor.MiddleCenter, icon != null ? 20 : 0);
        t.Color = Color.White;
        LobbyUi.Fit(t);
        return t;
    }

    internal static Node UnavailableNote(Node cell)
    {
        var t = LobbyUi.Label(cell, "Unavailable", "store_unavailable", 20, 190, 30, -62);
        t.Color = new Color(255, 170, 150);
        LobbyUi.Fit(t);
        t.Node.SetActive(false);
        return t.Node;
    }
}
