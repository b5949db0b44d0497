using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Localize;
using Game.Core.Pool;

namespace Game.Lobby;

/// <summary>Builders for the road's screens (maps, level popups, daily bonus), in canvas units (720 x 1280, y up).</summary>
internal static class RoadUi
{
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color Light = Color.FromHex("#FFF8EA");
    public static readonly Color Muted = Color.FromHex("#7A6A8C");
    public static readonly Color Title = Color.FromHex("#FFD966");
    public static readonly Color Dim = new(8, 10, 28, 190);

    public static Node Rect(Node parent, string name, Vector2 position, Vector2 size)
    {
        var n = new Node(name, parent);
        var r = n.AddComponent<RectTransform>();
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return n;
    }

    public static UiImage Image(Node parent, string name, string? sprite, Vector2 position, Vector2 size, bool sliced = false)
    {
        var n = new Node(name, parent);
        var img = n.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        if (sliced) img.Type = ImageType.Sliced;
        img.Rect.SizeDelta = size;
        img.Rect.AnchoredPosition = position;
        return img;
    }

    /// <summary>A label in the current language's font; with a key it shows and follows that key's text.</summary>
    /// <remarks>A one-line label shrinks its font to fit its box; a <paramref name="multiline"/> one wraps.</remarks>
    public static Text Label(Node parent, string name, string? key, float size, Vector2 position, Vector2 box, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool multiline = false)
    {
        var n = new Node(name, parent);
        var t = n.AddComponent<Text>();
        t.Value = key != null ? KvLocalize.GetData(key) ?? "" : "";
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Rect.SizeDelta = box;
        t.Rect.AnchoredPosition = position;
        n.AddComponent<KvLocalizeText>(k => k.LocalizedId = key ?? "");
        if (KvLocalize.GameFont is { } font) t.Font = font;
        if (!multiline) LobbyUi.Fit(t);
        return t;
    }

    public static Button Button(Node parent, string name, string sprite, Vector2 position, Vector2 size, Action onClick)
    {
        var img = Image(parent, name, sprite, position, size, sliced: sprite.StartsWith("UI_button", StringComparison.Ordinal) || sprite.StartsWith("UI_panel", StringComparison.Ordinal));
        img.RaycastTarget = true;
        var b = img.Node.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A coloured button with a caption of <paramref name="key"/>.</summary>
    public static Button TextButton(Node parent, string name, string colour, string key, Vector2 position, Vector2 size, Action onClick, float fontSize = 34)
    {
        var b = Button(parent, name, "UI_button_" + colour, position, size, onClick);
        var t = Label(b.Node, "Label", key, fontSize, new Vector2(0, 3), new Vector2(size.X - 24, size.Y - 14), Color.White);
        t.Wrap = false;
        return b;
    }

    /// <summary>A full-screen dim that swallows touches; the popups lie on it.</summary>
    public static Node Screen(Node parent, string name, Color dim)
    {
        var n = new Node(name, parent);
        var img = n.AddComponent<UiImage>();
        img.Color = dim;
        img.Rect.Stretch();
        return n;
    }

    /// <summary>A paper panel with a title ribbon; returns the panel.</summary>
    public static Node Panel(Node parent, string name, Vector2 position, Vector2 size, string? titleKey, out Text? title)
    {
        var panel = Image(parent, name, "UI_panel", position, size, sliced: true).Node;
        panel.GetComponent<UiImage>()!.RaycastTarget = true;
        title = null;
        if (titleKey != null)
        {
            var ribbon = Image(panel, "Ribbon", "UI_ribbon", new Vector2(0, size.Y / 2 - 8), new Vector2(Math.Min(560, size.X - 40), 96));
            title = Label(ribbon.Node, "Title", titleKey, 38, new Vector2(0, 8), new Vector2(440, 60), Color.White);
            title.Wrap = false;
        }
        return panel;
    }

    /// <summary>A small round back button at the top left of a full-screen page.</summary>
    public static Button BackButton(Node parent, Action onClick, float y = 500)
    {
        var b = Button(parent, "Back", "UI_back", new Vector2(-300, y), new Vector2(96, 96), onClick);
        return b;
    }

    /// <summary>An icon with a count below or beside it.</summary>
    public static Text IconCount(Node parent, string name, string sprite, Vector2 position, float icon, string value, float fontSize)
    {
        var holder = Rect(parent, name, position, new Vector2(icon + 120, icon));
        var img = Image(holder, "Icon", sprite, new Vector2(-60, 0), new Vector2(icon, icon));
        img.PreserveAspect = true;
        var t = Label(holder, "Value", null, fontSize, new Vector2(icon / 2, 0), new Vector2(116, icon), Ink, TextAnchor.MiddleLeft);
        t.Value = value;
        return t;
    }

    public static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Registers a pooled template once and spawns it from <paramref name="pool"/> under <paramref name="parent"/>.</summary>
    public static Node Spawn(string pool, string template, Node parent, Func<Node> factory)
    {
        var pools = parent.Host.Pools;
        if (!pools.HasTemplate(template)) pools.RegisterTemplate(template, factory);
        return KvPoolManager.Spawn(pool, template, parent);
    }

    /// <summary>Returns every pooled child of <paramref name="parent"/> carrying <typeparamref name="T"/> to <paramref name="pool"/>.</summary>
    public static void DespawnChildren<T>(Node parent, string pool, Action<T>? before = null) where T : Component
    {
        foreach (var child in parent.Children.ToArray())
        {
            var c = child.GetComponent<T>();
            if (c == null) continue;
            before?.Invoke(c);
            KvPoolManager.DeSpawn(pool, child);
        }
    }
}
