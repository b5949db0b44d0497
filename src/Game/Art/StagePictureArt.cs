using Engine;

namespace Game.Art;

/// <summary>
/// The pictures of the game's picture lists: "Stage_menu_{n}", "Stage_cell_{n}", "Stage_preview_{n}" (stage n's
/// landscape with its castle), "Floor_title_{k}" (the sign of the store at floor position k), "Store_blend_{n}"
/// (the light over castle n's store buildings).
/// </summary>
internal sealed class StagePictureArt : ISpritePainters
{
    static readonly (string Sky, string Ground)[] Moods = [("#8FD3FF", "#6FBF5F"), ("#5EC8FF", "#4FAF4A"), ("#A8D8FF", "#E8F4FF")];

    public void Register(SpriteRegistry r)
    {
        // The stage pictures are the road's: a framed landscape with the stage's castle (list index n is stage n + 1).
        r.RegisterPattern("Stage_menu_*", 512, 384, (p, s) => RoadSprites.StageScene(p, s.DesignHeight, N(s.Wildcard) + 1, true));
        r.RegisterPattern("Stage_cell_*", 256, 256, (p, s) => RoadSprites.StageScene(p, s.DesignHeight, N(s.Wildcard) + 1, false));
        r.RegisterPattern("Stage_preview_*", 512, 170, (p, s) => RoadSprites.StageScene(p, s.DesignHeight, N(s.Wildcard) + 1, false));
        r.RegisterPattern("Floor_title_*", 192, 192, (p, s) => Sign(p, N(s.Wildcard) + 1));
        r.RegisterPattern("Store_blend_*", 64, 64, (p, s) =>
        {
            var c = Color.FromHex(Moods[Math.Clamp(N(s.Wildcard), 0, Moods.Length - 1)].Sky);
            p.Clear(new Color(c.R, c.G, c.B, 60));
        });
    }

    static int N(string text) => int.TryParse(text, out var n) ? n : 0;

    static void Sign(Painter p, int store)
    {
        var plate = VectorPath.RoundedRect(6, 10, 88, 80, 14);
        ArtKit.Solid(p, plate, Color.FromHex("#F6E2B8"), 10, 90, 4);
        p.Stroke(VectorPath.RoundedRect(12, 16, 76, 68, 10), 2.5f, CastleArt.StoreColour(store));
        p.Save();
        p.Translate(22, 22);
        p.Scale(0.56f, 0.56f);
        CastleArt.Emblem(p, store);
        p.Restore();
    }
}
