using System.Numerics;
using Engine;

namespace Game.Tutorial;

/// <summary>The overlay operations the steps call: dim, dialogue, lifted targets and the pointing hand.</summary>
public partial class TutorialManager
{
    public static readonly Color colorDimmed = new(0, 0, 0, 178);
    public static readonly Color colorTransparent = new(0, 0, 0, 0);

    public TutorialOverlay? overlay;
    public Node? trHighLight;
    public Node? trOriginalParent;
    public int originalDepth = -1;
    public Node? trHand;
    Routine? pendingHand;

    public List<TutorialDepthData> listDepthData => overlay?.lifted?.listDepthData ?? fallbackDepthData;
    readonly List<TutorialDepthData> fallbackDepthData = [];

    /// <summary>The row's dialogue: "0" shows no box; a portrait name with "hunter" in it (or "0") shows the knight.</summary>
    public void ShowDialog(string? message, int type, string? characterImg)
    {
        var d = overlay?.dialogue;
        if (d == null) return;
        if (string.IsNullOrEmpty(message) || message == "0")
        {
            d.HideDialogue();
            return;
        }
        bool isMerlin = characterImg != null && characterImg != "0" && !characterImg.Contains("hunter", StringComparison.Ordinal);
        d.ShowDialogue(message, type, isMerlin);
    }

    public void ShowBackground(bool isDimmed)
    {
        if (overlay?.imageDimmed is not { } dim) return;
        dim.Node.SetActive(true);
        dim.Color = isDimmed ? colorDimmed : colorTransparent;
    }

    /// <summary>
    /// The row's dialogue box moves to the other end of the screen when it would cover <paramref name="target"/>:
    /// the box catches taps, and the player must see and reach what the hand points at.
    /// </summary>
    public static void KeepDialogueClear(Node target)
    {
        var o = Inst?.overlay;
        if (o?.dialogue is not { IsShown: true, rtDialogue: { } box } || target.IsDestroyed) return;
        if (!o.Host.Spaces.ScreenToLocal(o.Node, o.Host.Spaces.ScreenPointOf(target), out var at)) return;
        float reach = (target.Rect?.Size.Y ?? 0f) * Math.Abs(target.LocalScale.Y) / 2f + box.Size.Y / 2f;
        if (Math.Abs(at.Y - box.AnchoredPosition.Y) >= reach) return;
        float y = at.Y > 0 ? TutorialDialogue.DIALOGUE_POS_BOTTOM : TutorialDialogue.DIALOGUE_POS_TOP;
        box.AnchoredPosition = new Vector2(box.AnchoredPosition.X, y);
    }

    /// <summary>Dim and dialogue off; hands and lifted targets stay until their step puts them back.</summary>
    public static void HideTutorial()
    {
        var o = Inst?.overlay;
        if (o == null) return;
        o.imageDimmed?.Node.SetActive(false);
        o.dialogue?.HideDialogue();
    }

    /// <summary>The dim shows (dark or clear): it catches every tap that does not land on a lifted element.</summary>
    public static bool DimShown => Inst?.overlay?.imageDimmed is { Node.ActiveInHierarchy: true };

    // ---- lifted interface elements ----

    public static void ShowHighLightUI(Node target, bool isScaleOne)
    {
        var t = Inst;
        if (t?.overlay?.trTutorialUI is not { } layer) return;
        t.trHighLight = target;
        t.trOriginalParent = target.Parent;
        t.originalDepth = SiblingIndex(target);
        target.SetParent(layer, true);
        if (isScaleOne) target.LocalScale = Vector3.One;
    }

    public static void ReturnHighLightUI(Vector3 size)
    {
        var t = Inst;
        if (t?.trHighLight is not { } target || target.IsDestroyed) return;
        if (t.trOriginalParent is { IsDestroyed: false } parent)
        {
            target.SetParent(parent, true);
            target.SetSiblingIndex(t.originalDepth);
        }
        target.LocalScale = size == Vector3.Zero ? Vector3.One : size;
    }

    static int SiblingIndex(Node n)
    {
        var siblings = n.Parent?.Children;
        if (siblings == null) return -1;
        for (int i = 0; i < siblings.Count; i++)
            if (siblings[i] == n) return i;
        return -1;
    }

    // ---- lifted world sprites ----

    public const int HIGHLIGHT_DEPTH = 2000;
    public const string TUTORIAL_LAYER = "Tutorial";

    public static void ShowHighLightSpriteList(IEnumerable<SpriteRenderer> list)
    {
        var t = Inst;
        if (t == null || t.listDepthData.Count > 0) return;
        foreach (var sr in list)
        {
            t.listDepthData.Add(new TutorialDepthData(sr, sr.Node.SortingOrder));
            sr.Node.SortingOrder += HIGHLIGHT_DEPTH;
            sr.Node.SortingLayer = TUTORIAL_LAYER;
        }
    }

    public static void ShowAndSortHighLightSprite(Node target) => ShowHighLightSpriteList(SpritesUnder(target));

    public static void ReturnHighLightSpriteList()
    {
        var t = Inst;
        if (t == null) return;
        foreach (var d in t.listDepthData)
        {
            if (d.srObject.IsDestroyed) continue;
            d.srObject.Node.SortingLayer = "Default";
            d.srObject.Node.SortingOrder = d.originalDepth;
        }
        t.listDepthData.Clear();
    }

    /// <summary>Every sprite renderer under <paramref name="target"/>, inactive ones included, in tree order.</summary>
    public static List<SpriteRenderer> SpritesUnder(Node? target)
    {
        var list = new List<SpriteRenderer>();
        if (target != null) Collect(target, list);
        return list;
    }

    static void Collect(Node n, List<SpriteRenderer> into)
    {
        foreach (var c in n.Components)
            if (c is SpriteRenderer sr) into.Add(sr);
        foreach (var ch in n.Children) Collect(ch, into);
    }

    // ---- the pressing hand at an interface target ----

    /// <summary>The pressing hand at <paramref name="target"/> plus <paramref name="offset"/>, one frame later.</summary>
    public static void ShowHand(Node target, Vector3 offset)
    {
        var t = Inst;
        if (t == null) return;
        if (t.pendingHand != null) t.StopRoutine(t.pendingHand);
        t.pendingHand = t.StartRoutine(t.ProcessShowHand(target, offset));
    }

    System.Collections.IEnumerator ProcessShowHand(Node target, Vector3 offset)
    {
        yield return null;
        pendingHand = null;
        if (overlay == null || target.IsDestroyed) yield break;
        Despawn(trHand);
        var at = overlay.Host.Spaces.ScreenPointOf(target);
        var local = overlay.Host.Spaces.ScreenToLocal(overlay.Node, at, out var p) ? p : Vector2.Zero;
        trHand = overlay.SpawnPointer(TutorialOverlay.HAND_TEMPLATE, local + new Vector2(offset.X, offset.Y));
        trHand?.GetComponent<TutorialHand>()?.ShowHandDown();
    }

    /// <summary>
    /// The hand goes back to its pool. A hand asked for in this same frame is cancelled too, so a step that points
    /// and is served at once leaves no hand behind.
    /// </summary>
    public static void ClearHand()
    {
        var t = Inst;
        if (t == null) return;
        if (t.pendingHand != null)
        {
            t.StopRoutine(t.pendingHand);
            t.pendingHand = null;
        }
        t.Despawn(t.trHand);
        t.trHand = null;
    }

    void Despawn(Node? n) => overlay?.Despawn(n);
}
