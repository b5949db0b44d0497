using System.Globalization;
using System.Numerics;
using Engine;
using Game.Arena;
using Game.Art;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Records;
using Game.Core.Sound;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>
/// One hunter as a tappable card: face by tier, tier stars, lock, level, NEW and enchant marks, the arena buff and a
/// green notice when the player can level up or promote the hunter now.
/// </summary>
public sealed class HunterCard : Component, IPointerClickHandler
{
    public const string TemplatePrefix = "HunterCard_";
    public const string NoticeTemplate = "Notice_Green";

    public Action<HunterCard>? Select_HunterCard;
    public Action<HunterCard>? DeSelect_HunterCard;

    public HunterInfo? hunterInfo;
    public int hunterIdx;
    public bool isUseHunter;
    public bool isSelectHunter;
    public HUNTERCARD_TYPE hunterCard_type;
    public bool isOwn;
    public int arenaBuff = 1;

    public Node Tier_Tr = null!;
    public Node hunterFace = null!;
    public Node lock_Img = null!;
    public Text hunterLevel = null!;
    public Node newHunter = null!;
    public Node enchantHunter = null!;
    public Text enchantHunter_text = null!;
    public Text arenaBuff_text = null!;
    public Node noticeIcon = null!;
    /// <summary>Frame lit while the card is selected in the deck editor.</summary>
    public Node? selectFrame;

    public HunterInfo? HunterInfo { get => hunterInfo; set => hunterInfo = value; }
    public int HunterIdx { get => hunterIdx; set => hunterIdx = value; }
    public bool IsUseHunter { get => isUseHunter; set => isUseHunter = value; }
    public bool IsSelectHunter { get => isSelectHunter; set { isSelectHunter = value; selectFrame?.SetActive(value); } }

    public void Init(HUNTERCARD_TYPE type, HunterInfo info, bool own, bool isArena)
    {
        hunterCard_type = type;
        hunterIdx = 0;
        isUseHunter = false;
        IsSelectHunter = false;
        Select_HunterCard = null;
        DeSelect_HunterCard = null;
        hunterInfo = info;
        isOwn = own;
        arenaBuff = 1;
        SetHunter_Card();

        int idx = info.Hunter.hunterIdx;
        if (GameDataManager.HasUserHunterNew(idx))
        {
            newHunter.SetActive(true);
            enchantHunter.SetActive(false);
        }
        else
        {
            newHunter.SetActive(false);
            int e = GameDataManager.HasUserHunterEnchant(idx);
            enchantHunter.SetActive(e >= 2);
            if (e >= 2) enchantHunter_text.Value = "x " + e.ToString(CultureInfo.InvariantCulture);
        }

        // The arena's own rule, the one its level start and the battle use.
        if (isArena) arenaBuff = ArenaLevelPlay.CheckArenaBuff(info);
        arenaBuff_text.Node.SetActive(arenaBuff != 1);
        arenaBuff_text.Value = "x" + arenaBuff.ToString(CultureInfo.InvariantCulture);

        hunterLevel.Value = "Lv " + info.Stat.hunterLevel.ToString(CultureInfo.InvariantCulture);
    }

