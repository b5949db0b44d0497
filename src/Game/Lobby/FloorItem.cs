/*
 * Keeps one floor in step with the server's record of its store. FloorController builds it, then
 * calls Init for an unlocked floor or Lock for a locked one; Refresh brings later records. SetData
 * copies a record into the fields and RefreshFloorState draws them. Button handlers send requests,
 * and a reply starts an effect rather than changing floorState, which comes from a record.
 * LocalTimeCheckManager drives the countdown through events shared by the floors and told apart by
 * typeKey, and the collect result runs in animControl, whose pauses are answered here.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Sound;
using Game.Core.Timer;
using Game.Protocol;
using Game.Shop;

namespace Game.Lobby;

/// <summary>
/// One store floor of a castle. It shows the server's state of the store (standby, producing with its countdown,
/// complete), sends the player's store commands and plays the collect result. A floor the player has not unlocked
/// shows a lock instead.
/// </summary>
public sealed class FloorItem : Component
{
    /// <summary>
    /// The values are taken from StoreFloorState so that SetData can cast the record's state
    /// straight to this enum.
    /// </summary>
    public enum FloorState { Standby = (int)StoreFloorState.Standby, Progress = (int)StoreFloorState.Progress, Complete = (int)StoreFloorState.Complete }

    public const float PRODUCE_TIME_MAX_GAUGE = 250f;
    public const float STORE_LEVEL_UP_EFFECT_TIME = 1.2f;
    public const int MaxTier = 4;

    /// <summary>
    /// Raised when an open request completes; CollectComplete is raised at the start of the collect
    /// effect, not at its end. FloorController passes both on.
    /// </summary>
    public event Action? StartStoreOpen;
    public event Action? CollectComplete;

    /// <summary>The store colour of this floor object (orders the floors).</summary>
    public int type;
    /// <summary>
    /// Zero-based place in the castle's floor list, set by FloorController and matching the index
    /// of the server's floor record.
    /// </summary>
    public int id;
    /// <summary>
    /// Zero-based castle number; the store requests send it plus 1, so castle 0 goes out as 1.
    /// </summary>
    public int stageId;
    /// <summary>
    /// Owned amount of the opening-cost item as of the last Standby redraw. OnClickOpen compares
    /// this stored value, not a fresh count.
    /// </summary>
    public int userItemCount;
    /// <summary>
    /// Seconds left, written by each tick and by a Progress redraw; the speed-up price is worked
    /// out from it.
    /// </summary>
    public float remainDuration;
    /// <summary>
    /// Store index as text, the name of this floor's timer. Timer events for other floors reach
    /// this one too and are dropped by comparing this key.
    /// </summary>
    public string typeKey = "";
    /// <summary>
    /// Once AllButtonLock clears it, the click handlers here return before they do anything.
    /// </summary>
    public bool isButtonEnable = true;
    public StoreProduceDbData? produceData;
    public FloorState floorState;
    public UserFloorData? floorData;

    // Children, made by Build.
    public Button btnOpen = null!, btnCollect = null!, btnCollect2 = null!, btnSpeedUp = null!, btnDetail = null!;
    public Text textFloorName = null!, textBadgeName = null!, textCost = null!, textSpeedUpCost = null!, textProduceTime = null!;
    public Text textCollectCoin = null!, textCollectCoin2 = null!, textLockMessage = null!, textFloorNameLock = null!, textFloorLock = null!;
    public RectTransform rectProduceTime = null!;
    public Node goLock = null!, goTimer = null!, goStandby = null!, goComplete = null!, goProduceCompleteEffect = null!, goGlow = null!, goGoods = null!;
    public Node trBadgeAnchor = null!, trUpgradeNoticeAnchor = null!, trFloorTouchCollect = null!;
    public UiImage imageRoom = null!, imageCostIcon = null!, imageBadge = null!;
    public readonly List<UiImage> listFloorLevel = new();
    public readonly List<UiImage> listGaugePips = new();
    public FloorAnimControl animControl = null!;

    /// <summary>
    /// FloorController may call Init again on the same floor. These flags keep each handler
    /// subscribed once, since a second += would run it twice per event.
    /// </summary>
    bool timerSubscribed, animSubscribed;
    Routine? badgeRoutine;
    Tween? glowTween, goodsTween;

    public int BadgeIdx => produceData?.spi ?? 0;
    public bool UnLock => floorData is { isOpen: true };
    public bool HasUpgrade => CheckStoreUpgrade();
    public Node TrOpenButton => btnOpen.Node;
    public Node TrCollectButton => btnCollect.Node;
    public Node TrBadge => trBadgeAnchor;
    public Node TrTouchCollect => trFloorTouchCollect;

    /// <summary>Set-up of an unlocked floor from the server's record.</summary>
    public void Init(UserFloorData data)
    {
        // First, because the steps below read the typeKey, produceData and floorState it sets.
        SetData(data);
        var store = GameDataManager.GetStoreData(data.storeIdx);
        textFloorName.Value = KvLocalize.GetData(store.storeName) ?? store.storeName;
        imageRoom.Sprite = "Lobby_floor_" + data.storeIdx.ToString(CultureInfo.InvariantCulture);
        goods.Sprite = "Lobby_goods_" + data.storeIdx.ToString(CultureInfo.InvariantCulture);
        if (produceData != null)
        {
            imageBadge.Sprite = "Item_" + produceData.spi.ToString(CultureInfo.InvariantCulture);
            imageCostIcon.Sprite = "Item_" + produceData.snip1Type.ToString(CultureInfo.InvariantCulture);
            var item = GameDataManager.GetItemListData(produceData.spi);
            textBadgeName.Value = KvLocalize.GetData(item.itemName) ?? item.itemName;
        }
        if (!animSubscribed)
        {
            animControl.ShowBadgeGauge += OnShowBadgeGauge;
            animControl.StartBadgeAnimation += OnStartBadgeAnimation;
            animControl.ProduceRewardComplete += OnProduceRewardComplete;
            animControl.AllEffectComplete += OnAllEffectComplete;
            animSubscribed = true;
        }
        animControl.Init();
        goProduceCompleteEffect.SetActive(false);
        goLock.SetActive(false);
        LocalTimeCheckManager.InitType(typeKey);
        if (!timerSubscribed)
        {
            LocalTimeCheckManager.OnTimeTick += OnTimeTickEvent;
            LocalTimeCheckManager.OnLocalTimeComplete += OnLocalTimeComplete;
            timerSubscribed = true;
        }
        // The timer is added before RefreshFloorState, which reads the time left back from the
        // manager to draw the countdown.
        if (floorState == FloorState.Progress && data.storeRemainTime > 0)
            LocalTimeCheckManager.AddTimer(typeKey, data.storeRemainTime);
        RefreshFloorState();
    }

    UiImage goods => goGoods.GetComponent<UiImage>()!;

    /// <summary>
    /// The one place where a record enters the floor: the four fields change together so that key,
    /// row and state belong to the same store. produceData may be null afterwards, and its readers
    /// allow for that.
    /// </summary>
    void SetData(UserFloorData data)
    {
        floorData = data;
        typeKey = data.storeIdx.ToString(CultureInfo.InvariantCulture);
        produceData = GameDataManager.GetStoreProduceData(data.storeIdx, data.storeTier);
        floorState = (FloorState)data.state;
    }

    /// <summary>The lock cover of a floor not yet unlocked; <see cref="produceData"/>, stage and id are set before.</summary>
    public void Lock()
    {
        // An active goLock is also what Refresh tests to tell a locked floor, so the cover and the
        // locked state are one.
        goLock.SetActive(true);
        goProduceCompleteEffect.SetActive(false);
        imageRoom.Sprite = "Lobby_floor_locked";
        textLockMessage.Value = KvLocalize.GetFormat("common_text_clear_chapter", id);
        if (produceData != null)
        {
            var store = GameDataManager.GetStoreData(produceData.storeIdx);
            textFloorNameLock.Value = KvLocalize.GetData(store.storeName) ?? store.storeName;
        }
        textFloorLock.Value = KvLocalize.GetData("common_text_locked") ?? "";
        // Under the lock only the room shows: the store's panels come with its opening.
        foreach (var g in new[] { goStandby, goTimer, goComplete, btnDetail.Node, Node.Find("NamePlate")!, Node.Find("Info")! }) g.SetActive(false);
    }

    public void SetStageId(int castle) => stageId = castle;

    /// <summary>New server data: the countdown starts only when none runs.</summary>
    public void Refresh(UserFloorData data)
    {
        // A locked floor is skipped even if a record for it arrives; it opens through Init, which
        // hides the lock.
        if (goLock.ActiveSelf) return;
        SetData(data);
        // A running countdown keeps its own time: with 40 seconds left locally and 38 in the
        // record, 40 stays.
        if (floorState == FloorState.Progress && data.storeRemainTime > 0 && LocalTimeCheckManager.GetSecond(typeKey) <= 0)
            LocalTimeCheckManager.AddTimer(typeKey, data.storeRemainTime);
        RefreshFloorState();
    }

    public void ShowUnLockEffect()
    {
        SoundController.EffectSound_Play(EffectSoundType.StoreUnlock);
        // The glow swells for 0.8 seconds and its fade runs from 0.6 to 2.2 seconds, so removing
        // the node at 2.4 does not cut it short.
        var fx = LobbyUi.Image(Node, "UnlockEffect", "Lobby_glow", 300, 300, -170, 10);
        fx.LocalScale = new Vector3(0.2f, 0.2f, 1);
        fx.ScaleTo(new Vector3(2.2f, 2.2f, 1), 0.8f).SetEase(Ease.OutCubic);
        fx.GetComponent<UiImage>()!.FadeTo(0f, 1.6f).SetDelay(0.6f);
        fx.Destroy(2.4f);
    }

    public void ShowDetail()
    {
        if (floorData == null || produceData == null) return;
        // Both ids are set before the call, because the detail reads OpenChapterFloorId to choose
        // its title picture.
        LobbyManager.OpenStageFloorId = stageId;
        LobbyManager.OpenChapterFloorId = id;
        LobbyManager.ShowFloorDetail(floorData, produceData);
    }

    public void AllButtonLock() => isButtonEnable = false;

    // ---- buttons ----

    public void OnClickOpen()
    {
        if (!isButtonEnable || floorData == null || produceData == null) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        // Too few items leads to the item list for the missing kind and sends no request; owning
        // exactly the cost is enough.
        if (userItemCount < produceData.snip1N)
        {
            LobbyManager.ShowItemSortList(produceData.snip1Type, true);
            return;
        }
        Protocol_Set.Protocol_store_open_Req(stageId + 1, floorData.storeIdx, OnStoreOpenComplete);
    }

    /// <summary>
    /// Clears what is left of an earlier collect effect, which would otherwise lie over the newly
    /// opened store. The badge routine is stopped too, or it would later call Continue on an
    /// animation that has been cleared.
    /// </summary>
    void OnStoreOpenComplete()
    {
        SoundController.EffectSound_Play(EffectSoundType.StoreOpen);
        StartStoreOpen?.Invoke();
        if (badgeRoutine != null) StopRoutine(badgeRoutine);
        animControl.Clear();
        goProduceCompleteEffect.SetActive(false);
    }

    public void OnClickCollect()
    {
        if (!isButtonEnable || floorData == null) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        Protocol_Set.Protocol_store_collect_Req(stageId + 1, floorData.storeIdx, OnStoreCollectComplete);
    }

    public void OnclickCollectAd()
    {
        if (!isButtonEnable || floorData == null) return;
        // The collect request waits for RewardVideoComplete, so starting the video alone collects
        // nothing.
        AdsManager.ShowRewardedVideo(RewardVideoComplete, null);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    void RewardVideoComplete()
    {
        if (floorData == null) return;
        Protocol_Set.Protocol_store_collect_ad_Req(stageId + 1, floorData.storeIdx, OnStoreCollectComplete);
    }

    public void OnClickSpeedUp()
    {
        if (!isButtonEnable || floorData == null || produceData == null) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        // The price follows the seconds left at this moment. Missing user info counts as 0 jewels,
        // and having exactly the price is enough to go on to the popup.
        int price = GameUtil.GetConvertTimeToJewel(remainDuration);
        int jewel = GameInfo.userData.userInfo?.jewel ?? 0;
        if (jewel < price)
        {
            ShopScreens.Open(ValueShopType.Jewel);
            return;
        }
        LobbyManager.ShowSpeedUpCollect(remainDuration, price, produceData.getCoin, OnSpeedUpCollect);
    }

    void OnSpeedUpCollect(bool isSuccess)
    {
        if (!isSuccess || floorData == null) return;
        // The countdown may have moved on since the popup opened.
        Protocol_Set.Protocol_store_speed_up_Req(stageId + 1, floorData.storeIdx, GameUtil.GetConvertTimeToJewel(remainDuration), OnStoreCollectComplete);
    }

    public void OnClickDetail()
    {
        if (!isButtonEnable) return;
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        ShowDetail();
    }

    // ---- collecting ----

    /// <summary>The collect sequence, after a collection reply or a collection forced by an upgrade.</summary>
    public void OnStoreCollectComplete()
    {
        // The event goes out first and the record is read only below it, so a subscriber that
        // refreshes the floor in its handler changes what the result shows.
        CollectComplete?.Invoke();
        if (RewardFlights.Current is { } flights) StartRoutine(flights.CollectFlights(btnCollect.Node.Position, LobbyManager.UserLevelPosition, LobbyManager.UserCoinPosition));
        // A speed-up collects while the countdown still runs, so the floor's timer is cleared here
        // rather than left to finish and call OnLocalTimeComplete.
        LocalTimeCheckManager.TimeClear(typeKey);
        goProduceCompleteEffect.SetActive(true);
        var p = produceData;
        int ratio = floorData?.operatingRatio ?? 0;
        animControl.SetCoin(p?.getCoin ?? 0);
        animControl.SetBadgeCount(p?.spiN ?? 0);
        animControl.SetRatioCount(ratio);
        animControl.SetBadgeIdx(p?.spi ?? 0);
        animControl.Play();
        // Ratio 0 marks a completed badge cycle, the same test that lets OnProduceRewardComplete
        // go on to the badges.
        if (ratio == 0) LobbyManager.CallBadgeAcquireEvent(stageId, id);
    }

    public void ForceCollectEffect() => OnStoreCollectComplete();

    void OnShowBadgeGauge()
    {
        // A completed cycle reads as 0 in the record but is shown as full: 0 lights all five pips,
        // 2 lights the first two. RefreshFloorState draws the plain value instead, so there 0
        // lights none.
        int n = floorData?.operatingRatio ?? 0;
        if (n == 0) n = 5;
        for (int i = 0; i < listGaugePips.Count; i++) listGaugePips[i].Sprite = i < n ? "Lobby_pip_on" : "Lobby_pip_off";
        SoundController.EffectSound_Play(EffectSoundType.FillGauge);
    }

    void OnStartBadgeAnimation()
    {
        // An older routine still waiting would call Continue too early for the new animation.
        if (badgeRoutine != null) StopRoutine(badgeRoutine);
        badgeRoutine = StartRoutine(BadgeGauge());
    }

    System.Collections.IEnumerator BadgeGauge()
    {
        // Each pip grows and shrinks once, 0.4 seconds in all. The wait is longer, so the gauge
        // stays in view before the sequence resumes.
        foreach (var pip in listGaugePips) pip.Node.ScaleTo(new Vector3(1.25f, 1.25f, 1), 0.2f).SetLoops(2, LoopType.Yoyo);
        yield return new WaitForSeconds(FloorAnimControl.GaugeSeconds);
        animControl.Continue();
    }

    void OnProduceRewardComplete()
    {
        // With the cycle unfinished the result ends here: the panel is hidden and the sequence
        // stays paused until Play or Clear resets it. With 0 it goes on to the badge reward.
        if ((floorData?.operatingRatio ?? 0) != 0) goProduceCompleteEffect.SetActive(false);
        else animControl.Continue();
    }

    void OnAllEffectComplete()
    {
        animControl.Clear();
        goProduceCompleteEffect.SetActive(false);
    }

    // ---- countdown ----

    void OnTimeTickEvent(string key, float seconds)
    {
        if (key != typeKey || produceData == null) return;
        float left = MathF.Max(seconds, 0);
        textProduceTime.Value = FormatHours(left);
        SetGauge(left);
        remainDuration = left;
        textSpeedUpCost.Value = GameUtil.GetConvertTimeToJewel(left).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The production gauge grows from 0 to full while the store produces.</summary>
    void SetGauge(float left)
    {
        // The lower bound of 1 keeps the division valid when the row is missing or its time is 0.
        // With 600 seconds in total and 150 left, the fill is 0.75 of 250, or 187.5 wide; more
        // time left than the total gives an empty bar.
        float total = MathF.Max(1, produceData?.produceTime ?? 1);
        var size = rectProduceTime.SizeDelta;
        rectProduceTime.SizeDelta = new Vector2(Math.Clamp((total - left) / total, 0f, 1f) * PRODUCE_TIME_MAX_GAUGE, size.Y);
    }

    /// <summary>"{0:D2}:{1:D2}:{2:D2}" of the hours part (whole days are not shown), minutes and seconds.</summary>
    public static string FormatHours(float seconds)
    {
        // Fractions are cut off and negatives count as 0: 3661.9 gives "01:01:01", and 90000,
        // which is 25 hours, gives "01:00:00".
        var t = TimeSpan.FromSeconds(MathF.Floor(MathF.Max(0, seconds)));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds);
    }

    /// <summary>
    /// The floor does not declare itself complete: it asks the server for the player's data, and
    /// the new state arrives with the next record. The speed-up popup closes because its price
    /// belonged to a countdown that is over.
    /// </summary>
    void OnLocalTimeComplete(string key)
    {
        if (key != typeKey) return;
        Protocol_Set.Protocol_user_info_Req(null, false);
        LobbyManager.HideSpeedUpCollect();
    }

    // ---- display ----

    /// <summary>Redraws the floor for its state.</summary>
    public void RefreshFloorState()
    {
        if (floorData == null) return;
        var p = produceData;
        switch (floorState)
        {
            case FloorState.Standby:
                Show(goStandby);
                userItemCount = p == null ? 0 : GameInfo.userData.GetItemCount(p.snip1Type);
                textCost.Value = p == null ? "" : userItemCount < p.snip1N
                    ? $"<color=#ff0000>{userItemCount}</color>/{p.snip1N}"
                    : $"{userItemCount}/{p.snip1N}";
                SetProducing(false, false);
                break;
            case FloorState.Progress:
                Show(goTimer);
                // Read from the local timer, not from the record, so a redraw in the middle of a
                // countdown does not jump.
                float left = (float)Math.Max(0, LocalTimeCheckManager.GetSecond(typeKey));
                remainDuration = left;
                textSpeedUpCost.Value = GameUtil.GetConvertTimeToJewel(left).ToString(CultureInfo.InvariantCulture);
                textProduceTime.Value = FormatHours(left);
                SetGauge(left);
                SetProducing(true, false);
                break;
            case FloorState.Complete:
                Show(goComplete);
                textCollectCoin.Value = (p?.getCoin ?? 0).ToString("#,##0", CultureInfo.InvariantCulture);
                textCollectCoin2.Value = (2 * (p?.getCoin ?? 0)).ToString("#,##0", CultureInfo.InvariantCulture);
                SetProducing(false, true);
                break;
        }
        // Tier and ratio are drawn whatever the state. Tier 3 lights the stars at index 0 to 2.
        int tier = floorData.storeTier;
        for (int i = 0; i < listFloorLevel.Count; i++) listFloorLevel[i].Sprite = tier >= i + 1 ? "UI_star" : "UI_star_empty";
        int ratio = floorData.operatingRatio;
        for (int i = 0; i < listGaugePips.Count; i++) listGaugePips[i].Sprite = i < ratio ? "Lobby_pip_on" : "Lobby_pip_off";
        RefreshUpgradeNotice();
    }

    /// <summary>
    /// Compares each group with the chosen one, so just one of the three is switched on after the
    /// call.
    /// </summary>
    void Show(Node group)
    {
        goStandby.SetActive(group == goStandby);
        goTimer.SetActive(group == goTimer);
        goComplete.SetActive(group == goComplete);
    }

    /// <summary>The room is lit while the store produces and glows when the goods are ready.</summary>
    void SetProducing(bool producing, bool complete)
    {
        imageRoom.Color = producing || complete ? Color.White : new Color(200, 196, 210);
        goGlow.SetActive(complete);
        goGoods.SetActive(complete || producing);
        // These tweens loop without end. They are stopped before scale and position are reset, or
        // they would go on writing to the goods and glow alongside the new ones.
        glowTween?.Kill();
        goodsTween?.Kill();
        goGoods.LocalScale = Vector3.One;
        goGoods.Rect!.AnchoredPosition = new Vector2(GoodsHome.X, GoodsHome.Y);
        if (complete)
        {
            glowTween = goGlow.ScaleTo(new Vector3(1.15f, 1.15f, 1), 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            goodsTween = goGoods.Rect.AnchorPosY(GoodsHome.Y + 12, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            goods.Color = Color.White;
        }
        else if (producing)
        {
            // While producing, the ware is smaller and partly transparent and pulses between 0.7
            // and 0.8; once complete it is full size and bobs 12 units up from GoodsHome.
            goGoods.LocalScale = new Vector3(0.7f, 0.7f, 1);
            goodsTween = goGoods.ScaleTo(new Vector3(0.8f, 0.8f, 1), 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            goods.Color = new Color(255, 255, 255, 150);
        }
    }

    /// <summary>
    /// Rest position of the goods, used by Build to place them and by SetProducing to bring them
    /// back after the bobbing. Z is not used.
    /// </summary>
    static readonly Vector3 GoodsHome = new(-170, -10, 0);

    public bool CheckStoreUpgrade()
    {
        if (floorData == null) return false;
        // A null row means no upgrade is on offer, so the cost is looked at only for a row that
        // exists.
        var up = FloorUpgrade.UpgradeRow(floorData.storeIdx, floorData.storeTier);
        return up != null && FloorUpgrade.CanAfford(up);
    }

    void RefreshUpgradeNotice() => trUpgradeNoticeAnchor.SetActive(CheckStoreUpgrade());

    protected override void OnDisable()
    {
        // The manager's events are static and can outlive the floor, so a handler left on them
        // would keep the floor in memory and go on running. They come off before the timer is
        // cleared, and the cleared flag lets a later Init subscribe again; enabling the node alone
        // does not.
        if (timerSubscribed)
        {
            LocalTimeCheckManager.OnTimeTick -= OnTimeTickEvent;
            LocalTimeCheckManager.OnLocalTimeComplete -= OnLocalTimeComplete;
            timerSubscribed = false;
            LocalTimeCheckManager.TimeClear(typeKey);
            LocalTimeCheckManager.SaveAndExit(typeKey);
        }
        if (animSubscribed)
        {
            animControl.ShowBadgeGauge -= OnShowBadgeGauge;
            animControl.StartBadgeAnimation -= OnStartBadgeAnimation;
            animControl.ProduceRewardComplete -= OnProduceRewardComplete;
            animControl.AllEffectComplete -= OnAllEffectComplete;
            animSubscribed = false;
        }
    }

    // ---- building ----

    public const float Width = 680f, Height = 290f;

    /// <summary>Builds one floor object of the given store colour under <paramref name="parent"/>.</summary>
    public static FloorItem Build(Node parent, int colour)
    {
        var n = LobbyUi.Rect(parent, "Floor");
        n.Rect!.SetSize(Width, Height);
        var f = n.AddComponent<FloorItem>();
        f.type = colour;
        var room = LobbyUi.Image(n, "Room", "Lobby_floor_locked", Width, Height, 0, 0);
        f.imageRoom = room.GetComponent<UiImage>()!;

        // The shop's goods: a glow and the ware, over the shop front on the left.
        f.goGlow = LobbyUi.Image(n, "Glow", "Lobby_glow", 220, 220, GoodsHome.X, GoodsHome.Y);
        f.goGoods = LobbyUi.Image(n, "Goods", "Lobby_goods_1", 120, 120, GoodsHome.X, GoodsHome.Y);

        // Tapping the shop opens its detail.
        var detail = LobbyUi.Image(n, "Detail", "Lobby_info", 58, 58, -304, 112);
        detail.GetComponent<UiImage>()!.RaycastTarget = true;
        f.btnDetail = detail.AddComponent<Button>();
        f.btnDetail.OnClick.AddListener(f.OnClickDetail);
        f.trUpgradeNoticeAnchor = LobbyUi.Image(detail, "UpgradeNotice", "Notice_Upgrade", 40, 40, 28, 24);

        // Name plate, tier stars and badge gauge on the right half.
        var plate = LobbyUi.Image(n, "NamePlate", "Lobby_ribbon", 310, 62, 168, 108);
        plate.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        f.textFloorName = LobbyUi.Label(plate, "Name", null, 28, 230, 48, 4);
        f.textFloorName.Color = Color.White;
        LobbyUi.Fit(f.textFloorName);
        // Lock finds this node and NamePlate by name, so a node renamed here must be renamed there
        // as well.
        var info = LobbyUi.Image(n, "Info", "UI_panel_dark", 310, 96, 168, 38, new Color(255, 255, 255, 215));
        info.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        for (int i = 0; i < MaxTier; i++)
        {
            var star = LobbyUi.Image(info, "Star" + i, "UI_star_empty", 34, 34, -130 + i * 34, 24);
            f.listFloorLevel.Add(star.GetComponent<UiImage>()!);
        }
        f.trBadgeAnchor = LobbyUi.Image(info, "Badge", "Item_50101", 44, 44, -128, -20);
        f.imageBadge = f.trBadgeAnchor.GetComponent<UiImage>()!;
        f.imageBadge.PreserveAspect = true;
        for (int i = 0; i < 5; i++)
        {
            // Five pips at x -84 to 36, the count that OnShowBadgeGauge takes as a full cycle.
            var pip = LobbyUi.Image(info, "Pip" + i, "Lobby_pip_off", 28, 28, -84 + i * 30, -20);
            f.listGaugePips.Add(pip.GetComponent<UiImage>()!);
        }
        // The rest of the stars' row, two lines high: a long name wraps there instead of shrinking out of sight.
        f.textBadgeName = LobbyUi.Label(info, "BadgeName", null, 18, 158, 44, 24, TextAnchor.MiddleRight, 72);
        f.textBadgeName.Color = LobbyUi.Title;
        LobbyUi.Fit(f.textBadgeName);

        // Standby: the open cost and the Open button.
        f.goStandby = LobbyUi.Rect(n, "Standby");
        var cost = LobbyUi.Image(f.goStandby, "Cost", "UI_bar_bg", 200, 44, 168, -36);
        cost.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        f.imageCostIcon = LobbyUi.Image(cost, "Icon", "Item_50032", 46, 46, -86, 0).GetComponent<UiImage>()!;
        f.imageCostIcon.PreserveAspect = true;
        f.textCost = LobbyUi.Label(cost, "Value", null, 24, 140, 40, 0, x: 14);
        f.textCost.Color = Color.White;
        f.btnOpen = LobbyUi.Button(f.goStandby, "Open", "UI_button_Green", "common_text_open", 220, 76, 168, -96, f.OnClickOpen);

        // Progress: the countdown, its gauge and the speed-up.
        f.goTimer = LobbyUi.Rect(n, "Timer");
        LobbyUi.Image(f.goTimer, "Clock", "Lobby_clock", 42, 42, 44, -30);
        f.textProduceTime = LobbyUi.Label(f.goTimer, "Time", null, 28, 180, 40, -30, x: 160);
        f.textProduceTime.Color = Color.White;
        // 8 wider than a full fill, which leaves a rim of 4 at each end.
        var gaugeBack = LobbyUi.Image(f.goTimer, "Gauge", "UI_bar_bg", PRODUCE_TIME_MAX_GAUGE + 8, 24, 168, -62);
        gaugeBack.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        var fill = LobbyUi.Image(gaugeBack, "Fill", "UI_bar_fill_Green", 0, 18, -PRODUCE_TIME_MAX_GAUGE / 2, 0);
        fill.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        // The pivot at the left edge makes the width set by SetGauge grow to the right, from x
        // -125 in the bar.
        fill.Rect!.Pivot = new Vector2(0, 0.5f);
        f.rectProduceTime = fill.Rect;
        f.textSpeedUpCost = LobbyUi.PriceButton(f.goTimer, "SpeedUp", "UI_button_Purple", "Item_50031", 200, 66, 168, -112, f.OnClickSpeedUp);
        // PriceButton gives back the price label; its button is on the label's parent node.
        f.btnSpeedUp = f.textSpeedUpCost.Node.Parent!.GetComponent<Button>()!;

        // Complete: collect, and collect twice after a video.
        f.goComplete = LobbyUi.Rect(n, "Complete");
        f.textCollectCoin = LobbyUi.PriceButton(f.goComplete, "Collect", "UI_button_Yellow", "Item_50032", 150, 78, 92, -92, f.OnClickCollect);
        f.btnCollect = f.textCollectCoin.Node.Parent!.GetComponent<Button>()!;
        f.textCollectCoin2 = LobbyUi.PriceButton(f.goComplete, "CollectAd", "UI_button_Blue", "Item_50032", 150, 78, 250, -92, f.OnclickCollectAd);
        f.btnCollect2 = f.textCollectCoin2.Node.Parent!.GetComponent<Button>()!;
        LobbyUi.Image(f.btnCollect2.Node, "Video", "Lobby_video", 40, 40, -62, 30);
        var ready = LobbyUi.Label(f.goComplete, "Ready", "common_text_complete", 26, 300, 36, -34, x: 168);
        ready.Color = LobbyUi.Title;
        LobbyUi.Fit(ready);

        // The collect result over the floor, and the lock cover over everything.
        f.goProduceCompleteEffect = LobbyUi.Rect(n, "Result");
        f.goProduceCompleteEffect.Rect!.SetSize(Width - 24, Height - 20);
        var resultBack = f.goProduceCompleteEffect.AddComponent<UiImage>();
        resultBack.Sprite = "UI_panel_dark";
        resultBack.Type = ImageType.Sliced;
        resultBack.Color = new Color(255, 255, 255, 225);
        // The animation's component goes onto the result node itself, so hiding that node hides
        // all its panels.
        f.animControl = FloorAnimControl.Build(f.goProduceCompleteEffect);
        f.trFloorTouchCollect = f.animControl.goTouchCollect;
        f.goProduceCompleteEffect.SetActive(false);

        f.goLock = LobbyUi.Rect(n, "Lock");
        f.goLock.Rect!.SetSize(Width, Height);
        var shade = f.goLock.AddComponent<UiImage>();
        shade.Color = new Color(20, 14, 36, 150);
        // The cover takes the touches that land on it, so the controls underneath are not pressed.
        shade.RaycastTarget = true;
        LobbyUi.Image(f.goLock, "ChainTop", "Lobby_chain", Width - 30, 40, 0, 70);
        LobbyUi.Image(f.goLock, "ChainBottom", "Lobby_chain", Width - 30, 40, 0, -80);
        LobbyUi.Image(f.goLock, "Icon", "UI_lock", 92, 92, 0, 8);
        f.textFloorNameLock = LobbyUi.Label(f.goLock, "Name", null, 30, 420, 40, 102);
        f.textFloorNameLock.Color = Color.White;
        f.textFloorLock = LobbyUi.Label(f.goLock, "Locked", null, 24, 300, 34, -46);
        f.textFloorLock.Color = LobbyUi.Title;
        f.textLockMessage = LobbyUi.Label(f.goLock, "Message", null, 26, 560, 40, -118);
        f.textLockMessage.Color = Color.White;
        LobbyUi.Fit(f.textLockMessage);
        f.goLock.SetActive(false);
        // The floor leaves here without a state: Init, through RefreshFloorState, picks the group
        // to show, and Lock shows none.
        f.goStandby.SetActive(false);
        f.goTimer.SetActive(false);
        f.goComplete.SetActive(false);
        f.goGlow.SetActive(false);
        f.goGoods.SetActive(false);
        f.trUpgradeNoticeAnchor.SetActive(false);
        return f;
    }
}
