/*
 * Assembles the battle scene in code, parents before children and parts before the components that
 * point at them. Build makes the camera, the field with five slots each for figures, monsters and
 * cards, and the board, then settles which display to use. Last comes the hub node, where
 * BattleController takes the field nodes and InGamePlayManager takes board, fight and display, so
 * these must exist by then. TargetMark and ComboBanner are helpers for the aim marks and the combo
 * texts.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Core.Scenes;

namespace Game.Battle.Play;

/// <summary>
/// Builds the battle scene: camera, the field with its background, figure and monster slots and target
/// marks, the row of hunter cards, the board, the hub with the fight, and the overlay with the combo banner.
/// </summary>
public static class InGameScene
{
    /// <summary>
    /// Height shared by the five card slots; only their X differs.
    /// </summary>
    public const float CardRowY = 0.5f;

    /// <summary>The game's battle scene, with the battle display over the field.</summary>
    public static void Build(Scene scene) => Build(null, withHud: true);

    /// <param name="display">The display the hub talks to; none gives the scene's own display (or the stand-in without a HUD).</param>
    public static InGamePlayManager Build(IBattleDisplay? display = null, bool withHud = false)
    {
        var cam = new Node("Main Camera") { LocalPosition = new Vector3(0f, 0f, -10f) };
        cam.AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#1B1433"));
        cam.AddComponent<FixedWidthCamera>();

        var field = new Node("Battle");
        var bgTr = new Node("BG", field) { LocalPosition = new Vector3(0f, 0f, 0f) };
        var figures = new Node("HunterCharacters", field);
        var figureSlots = new Node[5];
        // The index in the array matches the number in the node name, here and for the monster and
        // card slots.
        for (int i = 0; i < 5; i++) figureSlots[i] = new Node("HunterCharacter" + i, figures);
        var monsterSlots = new Node[5];
        for (int i = 0; i < 5; i++) monsterSlots[i] = new Node("MonsterPos" + i, field);
        var cardSlots = new Node[5];
        // Slots are 1.3 apart and centred on zero: i = 0 gives -2.6, i = 2 gives 0 and i = 4 gives
        // 2.6.
        for (int i = 0; i < 5; i++) cardSlots[i] = new Node("HunterPos" + i, field) { LocalPosition = new Vector3(-2.6f + 1.3f * i, CardRowY, 0f) };
        var aim = TargetMark("Target_Aim", field, 1.1f);
        var dragonAim = TargetMark("Target_DragonAim", field, 2.2f);

        var frame = new Node("BoardFrame") { LocalPosition = new Vector3(0f, -3.62f, 0f), SortingOrder = -30 };
        frame.AddComponent<SpriteRenderer>(r => { r.Sprite = BoardArt.BoardBack; r.Size = new Vector2(7.2f, 5.3f); });
        new Node("Pallete").AddComponent<Pallete>();
        var board = new Node("PuzzleController", new Node("Puzzle")).AddComponent<PuzzleController>();

        // A display passed in wins over withHud, so the full HUD is built only when the caller
        // gave none and asked for it.
        if (display == null && withHud)
        {
            var hudCanvas = new Node("InGameCanvas");
            hudCanvas.AddComponent<Canvas>(c => c.SortingOrder = 10);
            display = new InGameUIDisplay(BattleHud.Build(hudCanvas));
        }
        if (display == null)
        {
            var canvas = new Node("InGameCanvas");
            canvas.AddComponent<Canvas>();
            display = new BattleDisplayStandIn { effectAnchor = new Node("EffectAnchor"), comboPhrase = ComboBanner(canvas) };
        }
        var hubNode = new Node("InGamePlayManager");
        var fight = hubNode.AddComponent<BattleController>(b =>
        {
            b.BG_Tr = bgTr;
            b.Hunter_Character_Pos_Set = figures;
            b.Hunter_Character_Pos_Arr = figureSlots;
            b.Monster_Pos_Arr = monsterSlots;
            b.Hunter_Pos_Arr = cardSlots;
            b.Target_Aim = aim;
            b.Target_DragonAim = dragonAim;
        });
        // The hub goes on the same node as the fight and is the return value, through which a
        // caller reaches board, fight and display.
        return hubNode.AddComponent<InGamePlayManager>(h =>
        {
            h.puzzleController = board;
            h.battleController = fight;
            h.uiController = display;
        });
    }

    private static Node TargetMark(string name, Node parent, float size)
    {
        var n = new Node(name, parent) { SortingOrder = 50 };
        n.AddComponent<SpriteRenderer>(r => { r.Sprite = FigureArt.Aim; r.Size = new Vector2(size); });
        // Marks start hidden, so whoever aims has to activate them.
        n.SetActive(false);
        return n;
    }

    private static ComboPhrase ComboBanner(Node canvas)
    {
        var banner = new Node("ComboPhrase", canvas);
        banner.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(600f, 120f));
        // The lines share one centred 600 by 120 box and differ in name, size and colour; the word
        // lines grow from 60 to 72 with their level.
        Text Line(string name, int size, string hex)
        {
            var n = new Node(name, banner);
            n.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(600f, 120f));
            return n.AddComponent<Text>(t => { t.FontSize = size; t.Color = Color.FromHex(hex); t.Alignment = TextAnchor.MiddleCenter; t.RichText = true; });
        }
        var combo = Line("Combo", 56, "#FFFFFF");
        var w1 = Line("Word1", 60, "#9BE7FF");
        var w2 = Line("Word2", 66, "#FFD23F");
        var w3 = Line("Word3", 72, "#FF6FB5");
        return banner.AddComponent<ComboPhrase>(p =>
        {
            p.textCombo = combo;
            p.textWordLevel1 = w1;
            p.textWordLevel2 = w2;
            p.textWordLevel3 = w3;
        });
    }
}
