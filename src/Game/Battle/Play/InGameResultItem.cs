using Engine;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Core.Records;

namespace Game.Battle.Play;

/// <summary>One reward row of the result screens: item icon, name, the count gained and what the player owns.</summary>
public sealed class InGameResultItem : Component
{
    public Node trItemParent = null!;
    public Text textItemName = null!;
    public Text textItemMultiply = null!;
    public Text textItemAmount = null!;
    public Node? trResultItem;
    public ResultItemData resultData = new();

    public void Show(ResultItemData data)
    {
        Clear();
        resultData = data;
        trResultItem = BattleUiPools.ItemIcon(data.itemIdx, trItemParent, BattleUiPools.RowIconSize);
        textItemName.Value = KvLocalize.GetData(data.itemName) ?? "";
        textItemMultiply.Value = KvLocalize.FormatSafe("X{0}", data.itemMultiply);
        textItemAmount.Value = KvLocalize.FormatSafe("{0}", data.itemAmount);
        // Only the screens that know the player's count fill it in; a bare 0 on the frame's edge means nothing.
        (textItemAmount.Node.Parent ?? textItemAmount.Node).SetActive(data.itemAmount > 0);
    }

    /// <summary>Adds to the row's count; several rewards of one item meet in one row and add up.</summary>
    public void AddCount(int _count)
    {
        resultData.itemMultiply += _count;
        textItemMultiply.Value = KvLocalize.FormatSafe("X{0}", resultData.itemMultiply);
    }

    public void Clear()
    {
        if (trResultItem != null) KvPoolManager.DeSpawn("Item", trResultItem);
        trResultItem = null;
    }

    protected override void OnDisable() => Clear();

    /// <summary>A row for item <paramref name="itemIdx"/>: its table name and the player's owned count.</summary>
    public static ResultItemData Data(int itemIdx, int count) => new()
    {
        itemIdx = itemIdx,
        itemName = ItemName(itemIdx),
        itemMultiply = count,
        itemAmount = GameInfo.userData.GetItemCount(itemIdx),
    };

    /// <summary>The item's name key; an item the tables do not list shows its number rather than failing the screen.</summary>
    public static string ItemName(int itemIdx)
    {
        try
        {
            return GameDataManager.GetItemListData(itemIdx).itemName;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            return "#" + itemIdx;
        }
    }

    /// <summary>Spawns a row under <paramref name="parent"/> and fills it.</summary>
    public static InGameResultItem SpawnRow(Node parent, int itemIdx, int count)
    {
        var row = KvPoolManager.Spawn("Puzzle", "InGameResultItem", parent).GetComponent<InGameResultItem>()!;
        row.Show(Data(itemIdx, count));
        return row;
    }

    /// <summary>Returns every row under <paramref name="parent"/> to its pool.</summary>
    public static void DespawnRows(Node parent)
    {
        foreach (var child in parent.Children.ToArray())
            if (child.GetComponent<InGameResultItem>() != null) KvPoolManager.DeSpawn("Puzzle", child);
    }
}
