/*
 * Builds the booster help panel once, hidden, with three fixed rows, and refills those rows at
 * each opening. Create wires the row nodes into the component; Init then shows the panel, puts
 * icons and texts into as many rows as there are known boosters and hides the rest. The dimmed
 * root is itself the button, so a tap runs OnClickDescription, which only hides the panel and
 * leaves its content for the next Init to replace.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Pool;

namespace Game.Lobby.Level;

/// <summary>The booster help panel: the level's boosters with their explanations; a tap closes it.</summary>
public sealed class LevelPlay_BoosterDescription : Component
{
    public Node[] boostIcons = [];
    public Text[] boostExplains = [];
    public int[] boostType = [];

    public void Init(params int[] ids)
    {
        Node.SetActive(true);
        Node.SetAsLastSibling();
        boostType = ids;
        // Ids of 0 or without a data row are dropped and the rest close up in the given order: 7,
        // 0, 9 fills rows 0 and 1 and hides row 2.
        var real = ids.Where(id => id > 0 && GameDataManager.GetBoostItemDataOrNull(id) != null).ToList();
        for (int i = 0; i < boostIcons.Length; i++)
        {
            // Icons are pooled, so the previous opening's icon goes back first, in hidden rows
            // too; the array copy keeps the loop apart from changes to Children.
            foreach (var icon in boostIcons[i].Children.ToArray()) KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_ITEM, icon);
            bool shown = i < real.Count;
            boostIcons[i].Parent!.SetActive(shown);
            if (!shown) continue;
            var name = "Booster" + RoadUi.Num(real[i]);
            RoadUi.Spawn(KvPoolManager.POOL_NAME_ITEM, name, boostIcons[i], () => LevelPlay_BoosterItem.Icon(name));
            var data = GameDataManager.GetBoostItemData(real[i]);
            boostExplains[i].Value = (KvLocalize.GetData(data.boosterName) ?? "") + "\n" + (KvLocalize.GetData(data.boosterExplain) ?? "");
        }
    }

    public void OnClickDescription() => Node.SetActive(false);

    public static LevelPlay_BoosterDescription Create(Node parent)
    {
        var root = new Node("BoosterHelp", parent);
        var dim = root.AddComponent<UiImage>();
        dim.Color = new Color(8, 6, 24, 150);
        dim.Rect.Stretch();
        LevelPlay_BoosterDescription? self = null;
        // The lambda reads self at the tap, by which time the assignment below has run.
        root.AddComponent<Button>().OnClick.AddListener(() => self!.OnClickDescription());
        var panel = RoadUi.Image(root, "Panel", "UI_panel", Vector2.Zero, new Vector2(600, 560), sliced: true).Node;
        RoadUi.Label(panel, "Title", "road_boosters", 34, new Vector2(0, 230), new Vector2(520, 50), Palette.Ink);
        var icons = new Node[3];
        var texts = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            var row = RoadUi.Rect(panel, "Row" + i, new Vector2(0, 120 - i * 140), new Vector2(540, 130));
            RoadUi.Image(row, "Frame", "UI_frame", new Vector2(-205, 0), new Vector2(116, 116), sliced: true);
            icons[i] = RoadUi.Rect(row, "Icon", new Vector2(-205, 0), new Vector2(84, 84));
            texts[i] = RoadUi.Label(row, "Text", null, 24, new Vector2(60, 0), new Vector2(400, 124), Palette.Ink, TextAnchor.MiddleLeft, multiline: true);
        }
        self = root.AddComponent<LevelPlay_BoosterDescription>(d =>
        {
            d.boostIcons = icons;
            d.boostExplains = texts;
        });
        root.SetActive(false);
        return self;
    }
}
