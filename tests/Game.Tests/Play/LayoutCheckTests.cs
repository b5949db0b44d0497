using System.Numerics;
using Engine;

namespace Game.Tests.Play;

/// <summary>
/// The layout check on small screens built for it: each fault it exists for is found (and named), and the same screen
/// laid out right shows none, at every window size.
/// </summary>
public sealed class LayoutCheckTests
{
    static (HeadlessHost Host, Node Canvas) Screen()
    {
        var host = new HeadlessHost();
        LayoutCheck.Prepare(host);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        return (host, canvas);
    }

    static RectTransform Box(string name, Node parent, Vector2 at, Vector2 size, Color? color = null)
    {
        var image = new Node(name, parent).AddComponent<UiImage>();
        image.Color = color ?? new Color(90, 60, 40);
        image.Rect.SetSize(size.X, size.Y);
        image.Rect.AnchoredPosition = at;
        return image.Rect;
    }

    static Text Label(string name, Node parent, Vector2 at, string value)
    {
        var text = new Node(name, parent).AddComponent<Text>();
        text.Rect.SetSize(200, 40);
        text.Rect.AnchoredPosition = at;
        text.FontSize = 28;
        text.Value = value;
        return text;
    }

    static Button Control(string name, Node parent, Vector2 at, Vector2 size) => Box(name, parent, at, size).Node.AddComponent<Button>();

    static List<string> Faults(HeadlessHost host)
    {
        host.StepFrames(2);
        var faults = new List<string>();
        for (int first = 0; first < LayoutCheck.Sizes.Length; first++)
            faults.AddRange(LayoutCheck.AtEverySize(host, "English", "fixture", first, 1));
        return faults;
    }

    [Fact]
    public void A_panel_with_its_text_and_buttons_in_place_shows_no_fault_at_any_size()
    {
        var (host, canvas) = Screen();
        var panel = Box("Panel", canvas, Vector2.Zero, new Vector2(500, 600)).Node;
        panel.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        Label("Title", panel, new Vector2(0, 220), "Rewards");
        Control("OK", panel, new Vector2(-120, -220), new Vector2(200, 80));
        Control("Cancel", panel, new Vector2(120, -220), new Vector2(200, 80));
        Assert.Empty(Faults(host));
        host.Shutdown();
    }

    [Fact]
    public void Each_fault_is_found_and_names_its_element()
    {
        var (host, canvas) = Screen();
        var panel = Box("Panel", canvas, Vector2.Zero, new Vector2(500, 600)).Node;
        panel.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        // A mark drawn over a text.
        Label("Count", panel, new Vector2(0, 200), "x5");
        Box("Mark", panel, new Vector2(-60, 200), new Vector2(40, 40));
        // Two buttons over each other.
        Control("Play", panel, new Vector2(0, -200), new Vector2(200, 80));
        Control("Info", panel, new Vector2(90, -200), new Vector2(60, 60));
        // A row of cards running out of the panel, the last off the screen.
        var row = new Node("Row", panel).AddComponent<RectTransform>().Node;
        for (int i = 0; i < 6; i++) Box("Card", row, new Vector2(-300 + i * 140, 0), new Vector2(120, 160));
        var faults = Faults(host);
        Assert.Contains(faults, f => f.Contains("covered: text \"x5\" Canvas/Panel/Count") && f.Contains("under Canvas/Panel/Mark"));
        Assert.Contains(faults, f => f.Contains("covered: control Canvas/Panel/Play") && f.Contains("under Canvas/Panel/Info"));
        Assert.Contains(faults, f => f.Contains("out of its panel: Canvas/Panel/Row/Card"));
        Assert.Contains(faults, f => f.Contains("off the screen: Canvas/Panel/Row/Card"));
        Assert.Contains(faults, f => f.Contains("out of reach of taps: Canvas/Panel/Play"));
        // Every fault at each of the three sizes.
        foreach (var size in LayoutCheck.Sizes)
            Assert.Contains(faults, f => f.Contains($" {size.X}x{size.Y}: covered: text \"x5\""));
        host.Shutdown();
    }

    [Fact]
    public void A_floating_button_over_a_scroll_views_window_covers_what_scrolls_under_it()
    {
        var (host, canvas) = Screen();
        var view = Box("View", canvas, Vector2.Zero, new Vector2(600, 800), new Color(200, 220, 255)).Node;
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = new Node("Content", view).AddComponent<RectTransform>();
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(600, 2000);
        scroll.Content = content;
        scroll.Horizontal = false;
        // A price near the end of the list, out of view, in the column a floating gear stands in at the window's foot:
        // scrolled up, it passes under the gear.
        var price = Label("Price", content.Node, new Vector2(200, -1700), "290");
        price.Alignment = TextAnchor.MiddleCenter;
        price.Rect.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        Control("Gear", canvas, new Vector2(200, -300), new Vector2(70, 70));
        var faults = Faults(host);
        Assert.Contains(faults, f => f.Contains("covered as it scrolls: text \"290\" Canvas/View/Content/Price") && f.Contains("under Canvas/Gear"));

        // Out of the list's column, it covers nothing.
        host.Get("Gear").Rect!.AnchoredPosition = new Vector2(-200, -300);
        Assert.DoesNotContain(Faults(host), f => f.Contains("Price"));
        host.Shutdown();
    }
}
