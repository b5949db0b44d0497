/*
 * Builds the node trees of the promotion popup and of its result, and fills the fields that their
 * Init methods write to. Child order is part of the contract, since the popups reach the lit stars
 * and highlights by index. BuildResult also sets up the effect: EffectClips poses the figure, rays
 * and stars over time and calls the end handler on the Effect_Anim, which is linked to the popup.
 */
using System.Numerics;
using Engine;
using Game.Battle.Play;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>The promotion popup's and its result's children.</summary>
internal static class HunterPromotionLayout
{
    public static void Build(HunterPromotion p)
    {
        var panel = LobbyUi.Frame(p, "popup_hunter_promotion", 660, 940, -20);
        p.portrait = HunterPortrait.Build(panel, "Portrait", 230, -180, 250);
        p.hunter_Name = LobbyUi.Label(panel, "Name", null, 34, 330, 50, 340, TextAnchor.MiddleLeft, 140);
        LobbyUi.Fit(p.hunter_Name);
        (p.hunter_Level_Origin, p.hunter_Level_After) = HunterLevelLayout.Pair(panel, "Cap", null, 270, 140, 330);
        p.hunterTiertr = LobbyUi.Rect(panel, "Tier");
        p.hunterTiertr.Rect!.AnchoredPosition = new Vector2(140, 190);
        for (int t = 0; t < 5; t++)
        {
            var slot = LobbyUi.Image(p.hunterTiertr, "Slot" + t, "UI_star_empty", 52, 52, (t - 2) * 56, 0);
            var lit = LobbyUi.Image(slot, "Lit", "UI_star", 52, 52, 0, 0);
            // SetTierStar finds this glow as child 0 of the lit star, which is itself child 0 of
            // the slot. A node added ahead of either would be switched in its place.
            LobbyUi.Image(lit, "New", "Lobby_glow", 90, 90, 0, 0).SetActive(false);
        }

        p.hunterRequiredItemListtr = LobbyUi.Rect(panel, "Costs");
        p.hunterRequiredItemListtr.Rect!.AnchoredPosition = new Vector2(0, 40);
        // The cell positions given here and below are only starting values; LayoutCells arranges
        // the visible cells each time a hunter is set.
        p.requiredLevel_Cell = RequiredItem_Cell.Build(p.hunterRequiredItemListtr, "cell_level", 280, -150, 0);
        for (int n = 0; n < 4; n++) p.requiredItem_Cells[n] = RequiredItem_Cell.Build(p.hunterRequiredItemListtr, "cell_badge" + (n + 1), 280, 0, 0);
        p.requiredCoin_Cell = RequiredItem_Cell.Build(p.hunterRequiredItemListtr, "cell_coin", 280, 150, 0);
        // The coin picture is set here because SetCoin changes only the text, its colour and the
        // click type.
        p.requiredCoin_Cell.Item_Img.Sprite = "Item_50032";

        var confirm = LobbyUi.Button(panel, "Confirm", "UI_button_Purple", "popup_hunter_promotion", 300, 100, 0, -360, p.Click_Promotion);
        // Covers the whole button at the same 300 by 100, half transparent so the caption shows
        // through; Check_Promotion switches it.
        p.promotion_Btn_Lock = LobbyUi.Image(confirm.Node, "Lock", "UI_panel_dark", 300, 100, 0, 0, new Color(30, 20, 40, 170));
        p.promotion_Btn_Lock.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        LobbyUi.Image(p.promotion_Btn_Lock, "Icon", "UI_lock", 50, 50, -110, 0);
    }

