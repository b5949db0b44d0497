/*
 * Drives one booster slot, a pooled node whose look and selection are set anew for each booster.
 * InitItem must come first, then itemType, then SetBoosterItem, which reads that id and may select
 * the slot at once. Taps end in OnClickBooster: a jewel booster toggles and moves jewels with each
 * change, while a video booster is selected after its reward and stays so. LevelPlay_Booster later
 * reads isSelected and boosterData to hand the chosen boosters to the game or to give their jewels
 * back.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Sound;
using Game.Protocol;
using Game.Shop;

namespace Game.Lobby.Level;

/// <summary>One booster slot: paid with jewels (taken when chosen, given back when dropped) or earned with a video.</summary>
public sealed class LevelPlay_BoosterItem : Component
{
    /// <summary>
    /// Serves both as the pool template that LevelPlay_Booster spawns by and as the name of the
    /// root node.
    /// </summary>
    public const string Template = "BoosterFrame";
    public const float SelectDelay = 0.2f;

    public Node booster_selected = null!;
    public Node booster_deselected = null!;
    public Node booster_icon = null!;
    public Node booster_check = null!;
    public Node booster_Free = null!;
    public Node booster_Jewel = null!;
    public Text booster_Name = null!;
    public Text booster_Cost = null!;
    /// <summary>
    /// Null until SetBoosterItem has run; taps are ignored till then, and the booster row skips
    /// such a slot.
    /// </summary>
    public BoostItemDbData? boosterData;
    public bool isSelected;
    public int itemType;

    public bool IsSelect => isSelected;
    public int BoostItemType => itemType;
    public BoostItemDbData? BoosterData => boosterData;

    public void Init(int id)
    {
        InitItem();
        itemType = id;
        SetBoosterItem();
    }

    /// <summary>
    /// Clears what the slot's last use left behind, without touching jewels. Run after
    /// SetBoosterItem it would remove the new icon and undo a selection restored from an earlier
    /// video.
    /// </summary>
    public void InitItem()
    {
        isSelected = false;
        booster_selected.SetActive(false);
        booster_check.SetActive(false);
        booster_deselected.SetActive(true);
        foreach (var icon in booster_icon.Children.ToArray()) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, icon);
    }

    /// <summary>
    /// Needs itemType to be set and its icon holder empty, since it adds an icon without removing
    /// one.
    /// </summary>
    public void SetBoosterItem()
    {
        var name = "Booster" + RoadUi.Num(itemType);
        RoadUi.Spawn(KvPoolManager.POOL_NAME_ITEM, name, booster_icon, () => Icon(name));
        boosterData = GameDataManager.GetBoostItemData(itemType);
        // A cost type of -1 marks a video booster; any other is paid with costCount jewels.
        if (boosterData.costType == -1)
        {
            booster_Free.SetActive(true);
            booster_Jewel.SetActive(false);
            SetVideoBoostItem();
        }
        else
        {
            booster_Free.SetActive(false);
            booster_Jewel.SetActive(true);
            booster_Cost.Value = RoadUi.Num(boosterData.costCount);
        }
        booster_Name.Value = KvLocalize.GetData(boosterData.boosterName) ?? "";
    }

    public void SetVideoBoostItem()
    {
        // A reward already earned and remembered in the preferences selects the slot again without
        // another video.
        if (GamePreferenceManager.GetIsBoostRewardVideo()) SelectBoosterItem();
    }

    public void SelectBoosterItem() => SetSelected(true);

    public void DeselectBoosterItem() => SetSelected(false);

    /// <summary>
    /// Keeps the flag, both button faces and the check mark in step. It moves no jewels: whoever
    /// selects or drops a paid slot settles the cost first.
    /// </summary>
    void SetSelected(bool on)
    {
        isSelected = on;
        booster_selected.SetActive(on);
        booster_check.SetActive(on);
        booster_deselected.SetActive(!on);
    }

    public void OnClickBooster()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        if (boosterData == null) return;
        if (boosterData.costType != -1)
        {
            if (isSelected)
            {
                // The full cost returns on dropping, the same amount UseUserJewel took, so
                // toggling leaves the balance unchanged.
                GameDataManager.AddUserJewel(boosterData.costCount);
                DeselectBoosterItem();
            }
            else if (GameDataManager.UseUserJewel(boosterData.costCount)) SelectBoosterItem();
            else LobbyManager.ShowNotEnoughJewel(boosterData.costCount - (GameInfo.userData.userInfo?.jewel ?? 0));
            return;
        }
        // An earned video booster cannot be dropped by a tap, so no second video starts for it.
        if (isSelected) return;
        AnalyticsManager.PushEvent("BoosterItemRewardAd");
        AdsManager.ShowRewardedVideo(() => StartRoutine(ProcessVideoReward()), null);
    }

    /// <summary>
    /// Runs only from the video's reward callback. The preference is stored before the slot is
    /// selected, so a slot built later for a video booster comes up selected through
    /// SetVideoBoostItem.
    /// </summary>
    System.Collections.IEnumerator ProcessVideoReward()
    {
        yield return new WaitForSeconds(SelectDelay);
        Protocol_Set.Protocol_shop_ad_start_Req(LevelPlay_Booster.AdType, null);
        GamePreferenceManager.SetIsBoostRewardVideo(true);
        SelectBoosterItem();
    }

    internal static Node Icon(string sprite)
    {
        var n = new Node(sprite);
        var img = n.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        // The icon lies over the slot's buttons and must not catch their taps.
        img.RaycastTarget = false;
        img.Rect.SizeDelta = new Vector2(84, 84);
        return n;
    }

    /// <summary>
    /// Makes a new slot for the pool and wires its fields once; the booster's own data comes later
    /// through SetBoosterItem.
    /// </summary>
    public static Node Build()
    {
        var root = new Node(Template);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(186, 152);
        LevelPlay_BoosterItem? self = null;
        // Two buttons of one size lie on each other and SetSelected shows one at a time; both call
        // the same handler, which decides by isSelected.
        var off = RoadUi.Button(root, "Deselected", "UI_frame", Vector2.Zero, new Vector2(176, 150), () => self!.OnClickBooster());
        var on = RoadUi.Button(root, "Selected", "UI_frame", Vector2.Zero, new Vector2(176, 150), () => self!.OnClickBooster());
        on.GetComponent<UiImage>()!.Color = Color.FromHex("#FFE27A");
        RoadUi.Image(on.Node, "Glow", "UI_glow", new Vector2(0, 20), new Vector2(150, 150)).Color = new Color(255, 240, 150, 170);
        var icon = RoadUi.Rect(root, "Icon", new Vector2(0, 24), new Vector2(80, 80));
        var name = RoadUi.Label(root, "Name", null, 20, new Vector2(0, -26), new Vector2(160, 26), Palette.Ink);
        // The price and the free offer share one pill, wide enough for "free" in every language at a legible size.
        var jewel = RoadUi.Image(root, "Jewel", "UI_panel_dark", new Vector2(0, -54), new Vector2(130, 34), sliced: true).Node;
        RoadUi.Image(jewel, "Icon", "Item_50031", new Vector2(-42, 0), new Vector2(32, 32)).PreserveAspect = true;
        var cost = RoadUi.Label(jewel, "Cost", null, 24, new Vector2(14, 0), new Vector2(80, 30), Color.White);
        var free = RoadUi.Image(root, "Free", "UI_panel_dark", new Vector2(0, -54), new Vector2(130, 34), sliced: true).Node;
        free.GetComponent<UiImage>()!.Color = Color.FromHex("#FF8A8A");
        RoadUi.Image(free, "Icon", "UI_video", new Vector2(-42, 0), new Vector2(34, 34)).PreserveAspect = true;
        RoadUi.Label(free, "Text", "road_free", 22, new Vector2(14, 0), new Vector2(86, 30), Color.White);
        var check = RoadUi.Image(root, "Check", "UI_check", new Vector2(64, 50), new Vector2(46, 46)).Node;
        self = root.AddComponent<LevelPlay_BoosterItem>(b =>
        {
            b.booster_selected = on.Node;
            b.booster_deselected = off.Node;
            b.booster_icon = icon;
            b.booster_check = check;
            b.booster_Free = free;
            b.booster_Jewel = jewel;
            b.booster_Name = name;
            b.booster_Cost = cost;
        });
        return root;
    }
}
