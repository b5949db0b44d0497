using Engine;

namespace Game.Art;

/// <summary>
/// The arena's own faces: "FX_ArenaTicket", a tilted ticket with a star (the flight and every ticket counter), so
/// tickets never look like the arena points' laurel.
/// </summary>
internal sealed class ArenaSprites : ISpritePainters
{
    public int Order => 0;

    public void Register(SpriteRegistry r) => r.Register("FX_ArenaTicket", 128, 128, (p, s) => Ticket(p));

    static void Ticket(Painter p)
    {
        var body = Color.FromHex("#FF8A3D");
        p.Save();
        p.Rotate(-0.35f, 50, 50);
        var shape = VectorPath.RoundedRect(10, 28, 80, 44, 8);
        p.FillShaded(shape, body, 28, 72);
        p.Stroke(shape, 3, Shade.Darker(body, 0.45f));
        // The notches and the tear line.
        p.FillCircle(10, 50, 7, Palette.Ink);
        p.FillCircle(90, 50, 7, Palette.Ink);
        for (int i = 0; i < 4; i++) p.FillRect(68, 32 + i * 10, 3, 5, Shade.Darker(body, 0.35f));
        p.FillStar(40, 50, 14, 6, 5, Palette.Gold);
        p.Restore();
    }
}
