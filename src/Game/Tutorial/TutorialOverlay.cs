using System.Numerics;
using Engine;
using Game.Protocol;

namespace Game.Tutorial;

/// <summary>
/// What the player sees of a tutorial step, on a canvas of its own above every scene: the dim that catches taps,
/// the lifted world sprites redrawn above it, the layer for lifted interface elements, the pointers and the
/// dialogue box. It survives scene changes, so a step can start in the lobby and go on in the battle.
/// </summary>
public class TutorialOverlay : Component
{
    /// <summary>Above the scenes and the story player, below the server client's popups.</summary>
    public const int CANVAS_ORDER = 900;
    public const string POOL_NAME = "Tutorial";
    public const string HAND_TEMPLATE = "Tutorial_Hand";
    public const string TILE_TEMPLATE = "Tutorial_Tile";

    static readonly Color BoxColor = new(24, 22, 40, 235);
    static readonly Color BoxEdge = new(236, 196, 92);
    static readonly Color NameColor = new(236, 196, 92);
    static readonly Color TextColor = new(246, 242, 232);

    public UiImage? imageDimmed;
    public Button? btnDimmed;
    public Node? trTutorialUI;
    public Node? trPointer;
    public TutorialDialogue? dialogue;
    public TutorialLiftedSprites? lifted;
    Node? networkWait;
    SpawnPool? pool;

    /// <summary>
    /// Pool "Tutorial": the persistent scene sets it up with the others (found at first use, once it has woken);
    /// alone, in a test scene, the overlay makes its own.
    /// </summary>
    public SpawnPool Pool => pool is { IsDestroyed: false } p ? p : pool = Host.Pools.Find(POOL_NAME) ?? Host.Pools.Create(POOL_NAME, Node);

    public static TutorialOverlay Build(Node keeper)
    {
        var canvasNode = new Node("TutorialCanvas");
        canvasNode.AddComponent<Canvas>(c => c.SortingOrder = CANVAS_ORDER);
        canvasNode.DontDestroyOnLoad();
        var o = canvasNode.AddComponent<TutorialOverlay>();

        var dim = ProtocolUi.Fill(canvasNode, "Dimmed", Color.Clear);
        o.imageDimmed = dim.GetComponent<UiImage>();
        o.btnDimmed = dim.AddComponent<Button>();
        // The dim keeps its own colour whether it takes taps or not: a button's tints would lighten it.
        o.btnDimmed.DisabledColor = o.btnDimmed.PressedColor = Color.White;
        o.btnDimmed.OnClick.AddListener(() => TutorialManager.Inst?.OnClickNextTutorial());
        dim.SetActive(false);

        var liftedNode = ProtocolUi.Fill(canvasNode, "Lifted");
        o.lifted = liftedNode.AddComponent<TutorialLiftedSprites>();

        o.trTutorialUI = ProtocolUi.Fill(canvasNode, "TutorialUI");
        o.trPointer = ProtocolUi.Fill(canvasNode, "Pointer");

        o.dialogue = BuildDialogue(canvasNode);
        o.dialogue.Node.SetActive(false);

        // Lifted controls sit above the server client's waiting cover: while a request is out this catches
        // their taps, or a second tap on a lifted button would send its command again.
        o.networkWait = ProtocolUi.Fill(canvasNode, "NetworkWait", Color.Clear);
        o.networkWait.SetActive(false);

        var host = keeper.Host;
        if (!host.Pools.HasTemplate(HAND_TEMPLATE)) host.Pools.RegisterTemplate(HAND_TEMPLATE, TutorialHand.Build);
        if (!host.Pools.HasTemplate(TILE_TEMPLATE)) host.Pools.RegisterTemplate(TILE_TEMPLATE, BuildTile);
        return o;
    }

    static TutorialDialogue BuildDialogue(Node canvas)
    {
        var edge = ProtocolUi.Box(canvas, "Dialogue", 680, 250, BoxEdge, TutorialDialogue.DIALOGUE_POS_BOTTOM);
        var d = edge.AddComponent<TutorialDialogue>();
        // A tap on the box counts as a tap on the dim.
        edge.AddComponent<Button>().OnClick.AddListener(() => TutorialManager.Inst?.OnClickNextTutorial());
        var inner = ProtocolUi.Box(edge, "Panel", 668, 238, BoxColor);
        inner.GetComponent<UiImage>()!.RaycastTarget = false;

        d.goMerlin = Portrait(edge, "Merlin", "Storymode_Merlin");
        d.goKnight = Portrait(edge, "Knight", "Storymode_Knight");

        var plate = ProtocolUi.Box(edge, "NamePlate", 250, 52, new Color(60, 40, 24, 240), 125);
        plate.Rect!.AnchoredPosition = new Vector2(-190, 125);
        plate.GetComponent<UiImage>()!.RaycastTarget = false;
        d.textName = ProtocolUi.Label(plate, "Name", null, 28, 240, 48, 0);
        d.textName.Color = NameColor;

        d.textDialogue = ProtocolUi.Label(edge, "Message", null, 30, 470, 200, -10, TextAnchor.MiddleLeft);
        d.textDialogue.Rect.AnchoredPosition = new Vector2(85, -10);
        d.textDialogue.Color = TextColor;
        d.textDialogue.Wrap = true;
        d.textDialogue.BestFit = true;
        d.textDialogue.MinFontSize = 22;
        return d;
    }

    static Node Portrait(Node box, string name, string sprite)
    {
        var n = ProtocolUi.Rect(box, name);
        n.Rect!.SetSize(150, 220);
        n.Rect.AnchoredPosition = new Vector2(-250, 10);
        var img = n.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return n;
    }

    static Node BuildTile()
    {
        var n = new Node(TILE_TEMPLATE);
        n.AddComponent<RectTransform>().SetSize(110, 110);
        var img = n.AddComponent<UiImage>();
        img.Sprite = TILE_TEMPLATE;
        img.RaycastTarget = false;
        return n;
    }

    public void SetNetworkWait(bool waiting) => networkWait?.SetActive(waiting);

    public void SetDimButton(bool enabled)
    {
        if (btnDimmed != null) btnDimmed.Interactable = enabled;
    }

    /// <summary>A world point (the board, a hunter) in the overlay's canvas units.</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) return new Vector2(world.X, world.Y) * TutorialHand.UNIT;
        var screen = cam.WorldToScreen(world);
        return Host.Spaces.ScreenToLocal(Node, screen, out var local) ? local : Vector2.Zero;
    }

    /// <summary>Takes a pooled template onto the pointer layer at a canvas point.</summary>
    public Node? SpawnPointer(string template, Vector2 at)
    {
        if (trPointer == null) return null;
        var n = Pool.Spawn(template, Vector3.Zero, 0f, trPointer);
        n.SetParent(trPointer, false);
        n.LocalPosition = new Vector3(at, 0f);
        n.SetActive(true);
        return n;
    }

    public void Despawn(Node? n)
    {
        if (n != null && Pool.IsSpawned(n)) Pool.Despawn(n);
    }
}
