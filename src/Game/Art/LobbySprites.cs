using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>The lobby's interface pieces: "Lobby_ribbon" (popup title ribbon).</summary>
internal sealed class LobbySprites : ISpritePainters
{
    public void Register(SpriteRegistry r)
    {
        r.Register("Lobby_ribbon", 384, 96, (p, s) => Ribbon(p, s.DesignHeight, Color.FromHex("#D9483B")), border: 60);
    }

    /// <summary>A title ribbon with folded tails, filling a 100-wide box of height <paramref name="h"/>.</summary>
    internal static void Ribbon(Painter p, float h, Color c)
    {
        var dark = Shade.Darker(c, 0.45f);
        p.FillPolygon(dark, new(0, h * 0.3f), new(14, h * 0.3f), new(14, h * 0.92f), new(0, h * 0.92f), new(5, h * 0.61f));
        p.FillPolygon(dark, new(100, h * 0.3f), new(86, h * 0.3f), new(86, h * 0.92f), new(100, h * 0.92f), new(95, h * 0.61f));
        var body = VectorPath.RoundedRect(8, 4, 84, h * 0.74f, 5);
        p.Shadow(body, Palette.Shadow, new Vector2(0, 2), 2);
        p.FillShaded(body, c, 4, 4 + h * 0.74f, 0.35f);
        p.Stroke(body, 1.6f, Shade.Darker(c, 0.6f));
        p.Line(11, 8, 89, 8, 1, new Color(255, 255, 255, 90));
    }
}
