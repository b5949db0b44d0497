/*
 * Lets the player pick one text from a list that exists only while open. A click builds the list
 * under the root node, inside a full-size blocker, and a click on an item or on the blocker tears
 * both down. Every change of value goes through one clamping setter, except clearing, which resets
 * to 0 without an event. Options must be filled before a value is set, or it is clamped to 0.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A choice among texts: the caption shows the chosen option; a click opens a list of the options over everything
/// (a node "Dropdown List" on top of its canvas, with a blocker behind it that closes it); choosing one sets
/// <see cref="Value"/> and raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    int value;
    Node? list;

    public List<string> Options { get; } = new();
    public Text? CaptionText { get; set; }
    public UiEvent<int> OnValueChanged { get; } = new();
    public float ItemHeight { get; set; } = 60f;
    public float FontSize { get; set; } = 28f;
    /// <summary>
    /// The list hangs under the root, so it can be destroyed without Hide; the field alone does not
    /// prove it is open.
    /// </summary>
    public bool IsExpanded => list != null && !list.IsDestroyed;

    public int Value { get => value; set => Set(value, notify: true); }
    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    void Set(int v, bool notify)
    {
        // With 3 options, 7 becomes 2 and -1 becomes 0; listeners then hear only a real change of
        // the clamped value.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        var changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> options) { Options.AddRange(options); RefreshShownValue(); }
    public void ClearOptions() { Options.Clear(); value = 0; RefreshShownValue(); }

    /// <summary>
    /// Call this after editing Options directly, since the list itself reports no change.
    /// </summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Value = Options.Count > value ? Options[value] : "";
    }

    protected internal override void Awake()
    {
        base.Awake();
        CaptionText ??= GetComponentInChildren<Text>(true);
        RefreshShownValue();
    }

    /// <summary>
    /// The open list is not below this node, so it would stay on screen if not closed here.
    /// </summary>
    protected internal override void OnDisable() { base.OnDisable(); Hide(); }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || Node.rect == null) return;
        var root = Node.Root;
        var blocker = new Node("Blocker", root);
        blocker.AddComponent<RectTransform>().Stretch();
        // Invisible, but still a raycast target, so it catches clicks outside the list.
        blocker.AddComponent<UiImage>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);
        list = new Node("Dropdown List", blocker);
        var lr = list.AddComponent<RectTransform>();
        var me = Node.rect;
        // below the dropdown, in the canvas's units
        var bottom = root.InverseTransformPoint(Node.TransformPoint(new Vector2(0, me.LocalRect.Y)));
        lr.SizeDelta = new Vector2(me.Size.X, ItemHeight * Options.Count);
        // The pivot at the top edge makes the list hang down from the dropdown's bottom.
        lr.Pivot = new Vector2(0.5f, 1f);
        lr.AnchoredPosition = new Vector2(root.InverseTransformPoint(Node.TransformPoint(Vector2.Zero)).X, bottom.Y);
        list.AddComponent<UiImage>().Color = new Color(40, 40, 48, 240);
        for (var i = 0; i < Options.Count; i++)
        {
            // A copy per item: the lambdas would otherwise share i, and each click would pick the
            // last option.
            var index = i;
            var item = new Node($"Item {i}: {Options[i]}", list);
            var ir = item.AddComponent<RectTransform>();
            ir.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            ir.Pivot = new Vector2(0.5f, 1f);
            ir.SizeDelta = new Vector2(0, ItemHeight);
            // Y points up, so rows go negative: at height 60, item 2 sits at -120.
            ir.AnchoredPosition = new Vector2(0, -i * ItemHeight);
            item.AddComponent<UiImage>().Color = i == value ? new Color(80, 110, 200) : new Color(60, 60, 70);
            // Listeners of the value run while the list is still open.
            item.AddComponent<Button>().OnClick.AddListener(() => { Value = index; Hide(); });
            var label = new Node("Label", item);
            label.AddComponent<RectTransform>().Stretch(12, 0, 12, 0);
            var t = label.AddComponent<Text>();
            t.Value = Options[i];
            t.FontSize = FontSize;
            t.Alignment = TextAnchor.MiddleLeft;
        }
        // Last sibling is drawn last and hit first.
        blocker.SetAsLastSibling();
    }

    public void Hide()
    {
        if (list == null) return;
        // The parent is the blocker, so this removes both.
        list.Parent?.Destroy();
        list = null;
    }
}
