using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Pool;

namespace Game.Lobby.Level;

/// <summary>The booster row of the level popups: the level's three boosters, locked until stage 1 has three chapters.</summary>
public sealed class LevelPlay_Booster : Component
{
    /// <summary>shop_ad_start's ad type of a booster video.</summary>
    public const int AdType = Contracts.AdType.Booster;

    public Node boosterItemList = null!;
    public Node boosterLock = null!;
    public int[] itemType = new int[3];

    public IEnumerable<LevelPlay_BoosterItem> Slots =>
        boosterItemList.Children.Select(c => c.GetComponent<LevelPlay_BoosterItem>()).OfType<LevelPlay_BoosterItem>();

    public void Init(params int[] ids)
    {
        int count = boosterItemList.Children.Count;
        for (int i = 0; i < count; i++) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, boosterItemList.Children[0]);
        itemType = ids;
        // The popup lives on while chapters open: a lock shown at an earlier opening goes once they are enough.
        boosterLock.SetActive(false);
        var stage1 = GameInfo.userData.userStageState?.ElementAtOrDefault(0);
        if (stage1 == null || stage1.chapterList.Length < 3)
        {
            boosterLock.SetActive(true);
            return;
        }
        // A level names 0 for a slot without a booster (the first levels); only real boosters get a slot.
        var real = ids.Where(id => id > 0 && GameDataManager.GetBoostItemDataOrNull(id) != null).OrderBy(id => id).ToList();
        for (int i = 0; i < real.Count; i++)
        {
            var node = RoadUi.Spawn(KvPoolManager.POOL_NAME_ITEM, LevelPlay_BoosterItem.Template, boosterItemList, LevelPlay_BoosterItem.Build);
            node.Rect!.AnchoredPosition = new Vector2((i - (real.Count - 1) / 2f) * 196, 0);
            var slot = node.GetComponent<LevelPlay_BoosterItem>()!;
            slot.InitItem();
            slot.itemType = real[i];
            slot.SetBoosterItem();
        }
    }

    public void AddBoostItem()
    {
        var map = GameInfo.inGamePlayData.dicActiveBoostItem;
        foreach (var slot in Slots)
            if (slot.isSelected && slot.boosterData != null) map[slot.itemType] = slot.boosterData;
    }

    public void BoostItemCancel()
    {
        foreach (var slot in Slots)
            if (slot.isSelected && slot.boosterData is { costCount: > 0 } data) GameDataManager.AddUserJewel(data.costCount);
        GameInfo.inGamePlayData.dicActiveBoostItem.Clear();
    }

    /// <summary>The row with its lock cover; <paramref name="width"/> is the cover's width.</summary>
    /// <summary>The row as the level start popups lay it out: its title and info button above the three boosters.</summary>
    public static LevelPlay_Booster CreateSection(Node panel, Action onClickInfo)
    {
        RoadUi.Label(panel, "BoosterTitle", "road_boosters", 26, new Vector2(-200, -252), new Vector2(220, 36), RoadUi.Muted, TextAnchor.MiddleLeft);
        // Clear of the third booster's check mark below it.
        RoadUi.Button(panel, "BoosterInfo", "Road_info", new Vector2(270, -238), new Vector2(48, 48), onClickInfo);
        return Create(panel, new Vector2(0, -340), 600);
    }

    public static LevelPlay_Booster Create(Node parent, Vector2 position, float width)
    {
        var root = RoadUi.Rect(parent, "Boosters", position, new Vector2(width, 152));
        var list = RoadUi.Rect(root, "List", Vector2.Zero, new Vector2(width, 152));
        var cover = RoadUi.Image(root, "Lock", "UI_panel_dark", Vector2.Zero, new Vector2(width, 140), sliced: true).Node;
        RoadUi.Image(cover, "Icon", "UI_lock", new Vector2(-width / 2 + 70, 0), new Vector2(84, 84));
        RoadUi.Label(cover, "Text", "road_booster_locked", 26, new Vector2(40, 0), new Vector2(width - 170, 120), Color.White, multiline: true);
        cover.SetActive(false);
        return root.AddComponent<LevelPlay_Booster>(b =>
        {
            b.boosterItemList = list;
            b.boosterLock = cover;
        });
    }
}
