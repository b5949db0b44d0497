/*
 * Lays out the first screen on one canvas and hands the version label and gauge rectangle to
 * GameStart, which fills them.
 */
using System.Numerics;
using Engine;
using Game.Shop;

namespace Game.Core.Scenes;

/// <summary>Builds the first scene: title picture, logo, loading bar and version label.</summary>
public static class GameStartScene
{
    public static void Build(Scene scene)
    {
        var root = UiKit.Canvas("GameStart", 0);
        UiKit.Fill(root, "Background", "BG_Title", Color.White, blocksTouches: false);

        UiKit.TitleLogo(root);

        var bar = UiKit.Image(root, "LoadingBar", "UI_loading_bar_bg", Color.White, new Vector2(0, -424), new Vector2(510, 48));
        // Zero width at first; GameStart sets it to progress times 494, so half loaded gives 247.
        var gauge = UiKit.Image(bar.Node, "Gauge", "UI_loading_bar_fill", Color.White, new Vector2(8, 0), new Vector2(0, 36));
        UiKit.Pin(gauge.Rect, new Vector2(0, 0.5f), new Vector2(8, 0));

        var version = UiKit.Label(root, "Version", "", 30, TextAnchor.LowerRight, Vector2.Zero, new Vector2(400, 44));
        UiKit.Pin(version.Rect, new Vector2(1, 0), new Vector2(-20, 12));

        root.AddComponent<AttributionStarter>();
        // GameStart skips a null label or gauge silently, so a lost assignment shows only as a
        // blank version or empty bar.
        root.AddComponent<GameStart>(g =>
        {
            g.textVersion = version;
            g.rtLoading = gauge.Rect;
        });
    }
}
