/*
 * Shows a hunter as a picture with stars. Build creates the background, the figure and five star
 * slots, all scaled from one size, and Init then fills them from a HunterInfo; it can be called
 * again whenever the hunter or its tier changes.
 */
using Engine;
using Game.Art;
using Game.Core.Records;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>A hunter's painted figure in its tier's skin on a background of its colour, with the tier stars below.</summary>
public sealed class HunterPortrait : Component
{
    public UiImage background = null!, figure = null!;
    public Node stars = null!;

    public void Init(HunterInfo info, string backgroundPrefix = "HunterPhotoBg_")
    {
        var h = info.Hunter;
        // The clamp serves only the choice of the skin; the lit stars below use the tier as it is.
        int tier = Math.Clamp(info.Stat.hunterTier, 1, 5);
        // The first letter of the colour's name completes the sprite name, so a new prefix needs a
        // sprite for each colour's letter.
        background.Sprite = backgroundPrefix + Palette.NameOf(h.color).Substring(0, 1);
        figure.Sprite = FigureArt.HunterSprite(h, h.GetHunterImg(tier));
        var slots = stars.Children;
        for (int i = 0; i < slots.Count; i++)
        {
            slots[i].SetActive(i < h.maxTier);
            // Child 0 of a slot is its lit star. With maxTier 4 and tier 3, slots 0 to 3 show and
            // 0 to 2 are lit.
            slots[i].Children[0].SetActive(i < info.Stat.hunterTier);
        }
    }

    /// <summary>A portrait of <paramref name="size"/> centred at (x, y) of <paramref name="parent"/>.</summary>
    public static HunterPortrait Build(Node parent, string name, float size, float x, float y)
    {
        var n = LobbyUi.Image(parent, name, "HunterPhotoBg_B", size, size, x, y);
        var p = n.AddComponent<HunterPortrait>();
        p.background = n.GetComponent<UiImage>()!;
        p.figure = LobbyUi.Image(n, "Figure", null, size * 0.83f, size, 0, size * 0.033f).GetComponent<UiImage>()!;
        p.figure.PreserveAspect = true;
        p.stars = LobbyUi.Rect(n, "Tier");
        p.stars.Rect!.AnchoredPosition = new System.Numerics.Vector2(0, -size * 0.43f);
        float star = size * 0.133f;
        // Slots sit edge to edge around the middle: at size 300 a star is 39.9 wide and the
        // centres run from -79.8 to 79.8.
        for (int t = 0; t < 5; t++)
        {
            var slot = LobbyUi.Image(p.stars, "Slot" + t, "UI_star_empty", star, star, (t - 2) * star, 0);
            LobbyUi.Image(slot, "Lit", "UI_star", star, star, 0, 0).SetActive(false);
        }
        return p;
    }
}
