using System.Numerics;
using Engine;
using Game.Core.Localize;

namespace Game.Protocol;

/// <summary>Small builders for the server client's own screens (popups and notices), in canvas units (720 x 1280, y up).</summary>
internal static class ProtocolUi
{
    public static readonly Color Dim = new(0, 0, 0, 170);
    public static readonly Color Panel = new(250, 246, 236);
    public static readonly Color PanelEdge = new(92, 64, 40);
    public static readonly Color Ink = new(52, 40, 30);
    public static readonly Color ButtonFace = new(66, 150, 230);
    public static readonly Color ButtonFaceAlt = new(120, 120, 128);
    public static readonly Color ButtonInk = Color.White;

    public static Node Rect(Node parent, string name)
    {
        var n = new Node(name, parent);
        n.AddComponent<RectTransform>();
        return n;
    }

    /// <summary>A node that fills its parent.</summary>
    public static Node Fill(Node parent, string name, Color? color = null)
    {
        var n = Rect(parent, name);
        n.Rect!.Stretch();
        if (color is { } c) n.AddComponent<UiImage>().Color = c;
        return n;
    }

    /// <summary>A centred box of the given size, offset by <paramref name="y"/> from the parent's centre.</summary>
    public static Node Box(Node parent, string name, float width, float height, Color color, float y = 0)
    {
        var n = Rect(parent, name);
        n.Rect!.SetSize(width, height);
        n.Rect.AnchoredPosition = new Vector2(0, y);
        n.AddComponent<UiImage>().Color = color;
        return n;
    }

    /// <summary>
    /// A label in the game's font for the current language. With <paramref name="textKey"/> it shows that key's
    /// text from the moment it is first shown and follows language changes; without, the caller sets its text.
    /// </summary>
    public static Text Label(Node parent, string name, string? textKey, float size, float width, float height, float y, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var n = Rect(parent, name);
        n.Rect!.SetSize(width, height);
        n.Rect.AnchoredPosition = new Vector2(0, y);
        var t = n.AddComponent<Text>();
        t.Value = "";
        t.FontSize = size;
        t.Color = Ink;
        t.Alignment = align;
        // Translations run longer than the box was made for: shrink (to 60 %), then wrap.
        t.BestFit = true;
        t.MinFontSize = size * 0.6f;
        n.AddComponent<KvLocalizeText>(k => k.LocalizedId = textKey ?? "");
        return t;
    }

    public static Button Button(Node parent, string name, string textKey, float x, float y, Action onClick, bool secondary = false)
    {
        var n = Box(parent, name, 240, 84, secondary ? ButtonFaceAlt : ButtonFace, y);
        n.Rect!.AnchoredPosition = new Vector2(x, y);
        Skin(n, secondary ? "UI_button_grey" : "UI_button_Blue");
        var b = n.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        var t = Label(n, "Label", textKey, 34, 230, 80, 0);
        t.Color = ButtonInk;
        return b;
    }

    /// <summary>A full-screen dim that swallows touches, with a framed panel on it.</summary>
    public static (Node Root, Node Panel) Popup(Node parent, string name, float width, float height)
    {
        var root = Fill(parent, name, Dim);
        var edge = Box(root, "Frame", width + 12, height + 12, PanelEdge);
        Skin(edge, "UI_panel");
        // The sliced frame draws the paper; the panel stays as the holder of the contents.
        var panel = Box(edge, "Panel", width, height, Color.Clear);
        return (root, panel);
    }

    /// <summary>Draws a box with a nine-sliced sprite of the art registry instead of its flat colour.</summary>
    static void Skin(Node box, string sprite)
    {
        var image = box.GetComponent<UiImage>()!;
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = Color.White;
    }
}
