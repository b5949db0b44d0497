using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Localize;

namespace Game.Lobby;

/// <summary>
/// Builders for the lobby's screens, in canvas units (720 x 1280, origin at the centre, y up). Texts with a key
/// follow language changes.
/// </summary>
public static class LobbyUi
{
    public static readonly Color Dim = new(8, 6, 24, 185);
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color Light = Color.FromHex("#FFF8EC");
    public static readonly Color Title = Color.FromHex("#FFE27A");
    /// <summary>The dark edge of a white number drawn on a star.</summary>
    public static readonly Color StarEdge = Color.FromHex("#6B4A12");

    /// <summary>
    /// The usual popup look on <paramref name="popup"/>'s node: a dim that swallows touches, a framed panel of the
    /// given size with a title ribbon (<paramref name="titleKey"/>, a Localize key; none without) and a close
    /// button "Close" raising the popup's go-back. Returns the panel, the holder of the contents.
    /// </summary>
    public static Node Frame(LobbyPopupBase popup, string? titleKey, float width, float height, float y = 0)
    {
        var dim = Rect(popup.Node, "Dim");
        dim.Rect!.Stretch();
        dim.AddComponent<UiImage>().Color = Dim;
        var panel = Image(popup.Node, "Panel", "UI_panel", width, height, 0, y);
        panel.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        // Kept as one picture while nothing in it moves (a scrolled list inside keeps its own cards' pictures).
        panel.AddComponent<DrawCache>();
        panel.GetComponent<UiImage>()!.RaycastTarget = true;
        if (titleKey != null)
        {
            var ribbon = Image(panel, "Ribbon", "Lobby_ribbon", MathF.Min(width - 40, 520), 86, 0, height / 2 - 6);
            var t = Label(ribbon, "Title", titleKey, 38, MathF.Min(width - 40, 520) - 110, 70, 4);
            t.Color = Light;
            Fit(t);
        }
        var close = Image(panel, "Close", "UI_close", 76, 76, width / 2 - 22, height / 2 - 22);
        close.GetComponent<UiImage>()!.RaycastTarget = true;
        close.AddComponent<Button>().OnClick.AddListener(popup.OnClickGoBack);
        return panel;
    }

    public static Node Rect(Node parent, string name)
    {
        var n = new Node(name, parent);
        n.AddComponent<RectTransform>();
        return n;
    }

    /// <summary>A picture centred at (x, y) of its parent; takes no touches.</summary>
    public static Node Image(Node parent, string name, string? sprite, float width, float height, float x, float y, Color? color = null)
    {
        var n = Rect(parent, name);
        n.Rect!.SetSize(width, height);
        n.Rect.AnchoredPosition = new Vector2(x, y);
        var img = n.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        img.RaycastTarget = false;
        return n;
    }

    /// <summary>A label in the game's font; with <paramref name="textKey"/> it shows that Localize text.</summary>
    public static Text Label(Node parent, string name, string? textKey, float size, float width, float height, float y, TextAnchor align = TextAnchor.MiddleCenter, float x = 0)
    {
        var n = Rect(parent, name);
        n.Rect!.SetSize(width, height);
        n.Rect.AnchoredPosition = new Vector2(x, y);
        var t = n.AddComponent<Text>();
        t.Value = textKey != null ? KvLocalize.GetData(textKey) ?? "" : "";
        t.FontSize = size;
        t.Color = Ink;
        t.Alignment = align;
        t.Font = KvLocalize.GameFont;
        n.AddComponent<KvLocalizeText>(k => k.LocalizedId = textKey ?? "");
        return t;
    }

    /// <summary>A sliced button face with a caption; <paramref name="sprite"/> is a "UI_button_{Colour}" name.</summary>
    public static Button Button(Node parent, string name, string sprite, string? captionKey, float width, float height, float x, float y, Action onClick)
    {
        var n = Image(parent, name, sprite, width, height, x, y);
        var img = n.GetComponent<UiImage>()!;
        img.Type = ImageType.Sliced;
        img.RaycastTarget = true;
        var b = n.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        // The nine-sliced pill and its caption draw as one picture (taken again when pressed or relabelled).
        n.AddComponent<DrawCache>();
        // The pill's round ends take about half its height: the caption stays between them.
        var t = Label(n, "Label", captionKey, height * 0.4f, width - MathF.Max(24, height * 0.5f), height - 10, 2);
        t.Color = Color.White;
        Fit(t);
        return b;
    }

    /// <summary>A button showing an icon and a number beside it (a price, an amount); returns the number's label.</summary>
    public static Text PriceButton(Node parent, string name, string sprite, string icon, float width, float height, float x, float y, Action onClick)
    {
        var b = Button(parent, name, sprite, null, width, height, x, y, onClick);
        float iconSize = height * 0.58f;
        Image(b.Node, "Icon", icon, iconSize, iconSize, -width / 2 + iconSize * 0.5f + 16, 2).GetComponent<UiImage>()!.PreserveAspect = true;
        var value = b.Node.Find("Label")!.GetComponent<Text>()!;
        value.Rect.AnchoredPosition = new Vector2(iconSize * 0.5f + 6, 2);
        value.Rect.SizeDelta = new Vector2(width - iconSize - 44, height - 16);
        return value;
    }

    /// <summary>Shrinks a one-line label's font until its text fits its width (down to 60 %).</summary>
    public static void Fit(Text t)
    {
        if (t.Node.GetComponent<FitText>() == null) t.Node.AddComponent<FitText>();
    }
}

/// <summary>
/// Keeps a label's text inside its box: the font shrinks (to 60 %) when the text is too wide, then wraps, and shrinks
/// on (to half) while it is still too tall; never below the engine's smallest legible size.
/// </summary>
public sealed class FitText : Component
{
    float baseSize;
    string last = "\0";
    string? lastFont;

    /// <summary>The size the label was designed at.</summary>
    public float BaseSize => baseSize;

    protected override void Awake() => baseSize = GetComponent<Text>()?.FontSize ?? 0;

    protected override void LateUpdate()
    {
        var t = GetComponent<Text>();
        if (t == null || (t.Value == last && t.Font == lastFont)) return;
        last = t.Value;
        lastFont = t.Font;
        t.FontSize = baseSize;
        float oneLine = Text.LegibleFloor(baseSize, baseSize * 0.6f), smallest = Text.LegibleFloor(baseSize, baseSize * 0.5f);
        float width = t.Rect.Size.X;
        var w = t.PreferredWidth;
        if (w > width && width > 0) t.FontSize = MathF.Max(oneLine, baseSize * width / w * 0.98f);
        t.Wrap = t.FontSize <= oneLine + 0.01f && w * t.FontSize / baseSize > width;
        // A box lower than the font (or a wrapped text too tall for it) shrinks it further, to half the size at most.
        while (width > 0 && t.Rect.Size.Y > 0 && !t.FitsBox(out _) && t.FontSize > smallest) t.FontSize = MathF.Max(smallest, t.FontSize * 0.94f);
    }
}
