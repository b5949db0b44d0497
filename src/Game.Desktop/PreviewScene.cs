using System.Numerics;
using Engine;

namespace Game.Desktop;

/// <summary>
/// Stand-in first scene while the game's own scenes are not registered with the desktop yet: the start screen's
/// background, logo, version and a loading bar that fills, built from engine widgets and the game's sprites.
/// </summary>
internal static class PreviewScene
{
    public const string Name = "Preview";

    public static void Build(Scene scene)
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        Image(canvas, "Background", "BG_Title").Rect.Stretch();
        var logo = Image(canvas, "Logo", "UI_title_logo");
        logo.Rect.SetSize(640, 400);
        logo.Rect.AnchoredPosition = new Vector2(0, 220);

        var barBack = Image(canvas, "LoadingBar", "UI_loading_bar_bg");
        barBack.Type = ImageType.Sliced;
        barBack.Rect.SetSize(510, 48);
        barBack.Rect.AnchoredPosition = new Vector2(0, -440);
        var fill = Image(barBack.Node, "Fill", "UI_loading_bar_fill");
        fill.Type = ImageType.Sliced;
        fill.Rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        fill.Rect.Pivot = new Vector2(0, 0.5f);
        fill.Rect.SetSize(0, 36);
        fill.Rect.AnchoredPosition = new Vector2(8, 0);

        var version = Label(canvas, "Version", "Ver. " + Device.AppVersion, 30, TextAnchor.LowerRight);
        version.Rect.Stretch(20, 20, 20, 20);
        var fps = Label(canvas, "FrameRate", "", 26, TextAnchor.UpperLeft);
        fps.Rect.Stretch(20, 20, 20, 20);
        canvas.AddComponent<PreviewMotion>(m => { m.Fill = fill; m.FrameRate = fps; });
    }

    private static UiImage Image(Node parent, string name, string sprite)
    {
        var n = new Node(name, parent);
        var img = n.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

    private static Text Label(Node parent, string name, string value, float size, TextAnchor align)
    {
        var n = new Node(name, parent);
        var t = n.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = new Color(255, 255, 255, 230);
        return t;
    }

    /// <summary>Grows the bar to full width (494) over two seconds and shows the smoothed frame rate.</summary>
    internal sealed class PreviewMotion : Component
    {
        public UiImage? Fill;
        public Text? FrameRate;
        private float _progress, _smoothed;

        protected override void Update()
        {
            _progress = MathF.Min(1, _progress + Time.DeltaTime * 0.5f);
            Fill?.Rect.SetSize(494 * _progress, 36);
            _smoothed += (Time.UnscaledDeltaTime - _smoothed) * 0.1f;
            if (FrameRate != null && _smoothed > 0) FrameRate.Value = $"({1 / _smoothed:0.} fps)";
        }
    }
}
