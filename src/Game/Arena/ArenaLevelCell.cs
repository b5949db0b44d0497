/*
 * Fills one cell of the arena lobby's level grid from an ARENA_LEVEL_DATA. Spawn takes a node from
 * the lobby pool, handing over Make as its builder, and the caller then places it and calls Init.
 * Init creates nothing: it writes the texts and switches the children prepared by Make on and off.
 * Spawn puts no level content into the cell, so Init has to follow before the cell is seen.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Localize;
using Game.Core.Pool;
using Game.Lobby;

namespace Game.Arena;

/// <summary>One arena level: its chest, label, ticket cost and whether it is today's, cleared or not playable.</summary>
public sealed class ArenaLevelCell : Component
{
    public const string TEMPLATE = "Cell_Arena";
    public Node goChestSmall = null!, goChestBig = null!, goIconTicket = null!, goClearDimmed = null!, goIconClear = null!, goClearText = null!, goGetHunter = null!;
    public Text textStage = null!, textTicketCost = null!;
    public ARENA_LEVEL_DATA? arenaLevelData;

    public void Init(ARENA_LEVEL_DATA data)
    {
        arenaLevelData = data;
        // Type 1 shows the small chest and type 2 the big one; with other values neither picture
        // is shown.
        goChestSmall.SetActive(data.chestType == 1);
        goChestBig.SetActive(data.chestType == 2);
        textStage.Value = KvLocalize.GetFormat("arena_lobby_text_03", data.levelIdx);
        textTicketCost.Value = RoadUi.Num(data.costTicket);
        switch (data.passYn)
        {
            case "today":
                goClearDimmed.SetActive(false);
                Ticket(true);
                break;
            case "y":
                goClearDimmed.SetActive(true);
                goIconClear.SetActive(true);
                goClearText.SetActive(true);
                Ticket(false);
                break;
            case "n":
                goClearDimmed.SetActive(true);
                goIconClear.SetActive(false);
                goClearText.SetActive(false);
                Ticket(false);
                break;
        }
        // Depends on the level index alone, so level 10 carries the mark whether it is today's,
        // cleared or not playable.
        goGetHunter.SetActive(data.levelIdx == 10);
    }

    /// <summary>
    /// Switches icon and number together. The cost text is written for each level, but stays hidden
    /// on those passed with false.
    /// </summary>
    void Ticket(bool shown)
    {
        goIconTicket.SetActive(shown);
        textTicketCost.Node.SetActive(shown);
    }

    public static ArenaLevelCell Spawn(Node parent)
    {
        var node = RoadUi.Spawn(KvPoolManager.POOL_NAME_LOBBY, TEMPLATE, parent, Make);
        // Set on each spawn and not in Make, so it also holds for a node that the pool hands out
        // again.
        node.LocalScale = Vector3.One;
        return node.GetComponent<ArenaLevelCell>()!;
    }

    static Node Make()
    {
        var root = new Node(TEMPLATE);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(116, 164);
        var c = root.AddComponent<ArenaLevelCell>();
        RoadUi.Image(root, "Frame", "UI_frame", Vector2.Zero, new Vector2(116, 164), sliced: true);
        // "Level N" on one line across the top, inside the frame's border.
        c.textStage = RoadUi.Label(root, "Stage", null, 20, new Vector2(0, 60), new Vector2(100, 30), Palette.Ink);
        c.goChestSmall = RoadUi.Image(root, "ChestSmall", "Item_50044", new Vector2(0, 8), new Vector2(64, 64)).Node;
        c.goChestBig = RoadUi.Image(root, "ChestBig", "Item_50045", new Vector2(0, 10), new Vector2(84, 84)).Node;
        c.goIconTicket = RoadUi.Image(root, "Ticket", "FX_ArenaTicket", new Vector2(-20, -52), new Vector2(34, 34)).Node;
        c.textTicketCost = RoadUi.Label(root, "Cost", null, 24, new Vector2(20, -52), new Vector2(44, 34), Palette.Ink);
        // The hunter-reward mark sits on the chest's corner, below the level line, so it never hides the number.
        c.goGetHunter = RoadUi.Image(root, "Hunter", "UI_type_0", new Vector2(38, 28), new Vector2(30, 30)).Node;
        // The cover is added after the frame, chests and ticket so that it lies over them; the
        // clear icon and text follow it and stay bright.
        c.goClearDimmed = RoadUi.Image(root, "Dimmed", null, Vector2.Zero, new Vector2(116, 164)).Node;
        c.goClearDimmed.GetComponent<UiImage>()!.Color = new Color(8, 10, 28, 150);
        c.goIconClear = RoadUi.Image(root, "Clear", "UI_star", new Vector2(0, 10), new Vector2(60, 60)).Node;
        c.goClearText = RoadUi.Label(root, "ClearText", "arena_cleared", 22, new Vector2(0, -52), new Vector2(108, 32), Color.White).Node;
        c.goIconClear.SetActive(false);
        c.goClearText.SetActive(false);
        return root;
    }
}
