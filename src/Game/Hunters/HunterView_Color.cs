/*
 * Shows a hunter's animated figure and tier stars on a portrait node. Init stores the hunter,
 * swaps the pooled figure through SetHunterCharacter, which also applies the skin, and then sets
 * the stars. The figure belongs to the hunter pool, so the previous one is handed back before
 * another is spawned.
 */
using System.Numerics;
using Engine;
using Game.Battle.Fight;
using Game.Core.Pool;
using Game.Core.Records;

namespace Game.Hunters;

/// <summary>The large hunter portrait of the hunter screens: the animated figure in its tier's skin, scaled by size class, and the tier stars.</summary>
public sealed class HunterView_Color : Component
{
    public HunterInfo? hunterInfo;
    public Node hunter_Pos = null!;
    public Node? hunter_Character;
    public Node tier_Tr = null!;

    public const string SortingLayer = "Popup";
    public const int SortingOrder = 5;

    public void Init(HunterInfo info)
    {
        hunterInfo = info;
        SetHunterCharacter();
        SetTierStar();
    }

    public void SetHunterCharacter()
    {
        if (hunter_Character != null)
        {
            KvPoolManager.DeSpawn(KvPoolManager.POOL_NAME_HUNTER, hunter_Character);
            hunter_Character = null;
        }
        // Without a hunter the portrait stays empty, the old figure having already gone back to
        // the pool.
        if (hunterInfo == null) return;
        var name = hunterInfo.Hunter.hunterIdx.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The pool needs a template under this name before Spawn can ask for it.
        BattleTemplates.Ensure(Node.Host, KvPoolManager.POOL_NAME_HUNTER, name);
        hunter_Character = KvPoolManager.Spawn(KvPoolManager.POOL_NAME_HUNTER, name, hunter_Pos);
        SetHunterImg();
        hunter_Character.SetActive(true);
        hunter_Character.LocalScale = Vector3.One * ScaleFor(hunterInfo.Hunter.hunterSize);
        hunter_Character.LocalPosition = Vector3.Zero;
    }

    /// <summary>Size class 3 draws at 150, 2 at 200, anything else (class 1) at 220.</summary>
    public static float ScaleFor(int hunterSize) => hunterSize switch { 3 => 150f, 2 => 200f, _ => 220f };

    public void SetHunterImg()
    {
        if (hunter_Character == null || hunterInfo == null || hunter_Character.Children.Count == 0) return;
        var figure = hunter_Character.Children[0];
        var clips = figure.GetComponent<ClipPlayer>();
        if (clips == null) return;
        int tier = hunterInfo.Stat.hunterTier;
        // A tier outside 1 to 5 leaves the skin as it is.
        if (tier is >= 1 and <= 5) clips.Skin = hunterInfo.Hunter.GetHunterImg(tier);
        clips.Reinitialize();
        // Puts the figure's sprites on the popup layer, at one common order.
        foreach (var r in figure.GetComponentsInChildren<SpriteRenderer>(true))
        {
            r.Node.SortingLayer = SortingLayer;
            r.Node.SortingOrder = SortingOrder;
        }
    }

    public void SetTierStar()
    {
        if (hunterInfo == null) return;
        var slots = tier_Tr.Children;
        for (int i = 0; i < slots.Count; i++)
        {
            // maxTier decides how many slots show and the current tier how many are lit: with a
            // maxTier of 4 and tier 2, slots 0 to 3 show, the first two lit.
            bool shown = i < hunterInfo.Hunter.maxTier;
            slots[i].SetActive(shown);
            if (slots[i].Children.Count > 0) slots[i].Children[0].SetActive(shown && i + 1 <= hunterInfo.Stat.hunterTier);
        }
    }
}
