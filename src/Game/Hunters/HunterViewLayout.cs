/*
 * Creates the nodes of the hunter detail popup and assigns them to the HunterView's fields, which
 * that class later fills and switches. Build places the portrait, the text lines and the skill
 * box, then the nodes for each growth state, which overlap because HunterView shows one state at a
 * time. Line, StatRow and Grow make the repeated pieces and return what the view has to keep.
 * Texts without a key here get their value on each fill.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core.Localize;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>The detail's children: portrait on its colour with tier stars, the hunter's lines, and the button sets.</summary>
internal static class HunterViewLayout
{
    public static void Build(HunterView v)
    {
        var panel = LobbyUi.Frame(v, null, 680, 1060, -30);

        // The outer node only holds the position. The view hides hunter_Character, the portrait's
        // own node, and this anchor stays active.
        v.hunterCharactertr = LobbyUi.Rect(panel, "Portrait");
        v.hunterCharactertr.Rect!.AnchoredPosition = new Vector2(-155, 290);
        v.portrait = HunterPortrait.Build(v.hunterCharactertr, "Photo", 300, 0, 0);
        v.hunter_Character = v.portrait.Node;

        // Image takes x before y, but Label takes y first and x last: the icon at 40, 410 and the
        // title with 410 and 196 share one row.
        v.colorIcon = LobbyUi.Image(panel, "Colour", "UI_type_0", 56, 56, 40, 410).GetComponent<UiImage>()!;
        // Beside the colour icon and clear of the frame: long tribe and class names shrink into it.
        v.hunter_Title = LobbyUi.Label(panel, "Title", null, 24, 240, 40, 410, TextAnchor.MiddleLeft, 196);
        v.hunter_Title.Color = new Color(110, 90, 140);
        LobbyUi.Fit(v.hunter_Title);
        v.hunter_Name = Line(panel, "Name", 38, 165, 350, Palette.Ink);
        v.hunter_Level = Line(panel, "Level", 28, 165, 295, Palette.Ink);
        v.hunter_HP = StatRow(panel, "HP", "popup_ingame_level_text_health", 235, "HunterPhotoBg_R");
        v.hunter_Attack = StatRow(panel, "Attack", "popup_ingame_level_text_attack", 180, "HunterPhotoBg_Y");
        v.hunter_Recovery = StatRow(panel, "Recovery", "popup_ingame_level_text_recovery", 125, "HunterPhotoBg_G");
        var enchantLabel = LobbyUi.Label(panel, "EnchantLabel", "popup_hunter_enchant", 24, 150, 40, 110, TextAnchor.MiddleRight, -220);
        LobbyUi.Fit(enchantLabel);
        v.hunter_Enchant = LobbyUi.Label(panel, "Enchant", null, 28, 100, 40, 110, TextAnchor.MiddleLeft, -85);

        // The labels below are children of the box, so their positions count from its centre: 135
        // here lies at 40 in the panel.
        var skillBox = LobbyUi.Image(panel, "SkillBox", "UI_frame", 620, 330, 0, -95);
        skillBox.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        var skillLabel = LobbyUi.Label(skillBox, "SkillLabel", "popup_hunter_skill", 24, 160, 36, 135, TextAnchor.MiddleLeft, -215);
        LobbyUi.Fit(skillLabel);
        v.hunter_Skill = LobbyUi.Label(skillBox, "Skill", null, 30, 400, 40, 135, TextAnchor.MiddleLeft, 90);
        LobbyUi.Fit(v.hunter_Skill);
        v.hunter_Skill_Explain = LobbyUi.Label(skillBox, "SkillExplain", null, 23, 580, 100, 65);
        v.hunter_Skill_Explain.Color = new Color(90, 76, 70);
        var leaderLabel = LobbyUi.Label(skillBox, "LeaderLabel", "popup_hunter_leader", 24, 580, 36, -15, TextAnchor.MiddleLeft);
        LobbyUi.Fit(leaderLabel);
        v.hunter_LeaderSkill_Explain = LobbyUi.Label(skillBox, "LeaderExplain", null, 23, 580, 80, -80);
        v.hunter_LeaderSkill_Explain.Color = new Color(90, 76, 70);

        // One height serves all the growth nodes. The paired buttons are 270 wide and stand at
        // -150 and 150, which leaves a gap of 30 between them; the single ones take the middle.
        const float y = -390;
        (v.LevelUp_BT, v.LevelUp_BT_Notice) = Grow(panel, "LevelUp", "UI_button_Green", "popup_hunter_level_up", -150, y, v.ShowHunterLevel);
        (v.Promotion_BT, v.Promotion_BT_Notice) = Grow(panel, "Promotion", "UI_button_Purple", "popup_hunter_promotion", 150, y, v.ShowHunterPromotion);
        (v.LevelUp_Only_BT, v.LevelUp_Only_BT_Notice) = Grow(panel, "LevelUpOnly", "UI_button_Green", "popup_hunter_level_up", 0, y, v.ShowHunterLevel);
        (v.Promotion_Only_BT, v.Promotion_Only_BT_Notice) = Grow(panel, "PromotionOnly", "UI_button_Purple", "popup_hunter_promotion", 0, y, v.ShowHunterPromotion);
        var full = LobbyUi.Label(panel, "Full", "popup_hunter_full", 34, 500, 60, y);
        full.Color = Palette.PanelRim;
        LobbyUi.Fit(full);
        v.Full_Upgrade = full.Node;
        // Lock and text hang under one node, so the view switches both with a single SetActive.
        var notHave = LobbyUi.Rect(panel, "NotHave");
        notHave.Rect!.AnchoredPosition = new Vector2(0, y);
        LobbyUi.Image(notHave, "Lock", "UI_lock", 50, 50, -250, 0);
        v.hunter_HunterGetText = LobbyUi.Label(notHave, "Text", null, 30, 460, 60, 0, x: 20);
        LobbyUi.Fit(v.hunter_HunterGetText);
        v.Not_Have = notHave;
    }

    static Text Line(Node parent, string name, float size, float x, float y, Color color)
    {
        var t = LobbyUi.Label(parent, name, null, size, 320, size + 16, y, TextAnchor.MiddleLeft, x - 10);
        t.Color = color;
        LobbyUi.Fit(t);
        return t;
    }

    /// <summary>A stat line on the right: its label (the value is written separately) on a chip of its colour.</summary>
    static Text StatRow(Node panel, string name, string labelKey, float y, string chip)
    {
        var row = LobbyUi.Image(panel, name + "Row", chip, 300, 46, 165, y);
        var label = LobbyUi.Label(row, "Label", null, 22, 160, 40, 0, TextAnchor.MiddleLeft, -60);
        // The text behind the key can carry a {0} for the number. The value has its own label
        // here, so the placeholder is cut out and the space around it trimmed: "HP {0}" would
        // leave "HP". A missing key leaves the label empty.
        label.Value = (KvLocalize.GetData(labelKey) ?? "").Replace("{0}", "").Trim();
        label.Color = Color.White;
        LobbyUi.Fit(label);
        var value = LobbyUi.Label(row, "Value", null, 28, 130, 40, 0, TextAnchor.MiddleRight, 75);
        value.Color = Color.White;
        LobbyUi.Fit(value);
        return value;
    }

    /// <summary>
    /// Returns the mark separately from its button, because the view switches the two
    /// independently. The mark's offset of 120, 36 counts from the button's centre and puts it near
    /// the upper right corner of the 270 by 96 button.
    /// </summary>
    static (Node button, Node notice) Grow(Node panel, string name, string sprite, string key, float x, float y, Action onClick)
    {
        var b = LobbyUi.Button(panel, name, sprite, key, 270, 96, x, y, onClick);
        var notice = LobbyUi.Image(b.Node, "Notice", "Notice_Green", 40, 40, 120, 36);
        return (b.Node, notice);
    }
}
