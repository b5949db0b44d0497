/*
 * Paints the three chest sprites and the card back as vector shapes in a 0..100 box, whatever the
 * pixel size registered. Registration only stores the painters under string keys; ChestLayout and
 * ChestOpen ask for the chests by those same strings, so a renamed key must change there too. The
 * three chests share one drawing routine and differ only in wood, metal and gem colour.
 */
using Engine;
using Game.Art;

namespace Game.Hunters;

/// <summary>The chest screens' chests, "Chest_{Worn|Coin|Mysterious}", and the reveal's card-back "Chest_CardBack".</summary>
internal sealed class ChestArt : ISpritePainters
{
    public void Register(SpriteRegistry r)
    {
        r.Register("Chest_Worn", 256, 256, (p, _) => Chest(p, Color.FromHex("#8A5A33"), Palette.Stone, null));
        r.Register("Chest_Coin", 256, 256, (p, _) => Chest(p, Color.FromHex("#B77A2A"), Palette.Gold, Palette.Gold));
        r.Register("Chest_Mysterious", 256, 256, (p, _) => Chest(p, Color.FromHex("#5B2F91"), Palette.Gold, Color.FromHex("#8FE3FF")));
        r.Register("Chest_CardBack", 160, 160, (p, _) =>
        {
            ArtKit.Solid(p, VectorPath.RoundedRect(6, 6, 88, 88, 8), Color.FromHex("#3B2A66"), 6, 94);
            p.Stroke(VectorPath.RoundedRect(14, 14, 72, 72, 6), 2.5f, Palette.Gold);
            ArtKit.Solid(p, VectorPath.Star(50, 50, 20, 9), Palette.Gold, 30, 70, 2f, false);
        });
    }

    /// <summary>A chest in the 0..100 box: body, domed lid, metal bands and lock; a gem on the lock when <paramref name="gem"/> is given.</summary>
    static void Chest(Painter p, Color wood, Color metal, Color? gem)
    {
        var body = VectorPath.RoundedRect(10, 46, 80, 44, 6);
        var lid = new VectorPath().MoveTo(10, 48).LineTo(10, 34).Arc(50, 34, 40, 24, MathF.PI, MathF.PI).LineTo(90, 48).Close();
        // The two numbers after the colour are the shape's top and bottom: the body starts at 46
        // and is 44 high, so 46 and 90.
        ArtKit.Solid(p, body, wood, 46, 90, 3);
        ArtKit.Solid(p, lid, Shade.Lighter(wood, 0.12f), 10, 48, 3);
        // Plank lines at 58, 66, 74 and 82, painted before the straps so that the metal covers
        // them.
        for (int i = 0; i < 4; i++) p.FillRect(14, 58 + i * 8, 72, 1.5f, Shade.Darker(wood, 0.25f));
        p.FillRect(20, 12, 9, 78, metal);
        p.FillRect(71, 12, 9, 78, metal);
        p.FillRect(10, 45, 80, 5, metal);
        ArtKit.Solid(p, VectorPath.RoundedRect(39, 40, 22, 24, 4), metal, 40, 64, 2.5f, false);
        if (gem is { } g) ArtKit.Gem(p, 50, 51, 7, g);
        else p.FillCircle(50, 52, 3.5f, Palette.Ink);
    }
}
