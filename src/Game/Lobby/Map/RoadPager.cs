using System.Numerics;
using Engine;

namespace Game.Lobby.Map;

/// <summary>The horizontal snapping pagers of the road: pages one screen wide, laid side by side.</summary>
internal static class RoadPager
{
    public const float PageWidth = 720;

    public static (PageView View, Node Content) Create(Node parent, string name, Vector2 position, float height)
    {
        var viewNode = RoadUi.Rect(parent, name, position, new Vector2(PageWidth, height));
        // The pager takes drags anywhere on it, also between cards.
        var hit = viewNode.AddComponent<UiImage>();
        hit.Color = Color.Clear;
        var view = viewNode.AddComponent<PageView>();
        var content = new Node("Content", viewNode);
        var rect = content.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        rect.Pivot = new Vector2(0, 0.5f);
        rect.SizeDelta = new Vector2(PageWidth, 0);
        view.Content = rect;
        view.Viewport = viewNode.Rect;
        return (view, content);
    }

    /// <summary>Puts page <paramref name="index"/> in its slot of the content.</summary>
    public static void PlacePage(Node page, int index)
    {
        var r = page.Rect!;
        r.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2(index * PageWidth + PageWidth / 2, 0);
    }
}