    void SetHunter_Card()
    {
        var info = hunterInfo!;
        int tier = info.Stat.hunterTier;
        foreach (var face in hunterFace.Children) face.SetActive(false);
        if (tier is >= 1 and <= 5 && int.TryParse(info.Hunter.GetHunterImg(tier), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            && n >= 1 && n <= hunterFace.Children.Count)
            hunterFace.Children[n - 1].SetActive(true);

        var slots = Tier_Tr.Children;
        for (int i = 0; i < slots.Count; i++)
        {
            bool shown = i < info.Hunter.maxTier, lit = shown && isOwn && i + 1 <= tier;
            slots[i].SetActive(shown);
            if (slots[i].Children.Count > 0) slots[i].Children[0].SetActive(lit);
            // A lit star covers its empty slot: only one of the two is drawn.
            if (slots[i].GetComponent<UiImage>() is { } empty) empty.Enabled = !lit;
        }
        LayoutStars(Math.Min(info.Hunter.maxTier, slots.Count));

        lock_Img.SetActive(!isOwn);
        Shade(!isOwn);
        hunterLevel.Node.SetActive(isOwn);
        if (isOwn) SetHunterNotice();
    }

    static readonly Color LockedTint = new(120, 112, 138);

    /// <summary>Darkens a locked card's frame, face and stars; an owned card draws them as painted.</summary>
    void Shade(bool locked)
    {
        var tint = locked ? LockedTint : Color.White;
        if (Node.GetComponent<UiImage>() is { } bg) bg.Color = tint;
        foreach (var face in hunterFace.Children)
            if (face.GetComponent<UiImage>() is { } img) img.Color = tint;
        foreach (var slot in Tier_Tr.Children)
            if (slot.GetComponent<UiImage>() is { } img) img.Color = tint;
    }

    void LayoutStars(int shown)
    {
        for (int i = 0; i < shown; i++)
            if (Tier_Tr.Children[i].Rect is { } r) r.AnchoredPosition = new Vector2((i - (shown - 1) / 2f) * 20, 0);
    }

    /// <summary>The green notice: shown when the hunter can be levelled up or promoted with what the player holds.</summary>
    public void SetHunterNotice()
    {
        foreach (var child in noticeIcon.Children.ToArray())
        {
            child.LocalPosition = Vector3.Zero;
            child.LocalScale = Vector3.One;
            KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_LOBBY, child);
        }
        // A reward card only shows what came out; the notice belongs to the player's own lists.
        if (hunterInfo == null || hunterCard_type == HUNTERCARD_TYPE.CHESTOPEN || !CanGrow(hunterInfo)) return;
        var notice = RoadUi.Spawn(KvPoolManager.POOL_NAME_LOBBY, NoticeTemplate, noticeIcon, () =>
        {
            var n = new Node(NoticeTemplate);
            var img = n.AddComponent<UiImage>();
            img.Sprite = "Notice_Green";
            img.RaycastTarget = false;
            img.Rect.SizeDelta = new Vector2(44, 44);
            return n;
        });
        notice.LocalPosition = Vector3.Zero;
        notice.LocalScale = new Vector3(0.8f, 0.8f, 1f);
    }

    /// <summary>Whether the player can level up or promote the hunter now.</summary>
    public static bool CanGrow(HunterInfo info) => CanLevelUp(info) || CanPromote(info);

    /// <summary>Below the tier's cap, with the level row's token items and coins held.</summary>
    public static bool CanLevelUp(HunterInfo info)
    {
        var stat = info.Stat;
        var user = GameInfo.userData;
        return stat.hunterLevel < GameRules.HunterLevelCap(stat.hunterTier) && user.GetItemCount(stat.hnil) >= stat.hnil_N && (user.userInfo?.coin ?? 0) >= stat.needCoin;
    }

    /// <summary>At the tier's cap below the top tier, with the promotion row's badges (0 counts as held) and coins held.</summary>
    public static bool CanPromote(HunterInfo info)
    {
        var stat = info.Stat;
        if (stat.hunterTier >= info.Hunter.maxTier || stat.hunterLevel != GameRules.HunterLevelCap(stat.hunterTier)) return false;
        var promo = GameDataManager.GetHunterPromotionData(info.Hunter.color, info.Hunter.maxTier, stat.hunterTier);
        if (promo == null) return false;
        var user = GameInfo.userData;
        bool Held(int item, int count) => item == 0 || user.GetItemCount(item) >= count;
        return (user.userInfo?.coin ?? 0) >= promo.needCoin
            && Held(promo.hnip1, promo.hnip1_N) && Held(promo.hnip2, promo.hnip2_N) && Held(promo.hnip3, promo.hnip3_N) && Held(promo.hnip4, promo.hnip4_N);
    }

