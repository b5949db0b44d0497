using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Localize;
using Game.Core.Pool;

namespace Game.Lobby.Widgets;

/// <summary>An icon taken from a pool with a count under it ("X3"): monster previews and loot lists.</summary>
public sealed class ItemInfoUI : Component
{
    public const string MonsterRow = "QuickLootMonster";
    public const string ItemRow = "QuickLootItem";

    public Node trIconAnchor = null!;
    public Text textItemCount = null!;
    public string? spawnPoolName;
    public Node? trSpawnItem;

    public void Show(string poolName, string spawnName, int count)
    {
        Clear();
        trSpawnItem = RoadUi.Spawn(poolName, spawnName, trIconAnchor, () => Icon(spawnName));
        spawnPoolName = poolName;
        textItemCount.Value = KvLocalize.FormatSafe("X{0}", count);
    }

    public void Clear()
    {
        if (trSpawnItem != null && spawnPoolName != null) KvPoolManager.DeSpawn(spawnPoolName, trSpawnItem);
        trSpawnItem = null;
    }

    protected override void OnDisable() => Clear();

    static Node Icon(string sprite)
    {
        var n = new Node(sprite);
        var img = n.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.Rect.SizeDelta = new Vector2(92, 92);
        return n;
    }

    public const float FrameSize = 112;

    /// <summary>The scale that fits <paramref name="count"/> frames <paramref name="spacing"/> apart into <paramref name="width"/> (1 when they fit, or without a width).</summary>
    public static float RowScale(int count, float spacing, float width)
    {
        float span = Math.Max(0, count - 1) * spacing + FrameSize;
        return count > 0 && width > 0 && span > width ? width / span : 1f;
    }

    /// <summary>The pooled row: a frame, the icon holder and the count.</summary>
    public static Node Build(string name)
    {
        var n = new Node(name);
        var frame = n.AddComponent<UiImage>();
        frame.Sprite = "UI_frame";
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        frame.Rect.SizeDelta = new Vector2(FrameSize, FrameSize);
        var anchor = RoadUi.Rect(n, "Icon", new Vector2(0, 6), new Vector2(92, 92));
        var count = RoadUi.Label(n, "Count", null, 24, new Vector2(10, -36), new Vector2(80, 30), Palette.Ink, TextAnchor.MiddleRight);
        count.Wrap = false;
        n.AddComponent<ItemInfoUI>(u =>
        {
            u.trIconAnchor = anchor;
            u.textItemCount = count;
        });
        return n;
    }

    /// <summary>Fills <paramref name="parent"/> with one row per (picture, count), laid out from the left in a row.</summary>
    public static void SpawnRow(Node parent, string rowTemplate, string iconPool, IEnumerable<(string sprite, int count)> items, float spacing = 120)
    {
        var list = items.ToList();
        float scale = RowScale(list.Count, spacing, parent.Rect?.SizeDelta.X ?? 0f);
        for (int i = 0; i < list.Count; i++)
        {
            var row = RoadUi.Spawn(KvPoolManager.POOL_NAME_LOBBY, rowTemplate, parent, () => Build(rowTemplate));
            row.Rect!.AnchoredPosition = new Vector2((i - (list.Count - 1) / 2f) * spacing * scale, 0);
            row.LocalScale = new Vector3(scale, scale, 1f);
            row.GetComponent<ItemInfoUI>()!.Show(iconPool, list[i].sprite, list[i].count);
        }
    }

    /// <summary>Clears and returns every row under <paramref name="parent"/>.</summary>
    public static void DespawnRows(Node parent) =>
        RoadUi.DespawnChildren<ItemInfoUI>(parent, KvPoolManager.POOL_NAME_LOBBY, u => u.Clear());
}
