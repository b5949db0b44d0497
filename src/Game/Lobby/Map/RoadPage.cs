using Engine;

namespace Game.Lobby.Map;

/// <summary>The full-page screens of the road leave the lobby's top bar in view.</summary>
internal static class RoadPage
{
    public const float TopBar = 110;

    /// <summary>A picture under the top bar that swallows touches, with an optional shade over it.</summary>
    public static UiImage Background(Node root, string sprite, Color? shade)
    {
        var bg = new Node("Background", root).AddComponent<UiImage>();
        bg.Sprite = sprite;
        bg.Rect.Stretch(0, 0, 0, TopBar);
        if (shade is { } c)
        {
            var s = new Node("Shade", root).AddComponent<UiImage>();
            s.Color = c;
            s.RaycastTarget = false;
            s.Rect.Stretch(0, 0, 0, TopBar);
        }
        return bg;
    }
}