    public static void BuildResult(HunterPromotionUp r)
    {
        var panel = LobbyUi.Frame(r, "popup_hunter_promotion", 640, 940, -20);
        // With the frame's own close button off, OK is the button that leads out, so the steps in
        // OnClickGoBack are run.
        panel.Find("Close")!.SetActive(false);
        // A white sprite takes on the hunter's colour unchanged when Init tints it.
        r.promotionUp_BG = LobbyUi.Image(panel, "Background", "UI_white", 600, 420, 0, 200).GetComponent<UiImage>()!;
        LobbyUi.Image(panel, "Glow", "Lobby_glow", 520, 520, 0, 200, new Color(255, 255, 255, 140));
        r.portrait = HunterPortrait.Build(panel, "Portrait", 300, 0, 200);
        r.boom = LobbyUi.Image(panel, "Boom", "Lobby_glow", 420, 420, 0, 200);
        r.boom.SetActive(false);

        r.promotionUP_Eff = LobbyUi.Rect(panel, "Effect");
        r.promotionUP_Eff.Rect!.AnchoredPosition = new Vector2(0, 200);
        var rays = LobbyUi.Image(r.promotionUP_Eff, "Rays", "Lobby_glow", 560, 560, 0, 0);
        // Has no sprite yet; Init gives it the figure in the promoted tier's skin.
        r.promotionUP_Character = LobbyUi.Image(r.promotionUP_Eff, "Character", null, 250, 300, 0, 0);
        r.promotionUP_Character.GetComponent<UiImage>()!.PreserveAspect = true;
        r.promotionUP_Tier1 = LobbyUi.Image(r.promotionUP_Eff, "Tier1", "UI_star", 90, 90, 0, -170);
        // The pair for tiers above 2 shares its place with the single star, as Init shows only one
        // of the two.
        r.promotionUP_Tier2 = LobbyUi.Rect(r.promotionUP_Eff, "Tier2");
        r.promotionUP_Tier2.Rect!.AnchoredPosition = new Vector2(0, -170);
        LobbyUi.Image(r.promotionUP_Tier2, "A", "UI_star", 80, 80, -45, 0);
        LobbyUi.Image(r.promotionUP_Tier2, "B", "UI_star", 80, 80, 45, 0);
        r.promotionUP_Anim = EffectClips.Add(r.promotionUP_Eff, [HunterPromotionUp.Promotion1, HunterPromotionUp.Promotion2], HunterPromotionUp.EffectSeconds,
            e => e.End_PromotionUp_Anim(), (clip, t) =>
            {
                EffectClips.PoseRise(r.promotionUP_Character, rays, t);
                var stars = clip == HunterPromotionUp.Promotion1 ? r.promotionUP_Tier1 : r.promotionUP_Tier2;
                // The stars stay at size 0 until t = 0.3, then grow by 2.5 per unit of t: full
                // size at 0.7 and held at 1.2 from 0.78 on.
                stars.LocalScale = Vector3.One * MathF.Min(1.2f, MathF.Max(0, (t - 0.3f) * 2.5f));
            });
        // Must come after EffectClips.Add, as the Effect_Anim is expected on the node by now. The
        // link tells it which popup the effect belongs to.
        r.promotionUP_Eff.GetComponent<Effect_Anim>()!.hunterPromotionUp = r;

        r.hunter_Name = LobbyUi.Label(panel, "Name", null, 38, 560, 54, -55);
        LobbyUi.Fit(r.hunter_Name);
        r.hunter_Level = LobbyUi.Label(panel, "Level", null, 28, 560, 40, -100);
        (r.hunter_MaxLevel_Before, r.hunter_MaxLevel_After) = HunterLevelLayout.Pair(panel, "Cap", null, -150, 0, 420);
        (r.hunter_HP_Before, r.hunter_HP_After) = HunterLevelLayout.Pair(panel, "HP", "HunterPhotoBg_R", -210, 0, 420);
        (r.hunter_Attack_Before, r.hunter_Attack_After) = HunterLevelLayout.Pair(panel, "Attack", "HunterPhotoBg_Y", -268, 0, 420);
        (r.hunter_Recovery_Before, r.hunter_Recovery_After) = HunterLevelLayout.Pair(panel, "Recovery", "HunterPhotoBg_G", -326, 0, 420);
        LobbyUi.Button(panel, "OK", "UI_button_Green", "common_text_ok", 260, 90, 0, -408, r.OnClickGoBack);
    }
}
