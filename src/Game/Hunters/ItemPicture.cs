/*
 * Spawns an item's icon from the item pool, passing along a factory that builds a picture whose
 * node, template and sprite share one name.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core.Pool;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>An item's painted icon as a pooled picture, template "Item_" + item id of pool "Item".</summary>
public static class ItemPicture
{
    public const float Size = 120;

    public static Node Spawn(Node parent, int itemIdx)
    {
        var name = "Item_" + itemIdx.ToString(CultureInfo.InvariantCulture);
        var n = RoadUi.Spawn(KvPoolManager.POOL_NAME_ITEM, name, parent, () =>
        {
            var node = new Node(name);
            var img = node.AddComponent<UiImage>();
            img.Sprite = name;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            img.Rect.SizeDelta = new Vector2(Size, Size);
            return node;
        });
        // A pooled node can come back with the placement of its last use, so position and scale
        // are reset on each spawn.
        n.LocalPosition = Vector3.Zero;
        n.LocalScale = Vector3.One;
        return n;
    }
}
