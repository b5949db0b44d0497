using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Sound;
using Game.Lobby;
using Game.Shop;

namespace Game.Hunters;

/// <summary>
/// The reveal of a reward list: each tap on the chest plays its opening clip and shows the next row as a card; once
/// the chest's number of cards is out (or on Skip) the merged result grid follows. Lists of 25 rows or more are shown
/// in five pages of five rows. Opened only through <see cref="LobbyManager.ShowChestOpen"/>.
/// </summary>
public sealed class ChestOpen : LobbyPopupBase
{
    public enum ChestOpenState { None = 1, Open = 2 }

    public const int PageRows = 5, PagedFrom = 25, PagedCount = 5;
    public const float ResultDelay = 0.5f;

    /// <summary>The rows being revealed: the caller's list itself.</summary>
    public List<ChestListDbData> chestListDbData = new();
    public ChestType chestType = ChestType.Free;
    /// <summary>Set for a reveal outside the lobby's chests (the arena's victory chest); null for the lobby's.</summary>
    public ChestRevealStyle? style;
    public ChestOpenState chestOpenState = ChestOpenState.None;
    public int currentIdx, total_boxCount = 1, current_boxCount = 1, totalIdx, remainOpenCount;

    public ClipPlayer chestAnim = null!;
    public Node chestImage = null!, card = null!, hunterCard_tr = null!, itemImg_tr = null!, newRibbon = null!, glow = null!;
    public HunterCard? hunterCard;
    public Node? itemImg;
    public Text hunterName_Text = null!, itemCount_Text = null!, itemName_Text = null!, itemType_Text = null!, itemYouHave_Text = null!;
    public Text remainText = null!;
    public Node chestResult = null!, chestResult_tr = null!, skipButton = null!, tapHint = null!;

    /// <summary>The result page's OK button, while the page shows.</summary>
    public Node? ResultOkButton => chestResult.ActiveSelf ? chestResult.FindInChildren("OK") : null;
    public ScrollRect scrollResult = null!;

