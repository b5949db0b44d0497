using System.Numerics;
using Engine;

namespace Game.Core.Scenes;

/// <summary>Small builders for the screens the framework draws itself (start screen, overlays, the video stand-in).</summary>
internal static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#F4F6FF");
    /// <summary>Text on light panels.</summary>
    public static readonly Color Heading = Color.FromHex("#2A2F4A");
    public static readonly Color Shade = new(10, 14, 30, 235);
    public static readonly Color Dim = new(10, 14, 40, 120);

    /// <summary>A root overlay canvas drawn above those with a lower <paramref name="sortingOrder"/>.</summary>
    public static Node Canvas(string name, int sortingOrder)
    {
        var n = new Node(name);
        n.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        return n;
    }

    /// <summary>A picture (or a plain colour when <paramref name="sprite"/> is null) centred at <paramref name="position"/>.</summary>
    public static UiImage Image(Node parent, string name, string? sprite, Color color, Vector2 position, Vector2 size)
    {
        var n = new Node(name, parent);
        var img = n.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = false;
        img.Rect.SizeDelta = size;
        img.Rect.AnchoredPosition = position;
        return img;
    }

    /// <summary>A picture over the whole parent; it blocks touches to what lies under it when <paramref name="blocksTouches"/>.</summary>
    public static UiImage Fill(Node parent, string name, string? sprite, Color color, bool blocksTouches)
    {
        var img = Image(parent, name, sprite, color, Vector2.Zero, Vector2.Zero);
        img.RaycastTarget = blocksTouches;
        img.Rect.Stretch();
        return img;
    }

    public static Text Label(Node parent, string name, string value, float fontSize, TextAnchor alignment, Vector2 position, Vector2 size)
    {
        var n = new Node(name, parent);
        var t = n.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = Ink;
        t.Alignment = alignment;
        // A translation may be longer than the text the box was made for: it shrinks (to 60 %), then wraps.
        t.BestFit = true;
        t.MinFontSize = fontSize * 0.6f;
        t.Rect.SizeDelta = size;
        t.Rect.AnchoredPosition = position;
        return t;
    }

    public static Button Button(Node parent, string name, string sprite, string caption, Vector2 position, Vector2 size, Action onClick)
    {
        var img = Image(parent, name, sprite, Color.White, position, size);
        img.Type = ImageType.Sliced;
        img.RaycastTarget = true;
        var button = img.Node.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        if (caption.Length > 0)
        {
            var label = Label(img.Node, "Caption", caption, size.Y * 0.45f, TextAnchor.MiddleCenter, Vector2.Zero, size);
            // Clear of the button's rounded rim.
            label.Rect.Stretch(size.Y * 0.15f, size.Y * 0.06f, size.Y * 0.15f, size.Y * 0.06f);
        }
        return button;
    }

    /// <summary>The title logo of the start screens, chosen by the system language.</summary>
    public static void TitleLogo(Node parent)
    {
        var logo = Image(parent, "Title", "UI_title_logo", Color.White, new Vector2(0, 220), new Vector2(640, 400));
        logo.PreserveAspect = true;
        logo.Node.AddComponent<GameNameSelect>();
    }

    /// <summary>Pins a rectangle to a corner or edge of its parent: anchor and pivot at <paramref name="anchor"/> (0..1 each).</summary>
    public static void Pin(RectTransform rect, Vector2 anchor, Vector2 offset)
    {
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
    }
}
