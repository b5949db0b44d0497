/*
 * Runs the lobby popup in which chests are opened. Show subscribes to the countdown and to player
 * changes and paints the prices; a click checks the cost, in some cases plays a video, and sends a
 * collect request. The reply handlers do their tutorial work, ask for the player state and refill
 * the one reward list that the reveal receives. freeChestState decides whether the mysterious
 * chest is free or costs jewels: it is read from the countdown, but set ahead of it when a free
 * opening is requested. Tutorial hooks on LobbyManager, when set, change the request and what
 * follows the reply.
 */
using System.Globalization;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Sound;
using Game.Core.Timer;
using Game.Lobby;
using Game.Protocol;
using Game.Shop;
using Game.Tutorial;

namespace Game.Hunters;

/// <summary>
/// The chest shop: the worn chest (keys, then a video), the coin chest (coins, topped up with jewels) and the
/// mysterious chest (jewels, or free by video when the free-chest countdown is not running). The server draws the
/// rewards; the reply's rows go to the card-by-card reveal.
/// </summary>
public sealed class Chest : LobbyPopupBase
{
    /// <summary>
    /// Only Progress blocks a free opening; Nothing and Complete are treated alike by the buttons
    /// and the clicks.
    /// </summary>
    public enum FreeChestState { Nothing = -1, Progress = 0, Complete = 1 }

    public const int Hunter20025 = 20025;
    /// <summary>The tutorials that open a chest, by number.</summary>
    public const int TutorialHunterAcquire = 4, TutorialJewelChest = 11, TutorialHunterEnchant = 13;
    /// <summary>
    /// Sent as the normal hunter list during the jewel chest tutorial. It contains Hunter20025, so
    /// it goes out only after that hunter has been remembered from a chest.
    /// </summary>
    public static readonly int[] TutorialDeck = [20001, 20007, 20011, 20019, 20025];

    /// <summary>
    /// The refresh methods use these labels and nodes without a null check, so they must be
    /// assigned before the first Show.
    /// </summary>
    public Text textProduceTime = null!, textWornChest_bt = null!, textCoinChest_bt = null!, textMysteriousChest_btx1 = null!;
    public Node trFreeChestButton = null!, trMysteriousChestButton = null!, timer_tr = null!, free_collect_BT_Img = null!, boxProbability = null!;
    public Node trWornChestButton = null!, trCoinChestButton = null!;

    /// <summary>The last reward list: one object for every chest, handed by reference to the reveal.</summary>
    public readonly List<ChestListDbData> chestListDbData = new();
    public FreeChestState freeChestState = FreeChestState.Complete;
    /// <summary>
    /// True while the three static event handlers are attached, which keeps Init and OnDisable in
    /// balance.
    /// </summary>
    bool subscribed;

    public Node FreeChestButton => trFreeChestButton;
    public Node MysteriousChestButton => trMysteriousChestButton;