    public void OnPointerClick(PointerEventData e)
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        if (hunterInfo == null) return;
        switch (hunterCard_type)
        {
            case HUNTERCARD_TYPE.LEVELPLAY:
            case HUNTERCARD_TYPE.HUNTERLIST:
                LobbyManager.ShowHunterView(hunterInfo, true, hunterCard_type == HUNTERCARD_TYPE.LEVELPLAY || isOwn);
                break;
            case HUNTERCARD_TYPE.DECK:
                if (isSelectHunter)
                {
                    IsSelectHunter = false;
                    DeSelect_HunterCard?.Invoke(this);
                }
                else
                {
                    IsSelectHunter = true;
                    Select_HunterCard?.Invoke(this);
                }
                break;
        }
    }

    /// <summary>After a swap in the deck editor: a swap that was not between two deck slots flips the in-deck flag.</summary>
    public void ChangedUseStatus(bool isUsetoUse)
    {
        if (!isUsetoUse) isUseHunter = !isUseHunter;
        IsSelectHunter = false;
    }

    public void SelectCard_Cancel() => IsSelectHunter = false;

    /// <summary>Spawns the card of <paramref name="info"/> from pool "Hunter" and fills it.</summary>
    public static HunterCard Spawn(Node parent, HUNTERCARD_TYPE type, HunterInfo info, bool own, bool isArena)
    {
        int idx = info.Hunter.hunterIdx;
        var name = TemplatePrefix + idx.ToString(CultureInfo.InvariantCulture);
        var node = RoadUi.Spawn(KvPoolManager.POOL_NAME_HUNTER, name, parent, () => Build(name, info.Hunter));
        // One card template per hunter serves every list: what the last owner set (the grid's top anchors, a
        // reveal's scale) must not carry over to the next one.
        var r = node.Rect!;
        r.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        r.AnchoredPosition = Vector2.Zero;
        node.LocalScale = Vector3.One;
        var card = node.GetComponent<HunterCard>()!;
        card.Init(type, info, own, isArena);
        return card;
    }

    public const float Width = 116, Height = 142;

    /// <summary>The card template: coloured frame, five faces, five star slots, marks and the notice holder.</summary>
    public static Node Build(string name, HunterDbData hunter)
    {
        int colour = hunter.color;
        var root = new Node(name);
        // A card's dozen layers draw as one kept picture until the card changes.
        root.AddComponent<DrawCache>();
        var bg = root.AddComponent<UiImage>();
        bg.Sprite = "HunterPhotoBg_" + Palette.NameOf(colour).Substring(0, 1);
        bg.Rect.SizeDelta = new Vector2(Width, Height);
        var faces = RoadUi.Rect(root, "Face", new Vector2(0, 12), new Vector2(104, 104));
        for (int t = 1; t <= 5; t++)
        {
            var face = RoadUi.Image(faces, "Face" + t, FigureArt.CardSprite(hunter, t), Vector2.Zero, new Vector2(104, 104));
            face.PreserveAspect = true;
            face.Node.SetActive(false);
        }
        var stars = RoadUi.Rect(root, "Tier", new Vector2(0, -36), new Vector2(110, 22));
        for (int t = 0; t < 5; t++)
        {
            var slot = RoadUi.Image(stars, "Slot" + t, "UI_star_empty", new Vector2((t - 2) * 20, 0), new Vector2(22, 22));
            RoadUi.Image(slot.Node, "Lit", "UI_star", Vector2.Zero, new Vector2(22, 22)).Node.SetActive(false);
        }
        // A plain strip: one quad where a nine-sliced panel takes nine, on every card of a full grid.
        var levelBar = RoadUi.Image(root, "LevelBar", null, new Vector2(0, -57), new Vector2(Width - 8, 26));
        levelBar.Color = new Color(30, 24, 52, 210);
        var level = RoadUi.Label(levelBar.Node, "Level", null, 20, Vector2.Zero, new Vector2(Width - 12, 26), Color.White);
        level.Wrap = false;
        // A locked card is shaded by tinting its pictures (see Shade), not by a second card-sized layer over it.
        var lockImg = RoadUi.Rect(root, "Lock", Vector2.Zero, new Vector2(Width, Height));
        RoadUi.Image(lockImg, "Icon", "UI_lock", new Vector2(0, 10), new Vector2(56, 56));
        var isNew = RoadUi.Image(root, "New", "UI_panel_dark", new Vector2(-30, 58), new Vector2(58, 26), sliced: true);
        isNew.Color = Palette.Red;
        RoadUi.Label(isNew.Node, "Text", "common_text_new", 18, Vector2.Zero, new Vector2(54, 24), Color.White);
        // The enchant mark takes the NEW mark's corner (they never show together); the notice has the other.
        var enchant = RoadUi.Image(root, "Enchant", "UI_panel_dark", new Vector2(-30, 58), new Vector2(56, 26), sliced: true);
        enchant.Color = Palette.Purple;
        var enchantText = RoadUi.Label(enchant.Node, "Text", null, 18, Vector2.Zero, new Vector2(54, 24), Color.White);
        // Gold on any card colour reads only with a dark edge.
        var buff = RoadUi.Label(root, "ArenaBuff", null, 26, new Vector2(-32, 28), new Vector2(52, 32), Palette.Gold);
        buff.OutlineColor = new Color(40, 24, 8, 230);
        buff.OutlineWidth = 2.5f;
        var notice = RoadUi.Rect(root, "Notice", new Vector2(48, 60), new Vector2(40, 40));
        var select = RoadUi.Image(root, "Selected", "UI_frame", Vector2.Zero, new Vector2(Width + 10, Height + 10), sliced: true);
        select.Color = Palette.Gold;
        select.Node.SetActive(false);
        root.AddComponent<HunterCard>(c =>
        {
            c.hunterFace = faces;
            c.Tier_Tr = stars;
            c.hunterLevel = level;
            c.lock_Img = lockImg;
            c.newHunter = isNew.Node;
            c.enchantHunter = enchant.Node;
            c.enchantHunter_text = enchantText;
            c.arenaBuff_text = buff;
            c.noticeIcon = notice;
            c.selectFrame = select.Node;
        });
        return root;
    }
}
