using System.Numerics;
using Engine;
using Engine.Raylib;

namespace Game.Desktop;

/// <summary>
/// Stand-in frame content while the engine's host and the game's scenes are not wired in yet: the start screen's
/// background, logo, version and a loading bar that fills, drawn straight through the backend.
/// </summary>
internal sealed class StartScreenPreview
{
    private readonly RaylibRenderBackend _render;
    private readonly SpriteRegistry _sprites;
    private readonly Dictionary<string, int> _textures = new();
    private readonly string _version;
    private float _progress;

    public StartScreenPreview(RaylibRenderBackend render, SpriteRegistry sprites, string version)
    {
        _render = render; _sprites = sprites; _version = version;
    }

    private int Tex(string name)
    {
        if (!_textures.TryGetValue(name, out var id)) _textures[name] = id = _render.CreateTexture(_sprites.Get(name));
        return id;
    }

    private void Sprite(string name, RectF dest)
    {
        var img = _sprites.Get(name);
        _render.DrawTexture(Tex(name), new RectF(0, 0, img.Width, img.Height), dest, Vector2.Zero, 0, Color.White);
    }

    public void Frame(float dt)
    {
        _progress = MathF.Min(1, _progress + dt * 0.5f);
        _render.BeginFrame(Color.Black);
        Sprite("BG_Title", new RectF(0, 0, 720, 1280));
        Sprite("UI_title_logo", new RectF(40, 220, 640, 400));
        // The loading bar: 494 wide at full progress.
        Sprite("UI_loading_bar_bg", new RectF(105, 1040, 510, 48));
        if (_progress > 0.02f) Sprite("UI_loading_bar_fill", new RectF(113, 1046, 494 * _progress, 36));
        var text = "Ver. " + _version;
        var size = _render.MeasureText(text, 30);
        _render.DrawText(text, new Vector2(700 - size.X, 1230), 30, new Color(255, 255, 255, 220));
        _render.EndFrame();
    }
}