    /// <summary>The result page's tiles, in order.</summary>
    public readonly List<ChestResultItem> resultItems = new();

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
    };

    public void Show(List<ChestListDbData> chestList, ChestType type)
    {
        Show();
        chestListDbData = chestList;
        chestType = type;
        currentIdx = 0;
        current_boxCount = 1;
        total_boxCount = chestList.Count < PagedFrom || style != null ? 1 : PagedCount;
        SetRemainCount();
        ClearCard();
        ClearResult();
        chestResult.SetActive(false);
        chestImage.GetComponent<UiImage>()!.Sprite = style?.ChestSprite ?? ChestSprite(type);
        chestOpenState = ChestOpenState.None;
        resultShowing = null;
        PlayIdle();
        RefreshHud();
    }

    public void SetRemainOpenCount(int count)
    {
        remainOpenCount = count;
        RefreshHud();
    }

    void SetRemainCount()
    {
        int row = chestType switch
        {
            ChestType.Free or ChestType.Mysterious => (int)ChestType.Mysterious,
            ChestType.Worn => (int)ChestType.Worn,
            ChestType.CoinChest => (int)ChestType.CoinChest,
            _ => 0,
        };
        if (row != 0 && GameDataManager.GetChestData().TryGetValue(row, out var data)) totalIdx = data.pickTimes;
        remainOpenCount = totalIdx;
    }

    static string ChestSprite(ChestType type) => type switch
    {
        ChestType.Worn => "Chest_Worn",
        ChestType.CoinChest => "Chest_Coin",
        _ => "Chest_Mysterious",
    };

    string? IdleTrigger => style?.IdleClip ?? chestType switch
    {
        ChestType.Free or ChestType.Mysterious => ChestOpenClips.MysteriousIdle,
        ChestType.Worn => ChestOpenClips.KeyIdle,
        ChestType.CoinChest => ChestOpenClips.CoinIdle,
        _ => null,
    };

    void PlayIdle()
    {
        var idle = IdleTrigger ?? ChestOpenClips.MysteriousIdle;
        chestAnim.DefaultClip = idle;
        chestAnim.ResetTrigger(idle);
        chestAnim.SetTrigger(idle);
    }

    // ---- one card ----

    public void Click_CardOpen()
    {
        if (chestOpenState == ChestOpenState.Open || currentIdx >= chestListDbData.Count) return;
        chestOpenState = ChestOpenState.Open;
        var row = chestListDbData[currentIdx];
        CardOpen_Setting(row);
        SoundController.EffectSound_Play(style?.OpenSound ?? chestType switch
        {
            ChestType.Free => EffectSoundType.FreeChestOpen,
            ChestType.Worn => EffectSoundType.WornChestOpen,
            _ => EffectSoundType.MysteriousChestOpen,
        });
        var trigger = style?.OpenClip(row) ?? OpenTrigger(chestType, row);
        chestAnim.ResetTrigger(trigger);
        chestAnim.SetTrigger(trigger);
        remainOpenCount--;
        RefreshHud();
    }

    /// <summary>The opening clip: the key chest's own, else the chest's star clip by the hunter's top tier (items as three stars).</summary>
    public static string OpenTrigger(ChestType type, ChestListDbData row)
    {
        if (type == ChestType.Worn) return ChestOpenClips.KeyOpen;
        int stars = 3;
        if (row.chestHunter > 0 && TryHunter(row.chestHunter) is { } h) stars = Math.Clamp(h.maxTier, 3, 5);
        return (type == ChestType.CoinChest ? "Coin_" : "Mysterious_") + stars.ToString(CultureInfo.InvariantCulture) + "Star";
    }

    static HunterDbData? TryHunter(int idx)
    {
        try { return GameDataManager.GetHunterData(idx); }
        catch (KeyNotFoundException) { return null; }
    }

    static ItemListDbData? TryItem(int idx)
    {
        try { return GameDataManager.GetItemListData(idx); }
        catch (KeyNotFoundException) { return null; }
    }

    /// <summary>Fills the card for <paramref name="row"/>: a hunter card for a hunter row, an item picture for an item row.</summary>
    void CardOpen_Setting(ChestListDbData row)
    {
        ClearCard();
        card.LocalScale = Vector3.Zero;
        bool isHunter = row.chestHunter > 0 && TryHunter(row.chestHunter) != null;
        hunterCard_tr.SetActive(isHunter);
        itemImg_tr.Parent!.SetActive(!isHunter);
        if (isHunter)
        {
            newRibbon.SetActive(!GameUtil.GetHunterExist(row.chestHunter));
            var info = GameDataManager.GetHunterInfo(row.chestHunter, Math.Max(1, row.hunterLevel), Math.Max(1, row.hunterTier));
            hunterCard = HunterCard.Spawn(hunterCard_tr, HUNTERCARD_TYPE.CHESTOPEN, info, true, false);
            hunterCard.HunterIdx = 0;
            hunterCard.Node.LocalScale = new Vector3(1.6f, 1.6f, 1);
            hunterName_Text.Value = KvLocalize.GetData(info.Hunter.hunterName) ?? info.Hunter.hunterName;
            glow.GetComponent<UiImage>()!.Color = Palette.Light(info.Hunter.color);
            return;
        }
        newRibbon.SetActive(false);
        glow.GetComponent<UiImage>()!.Color = Palette.Light(-1);
        if (row.chestItem <= 0) return;
        itemImg = ItemPicture.Spawn(itemImg_tr, row.chestItem);
        itemImg.SetAsFirstSibling();
        itemCount_Text.Value = "x" + row.chestItemN.ToString("#,##0", CultureInfo.InvariantCulture);
        var item = TryItem(row.chestItem);
        itemName_Text.Value = item == null ? "" : KvLocalize.GetData(item.itemName) ?? item.itemName;
        itemType_Text.Value = item == null ? "" : KvLocalize.GetData(item.itemType) ?? item.itemType;
        itemYouHave_Text.Value = (KvLocalize.GetData("common_text_you_have") ?? "") + " "
            + GameInfo.userData.GetItemCount(row.chestItem).ToString("#,##0", CultureInfo.InvariantCulture);
    }

    void ClearCard()
    {
        if (hunterCard != null)
        {
            KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_HUNTER, hunterCard.Node);
            hunterCard = null;
        }
        if (itemImg != null)
        {
            KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, itemImg);
            itemImg = null;
        }
        hunterName_Text.Value = "";
        itemCount_Text.Value = itemName_Text.Value = itemType_Text.Value = itemYouHave_Text.Value = "";
        card.LocalScale = Vector3.Zero;
        newRibbon.SetActive(false);
    }

    /// <summary>The opening clip's end: the next tap is free; when no card is left the result page follows.</summary>
    public void CardOpen_Anim_End()
    {
        chestOpenState = ChestOpenState.None;
        currentIdx++;
        RefreshHud();
        // With every row out the results follow, even when the chest's count asks for more cards than the list holds.
        if (remainOpenCount > 0 && currentIdx < PageEnd) return;
        ClearResult();
        foreach (var row in PageRows_()) CardResult_Setting(row);
        ShowChestResult();
    }

    /// <summary>The index past the current page's last row.</summary>
    int PageEnd => total_boxCount == 1 ? chestListDbData.Count : Math.Min(chestListDbData.Count, current_boxCount * PageRows);

    /// <summary>The rows of the current result page: every row with one page, five of them with five.</summary>
    IEnumerable<ChestListDbData> PageRows_()
    {
        if (total_boxCount == 1) return chestListDbData;
        int from = (current_boxCount - 1) * PageRows;
        return chestListDbData.Skip(from).Take(PageRows);
    }

    /// <summary>Adds a row to the result page; an item already shown gains the row's count, hunters always get their own tile.</summary>
    public void CardResult_Setting(ChestListDbData row)
    {
        if (row.chestItem > 0)
        {
            var same = resultItems.FirstOrDefault(t => t.ChestListDbData?.chestItem == row.chestItem);
            if (same != null)
            {
                same.AddAmount(row.chestItemN);
                return;
            }
        }
        var tile = ChestResultItem.Spawn(chestResult_tr, style?.ResultTemplate ?? "Item");
        tile.Init(row, new Vector3(1.2f, 1.2f, 1.2f));
        resultItems.Add(tile);
        LayoutResult();
    }

    const float TileW = 170, TileH = 220;

    void LayoutResult()
    {
        int perColumn = resultItems.Count > 3 ? 2 : 1;
        int columns = (resultItems.Count + perColumn - 1) / perColumn;
        float width = MathF.Max(600, columns * TileW + 20);
        chestResult_tr.Rect!.SizeDelta = new Vector2(width, 0);
        float left = columns * TileW < 600 ? (600 - columns * TileW) / 2 : 10;
        for (int i = 0; i < resultItems.Count; i++)
        {
            int col = i / perColumn, line = i % perColumn;
            float y = perColumn == 1 ? 0 : (line == 0 ? TileH / 2 + 6 : -TileH / 2 - 6);
            var r = resultItems[i].Node.Rect!;
            r.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            r.AnchoredPosition = new Vector2(left + col * TileW + TileW / 2, y);
        }
    }

    void ClearResult()
    {
        foreach (var t in resultItems)
        {
            t.Release();
            KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, t.Node);
        }
        resultItems.Clear();
    }

    // A second Skip while the result page is on its way would show it, and raise its hooks, twice.
    Routine? resultShowing;

    public void ShowChestResult()
    {
        if (resultShowing != null) return;
        resultShowing = StartRoutine(ProcessChestResult());
    }

    IEnumerator ProcessChestResult()
    {
        chestOpenState = ChestOpenState.Open;
        yield return new WaitForSeconds(ResultDelay);
        chestResult.SetActive(true);
        chestResult.SetAsLastSibling();
        scrollResult.NormalizedPosition = new Vector2(0, scrollResult.NormalizedPosition.Y);
        RefreshHud();
        resultShowing = null;
        if (style != null) yield break;
        LobbyManager.OpenChestOpen?.Invoke();
        LobbyManager.OpenChestOpenEnchant?.Invoke();
    }

    public void Click_Skip_BT()
    {
        if (chestResult.ActiveSelf) return;
        remainOpenCount = 0;
        chestOpenState = ChestOpenState.None;
        ClearResult();
        if (total_boxCount != 1) currentIdx = current_boxCount * PageRows;
        foreach (var row in PageRows_()) CardResult_Setting(row);
        if (LobbyManager.OpenChestOpen != null && style == null) LobbyManager.OpenChestOpen();
        else ShowChestResult();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void Click_CardResult_OK_BT()
    {
        if (style != null)
        {
            SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
            RaiseGoBack();
            return;
        }
        AnalyticsManager.FunnelLogEvent(FunnelLog_Type.collect_chest);
        chestResult.SetActive(false);
        if (current_boxCount >= total_boxCount) RaiseGoBack();
        else
        {
            current_boxCount++;
            SetRemainCount();
            ClearCard();
            chestOpenState = ChestOpenState.None;
            PlayIdle();
            RefreshHud();
        }
        LobbyManager.OpenChestOpenEnchant?.Invoke();
        LobbyManager.OpenChestResultDone?.Invoke();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    /// <summary>The reveal closes through its result page; the back key gives Skip, then OK.</summary>
    public override void OnClickGoBack()
    {
        if (chestResult.ActiveSelf) Click_CardResult_OK_BT();
        else Click_Skip_BT();
    }

    void RefreshHud()
    {
        bool resultShown = chestResult.ActiveSelf;
        int left = Math.Max(0, Math.Min(remainOpenCount, chestListDbData.Count - currentIdx));
        remainText.Value = left.ToString(CultureInfo.InvariantCulture);
        remainText.Node.Parent!.SetActive(!resultShown && left > 0);
        tapHint.SetActive(!resultShown && left > 0 && chestOpenState == ChestOpenState.None);
        skipButton.SetActive(!resultShown);
    }

    protected override void Update()
    {
        // The tap hint shows only while the chest waits for a tap.
        bool waiting = chestOpenState == ChestOpenState.None && !chestResult.ActiveSelf && remainOpenCount > 0 && currentIdx < chestListDbData.Count;
        if (tapHint.ActiveSelf != waiting) tapHint.SetActive(waiting);
    }

    protected override void Build() => ChestOpenLayout.Build(this);
}
