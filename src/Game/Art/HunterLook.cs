namespace Game.Art;

/// <summary>
/// What tells one hunter from another at a glance, taken from its own row: the outfit from its colour and
/// tribe, the weapon from its tribe (one of two kinds by colour), the face and hair from its index. Heroes (index
/// 500 and up within the thousand) dress in gold trim and a cape, carry the other kind of weapon of their tribe and
/// take hair styles no common hunter of their colour wears.
/// </summary>
public readonly record struct HunterLook(
    int Colour, int Tribe, bool Hero,
    int Skin, int Eyes, int Mouth, int Mark,
    int HairStyle, int HairColour,
    int WeaponVariant)
{
    public const int SkinTones = 4, EyeKinds = 4, MouthKinds = 3, MarkKinds = 5, HairStyles = 8, HairColours = 7, WeaponVariants = 2;

    /// <summary>Tribes of the hunter table: 1 tank, 2 melee, 3 ranged, 4 mage, 5 healer.</summary>
    public const int Tank = 1, Melee = 2, Ranged = 3, Mage = 4, Healer = 5;

    public (int Skin, int Eyes, int Mouth, int Mark) Face => (Skin, Eyes, Mouth, Mark);
    public (int Style, int Colour) Hair => (HairStyle, HairColour);
    public (int Colour, int Tribe, bool Hero) Outfit => (Colour, Tribe, Hero);
    public (int Tribe, int Variant, bool Hero) Weapon => (Tribe, WeaponVariant, Hero);

    /// <summary>The features that make the hunter recognisable, for comparing two hunters.</summary>
    public ((int, int, int, int) Face, (int, int) Hair, (int, int, bool) Outfit, (int, int, bool) Weapon) Features => (Face, Hair, Outfit, Weapon);

    public static HunterLook Of(Contracts.HunterDbData h) => From(h.hunterIdx, h.color, h.hunterTribe);

    /// <summary>The look of hunter <paramref name="index"/>; index 0 (not known) gives a plain look of the colour.</summary>
    public static HunterLook From(int index, int colour, int tribe)
    {
        int n = Math.Abs(index) % 1000;
        bool hero = n >= 500;
        int k = n % 100;
        int t = Math.Clamp(tribe, 0, 5);
        // Common hunters of one colour differ by tribe, so the tribe turns the hair style wheel within a colour
        // (styles 0 to 4); heroes take styles 5 to 7, which no common hunter wears.
        int style = hero ? 5 + (t + colour) % 3 : ((t + 4) % 5 + colour) % 5;
        int hairColour = (k * 3 + colour * 2 + (hero ? 4 : 0)) % HairColours;
        return new HunterLook(colour, t, hero,
            Skin: (k + colour * 3) % SkinTones,
            Eyes: (k / 2 + t) % EyeKinds,
            Mouth: (k + t * 2) % MouthKinds,
            Mark: index == 0 ? 0 : (k * 7 + colour) % MarkKinds,
            HairStyle: index == 0 ? 0 : style,
            HairColour: index == 0 ? 1 : hairColour,
            WeaponVariant: (colour + (hero ? 1 : 0)) % WeaponVariants);
    }
}