    /// <summary>
    /// The popup hides first, then the lobby redraws its floor and brings its stores back.
    /// </summary>
    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
        lobby.ShowAllStore();
    };

    public override void Show()
    {
        base.Show();
        Init();
    }

    /// <summary>
    /// Can run again while the popup is open: the hunter lists are taken anew and the rewards
    /// cleared, but the handlers are attached only once.
    /// </summary>
    public void Init()
    {
        // The reveal tells new hunters from owned ones by these lists, as they were when the popup opened.
        GameUtil.SetUseHunterList();
        GameUtil.SetOwnHunterList(HUNTERLIST_TYPE.NORMAL);
        chestListDbData.Clear();
        if (!subscribed)
        {
            LocalTimeCheckManager.OnTimeTick += OnTimeTickEvent;
            LocalTimeCheckManager.OnLocalTimeComplete += OnLocalTimeComplete;
            // Any new player state (another screen's reply, the lobby restarting the countdown) repaints the prices and the free state.
            GameDataManager.ChangeUserData += Refresh_Chest;
            subscribed = true;
        }
        Refresh_Chest();
    }

    /// <summary>
    /// The events are static and outlive the popup, so handlers left attached would go on painting
    /// a disabled popup. The coin top-up callback is static too and is dropped even when nothing
    /// was subscribed.
    /// </summary>
    protected override void OnDisable()
    {
        NotEnouchCoin.CallBuyCoin = null;
        if (!subscribed) return;
        LocalTimeCheckManager.OnTimeTick -= OnTimeTickEvent;
        LocalTimeCheckManager.OnLocalTimeComplete -= OnLocalTimeComplete;
        GameDataManager.ChangeUserData -= Refresh_Chest;
        subscribed = false;
    }

    public void Refresh_Chest()
    {
        Init_WornChest();
        Init_CoinChest();
        Init_MysteriousChest();
    }

    static UserInfoData? Info => GameInfo.userData.userInfo;

    /// <summary>
    /// The enum's number is the key of the chest table. A missing row gives 0, a price every
    /// non-negative balance meets.
    /// </summary>
    static int Price(ChestType type) => GameDataManager.GetChestData().TryGetValue((int)type, out var row) ? row.needItemNx1 : 0;

    // Red when the player cannot pay.
    static void Paint(Text label, bool short_) => label.Color = short_ ? Palette.Red : Color.White;

    /// <summary>
    /// With 2 keys and a price of 5 the label reads "2/5" in red; having exactly the price counts
    /// as enough and stays white.
    /// </summary>
    public void Init_WornChest()
    {
        int keys = Info?.chestKey ?? 0, price = Price(ChestType.Worn);
        textWornChest_bt.Value = keys.ToString(CultureInfo.InvariantCulture) + "/" + price.ToString(CultureInfo.InvariantCulture);
        Paint(textWornChest_bt, keys < price);
    }

    public void Init_CoinChest()
    {
        int price = Price(ChestType.CoinChest);
        // Groups the thousands, so 12500 shows as "12,500"; this format gives an empty text for 0.
        textCoinChest_bt.Value = price.ToString("#,###", CultureInfo.InvariantCulture);
        Paint(textCoinChest_bt, (Info?.coin ?? 0) < price);
    }

    public void Init_MysteriousChest()
    {
        int price = Price(ChestType.Mysterious);
        textMysteriousChest_btx1.Value = price.ToString(CultureInfo.InvariantCulture);
        Paint(textMysteriousChest_btx1, (Info?.jewel ?? 0) < price);
        // Reading the countdown again here replaces any state set ahead by a click, so each full
        // refresh brings the popup back in line with the timer.
        freeChestState = LocalTimeCheckManager.GetTimeState(CommonDefine.CHEST_MYSTERIOUS_TIME_KEY) switch
        {
            TimeCheckState.Progress => FreeChestState.Progress,
            TimeCheckState.Nothing => FreeChestState.Nothing,
            _ => FreeChestState.Complete,
        };
        RefreshFreeChestState();
    }

    /// <summary>
    /// Shows either the free button or the jewel button with its timer, never both. It works from
    /// freeChestState alone, so callers set that first.
    /// </summary>
    public void RefreshFreeChestState()
    {
        bool running = freeChestState == FreeChestState.Progress;
        free_collect_BT_Img.SetActive(!running);
        trFreeChestButton.SetActive(!running);
        trMysteriousChestButton.SetActive(running);
        timer_tr.SetActive(running);
        // Paints the remaining time at once, so the label does not show an old value until the
        // next tick.
        if (running) OnTimeTickEvent(CommonDefine.CHEST_MYSTERIOUS_TIME_KEY, (float)LocalTimeCheckManager.GetSecond(CommonDefine.CHEST_MYSTERIOUS_TIME_KEY));
    }

    public void OnTimeTickEvent(string type, float second)
    {
        // Ticks carry the key of their timer; those of other timers must not overwrite this label.
        if (type != CommonDefine.CHEST_MYSTERIOUS_TIME_KEY) return;
        textProduceTime.Value = FormatCountdown(second);
    }

    /// <summary>Remaining seconds as hours:minutes:seconds; the hours are the time span's hours component (days are not added).</summary>
    public static string FormatCountdown(float second)
    {
        // Negative input counts as 0 and fractions are cut off: 3725.9 becomes 3725 seconds, shown
        // as "01:02:05".
        var span = TimeSpan.FromSeconds(Math.Floor(Math.Max(0, second)));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>
    /// Frees the chest as soon as its own countdown ends, without asking the timer for its state
    /// again.
    /// </summary>
    public void OnLocalTimeComplete(string type)
    {
        if (type != CommonDefine.CHEST_MYSTERIOUS_TIME_KEY) return;
        freeChestState = FreeChestState.Complete;
        RefreshFreeChestState();
    }

    // ---- opening ----

    public void OnClickOpen_WornChest()
    {
        // Too few keys ends the click without a sound or a message. Otherwise the request is sent
        // from the video's callback, not by the click itself.
        if ((Info?.chestKey ?? 0) < Price(ChestType.Worn)) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        AdsManager.ShowRewardedVideo(() => Protocol_Set.Protocol_chest_collect_Req((int)ChestType.Worn, Open_Chest_Worn, "n", false, 0), null);
    }

    public void OnClickOpen_CoinChest()
    {
        int price = Price(ChestType.CoinChest), coin = Info?.coin ?? 0;
        if (coin < price)
        {
            // The callback is set before the popup opens, so it is ready when the player agrees to
            // buy. The popup gets only the shortfall: a price of 500 with 320 coins asks for 180.
            // Buying repaints the prices but does not open the chest; that takes another click.
            NotEnouchCoin.CallBuyCoin = OnCallBuyCoinEvent;
            LobbyManager.ShowNotEnoughCoin(price - coin);
        }
        else Protocol_Set.Protocol_chest_collect_Req((int)ChestType.CoinChest, Open_Chest_Coin, "n", false, 0);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    /// <summary>The request's flags: the first set tutorial hook decides them.</summary>
    internal static (string free, bool tutorial, int tutorialNo) MysteriousFlags(bool byVideo)
    {
        if (LobbyManager.OpenChestOpenResult != null) return ("y", true, TutorialHunterAcquire);
        if (LobbyManager.OpenChestOpenEnchant != null) return ("n", true, TutorialHunterEnchant);
        if (LobbyManager.JewelChestOpen != null) return ("n", true, TutorialJewelChest);
        return (byVideo ? "y" : "n", false, 0);
    }

    /// <summary>
    /// Three ways to open: free at once for the tutorial, free after a video, or for jewels while
    /// the countdown runs. A jewel shortage returns before the click sound, and any of the three
    /// tutorial hooks skips that check.
    /// </summary>
    public void OnClickOpen_MysteriousChestx1()
    {
        if (freeChestState != FreeChestState.Progress && LobbyManager.OpenChestOpenResult != null)
        {
            // The forced chain's free chest: the server grants it for the tutorial, no video stands between.
            SendMysterious(true);
        }
        else if (freeChestState != FreeChestState.Progress)
        {
            AdsManager.ShowRewardedVideo(() =>
            {
                // Set before the request, so that the button refresh after the reply already shows
                // the jewel price and the timer.
                freeChestState = FreeChestState.Progress;
                SendMysterious(true);
            }, null);
        }
        else
        {
            int price = Price(ChestType.Mysterious), jewel = Info?.jewel ?? 0;
            bool tutorial = LobbyManager.JewelChestOpen != null || LobbyManager.OpenChestOpenEnchant != null || LobbyManager.OpenChestOpenResult != null;
            if (jewel < price && !tutorial)
            {
                LobbyManager.ShowNotEnoughJewel(price - jewel);
                return;
            }
            SendMysterious(false);
        }
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    void SendMysterious(bool byVideo)
    {
        var (free, tutorial, no) = MysteriousFlags(byVideo);
        Protocol_Set.Protocol_chest_collect_Req((int)ChestType.Mysterious, Open_Chest_Mysterious, free, tutorial, no);
    }

    public void OnClickOpen_FreeChest()
    {
        if (freeChestState == FreeChestState.Progress) return;
        // Set before sending, so a second click during the request returns at the check above.
        freeChestState = FreeChestState.Progress;
        Protocol_Set.Protocol_chest_collect_Req((int)ChestType.Free, Open_Chest_Free, "n", false, 0);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    // ---- replies ----

    public void Open_Chest_Free(ChestListDbData[]? rows) => Opened(ChestType.Free, rows);

    public void Open_Chest_Worn(ChestListDbData[]? rows)
    {
        Remember20025(rows);
        Opened(ChestType.Worn, rows);
    }

    public void Open_Chest_Coin(ChestListDbData[]? rows)
    {
        Remember20025(rows);
        Opened(ChestType.CoinChest, rows);
    }

    public void Open_Chest_Mysterious(ChestListDbData[]? rows)
    {
        // Must come before the test below, which reads the preference this call may set.
        Remember20025(rows);
        // Needs three chapters, the remembered hunter and the jewel tutorial together. The
        // preference is cleared after sending, so the deck is not sent again at the next chest.
        if (FirstStageChapters() >= 3 && GamePreferenceManager.GetIsGetHunter20025() && LobbyManager.JewelChestOpen != null)
        {
            Protocol_Set.Protocol_hunter_change_Req(TutorialDeck, (int)HUNTERLIST_TYPE.NORMAL, null);
            GamePreferenceManager.SetIsGetHunter20025(false);
        }
        if (LobbyManager.OpenChestOpenResult != null) TutorialManager.SaveTutorial(5, 1, null);
        if (LobbyManager.OpenChestOpenEnchant != null) TutorialManager.SaveTutorial(13, 1, null);
        Opened(ChestType.Mysterious, rows);
        // Runs last, when the reward list is filled and the reveal has been asked for.
        LobbyManager.JewelChestOpen?.Invoke();
    }

    /// <summary>
    /// Counts the chapters in the first stage entry; a missing or empty state, entry or list gives
    /// 0, which reads as a new player.
    /// </summary>
    static int FirstStageChapters() => GameInfo.userData.userStageState is { Length: > 0 } st ? st[0]?.chapterList?.Length ?? 0 : 0;

    /// <summary>Hunter 20025 out of a chest before the third chapter is remembered for the jewel chest tutorial.</summary>
    static void Remember20025(ChestListDbData[]? rows)
    {
        // With three or more chapters nothing is stored, but a preference set earlier stays as it
        // is.
        if (rows == null || FirstStageChapters() > 2) return;
        if (rows.Any(r => r != null && r.chestHunter == Hunter20025)) GamePreferenceManager.SetIsGetHunter20025(true);
    }

    void Opened(ChestType type, ChestListDbData[]? rows)
    {
        // The player state is requested with a repaint as its callback, while the reveal is fed
        // directly from the reply's rows.
        LobbyManager.CallUserData(Refresh_Chest);
        GetChestItemList(type, rows);
    }

    public void GetChestItemList(ChestType type, ChestListDbData[]? rows)
    {
        // The same list object is emptied and refilled because the reveal holds a reference to it;
        // changing it later changes what the reveal sees. Null rows are dropped, and a null reply
        // still opens the reveal with an empty list.
        chestListDbData.Clear();
        if (rows != null)
            foreach (var r in rows)
                if (r != null) chestListDbData.Add(r);
        LobbyManager.ShowChestOpen(chestListDbData, type, -1);
        RefreshFreeChestState();
    }

    // ---- coin top-up ----

    public void OnCallBuyCoinEvent(int needJewel) => Protocol_Set.Protocol_chest_popup_buy_coin_Req(needJewel, OnBuyCoinComplete);

    public void OnBuyCoinComplete() => Refresh_Chest();

    // ---- leaving and the probability box ----

    public override void OnClickGoBack()
    {
        if (GameInfo.isRate) LobbyManager.OnShowRate();
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
        RaiseGoBack();
        // The enchant tutorial continues only after the back action has been raised.
        LobbyManager.OpenChestOpenEnchant?.Invoke();
    }

    public void ClickBoxProbability()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        boxProbability.SetActive(true);
        // Moved to the end at every opening, so that no sibling comes after the box.
        boxProbability.SetAsLastSibling();
    }

    public void CloseBoxProbability()
    {
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
        boxProbability.SetActive(false);
    }

    protected override void Build() => ChestLayout.Build(this);
}
