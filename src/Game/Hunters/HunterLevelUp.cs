/*
 * Presents a finished level-up from two infos, before and after, without sending anything itself.
 * Init fills the texts, hides the portrait and starts the effect for the hunter's colour;
 * End_LevelUp_Anim then swaps the effect for the portrait and a burst. Going back closes this
 * popup and opens the hunter's detail with the new stats.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Core;
using Game.Core.Localize;
using Game.Core.Records;
using Game.Core.Sound;
using Game.Lobby;

namespace Game.Hunters;

/// <summary>
/// The level-up's result: the hunter's level-up effect in its colour, then the stats before and after. Back flies
/// the experience to the top bar and returns to the detail, closing the level-up popup under it.
/// </summary>
public sealed class HunterLevelUp : LobbyPopupBase
{
    public HunterInfo? hunterInfo_Before, hunterInfo_After;
    public HunterPortrait portrait = null!;
    public Text hunter_Name = null!, hunter_Level = null!, hunter_HP_Before = null!, hunter_HP_After = null!;
    public Text hunter_Attack_Before = null!, hunter_Attack_After = null!, hunter_Recovery_Before = null!, hunter_Recovery_After = null!;
    public Node levelUP_Eff = null!, levelUP_Character = null!, boom = null!;
    public ClipPlayer levelUP_Anim = null!;
    public UiImage levelUp_BG = null!;

    /// <summary>Trigger and background tint of the effect by colour (blue, green, purple, red, yellow).</summary>
    public static readonly (string trigger, Color tint)[] Effects =
    [
        ("Blue", new Color(77, 122, 170, 255)), ("Green", new Color(123, 170, 77, 255)), ("Purple", new Color(166, 122, 179, 255)),
        ("Red", new Color(190, 108, 101, 255)), ("Yellow", new Color(220, 179, 65, 255)),
    ];

    public const float EffectSeconds = 1.4f;

    public Node HunterTransform => portrait.Node;

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackEvent = () =>
    {
        Hide();
        lobby.RefreshFloor();
    };

    public void Show(HunterInfo before, HunterInfo after)
    {
        Show();
        Init(before, after);
    }

    /// <summary>
    /// Refills without calling Show, but still restarts the effect and its sound, as Init does
    /// both.
    /// </summary>
    public void SetInit(HunterInfo before, HunterInfo after) => Init(before, after);

    void Init(HunterInfo before, HunterInfo after)
    {
        hunterInfo_Before = before;
        hunterInfo_After = after;
        portrait.Init(after);
        hunter_Name.Value = HunterText.Name(after.Hunter);
        hunter_Level.Value = KvLocalize.FormatSafe("{0} {1}", KvLocalize.GetData("common_text_level") ?? "Lv.", after.Stat.hunterLevel);
        // One enchant count serves both stat sets, so the difference shown comes from the level
        // alone.
        int enchant = GameDataManager.HasUserHunterEnchant(after.Hunter.hunterIdx);
        var (hp0, at0, re0) = HunterText.Stats(before, enchant);
        var (hp1, at1, re1) = HunterText.Stats(after, enchant);
        hunter_HP_Before.Value = HunterText.Number(hp0);
        hunter_HP_After.Value = HunterText.Number(hp1);
        hunter_Attack_Before.Value = HunterText.Number(at0);
        hunter_Attack_After.Value = HunterText.Number(at1);
        hunter_Recovery_Before.Value = HunterText.Number(re0);
        hunter_Recovery_After.Value = HunterText.Number(re1);

        // Puts the nodes back to the effect's starting state, since an earlier showing may have
        // ended with the portrait and burst visible.
        portrait.Node.SetActive(false);
        boom.SetActive(false);
        levelUP_Eff.SetActive(true);
        SoundController.EffectSound_Play(EffectSoundType.HunterLevelUp);
        // The colour number is the index into Effects, so the array's order matters: 0 is Blue and
        // 4 is Yellow. Clamping keeps other numbers in range: 7 plays Yellow, -1 plays Blue.
        var (trigger, tint) = Effects[Math.Clamp(after.Hunter.color, 0, 4)];
        levelUp_BG.Color = tint;
        // The tier is held within 1 to 5, the range of faces a hunter card is built with, before
        // it picks the picture.
        levelUP_Character.GetComponent<UiImage>()!.Sprite = FigureArt.HunterSprite(after.Hunter, after.Hunter.GetHunterImg(Math.Clamp(after.Stat.hunterTier, 1, 5)));
        // Clears the same trigger before setting it, so one still pending from an earlier showing
        // does not linger.
        levelUP_Anim.ResetTrigger(trigger);
        levelUP_Anim.SetTrigger(trigger);
    }

    /// <summary>The effect's end: the portrait and a burst, the effect group away.</summary>
    public void End_LevelUp_Anim() => ResultBurst.Play(portrait.Node, boom, levelUP_Eff);

    public override void OnClickGoBack()
    {
        LobbyManager.GetExpEff(Vector3.Zero);
        RaiseGoBack();
        // Opens the detail with the after info, so it shows the new level; this is skipped if the
        // popup was never filled. OnGoBackLevel follows to deal with the level-up popup
        // underneath.
        if (hunterInfo_After != null) LobbyManager.ShowHunterView(hunterInfo_After, false, true);
        LobbyManager.OnGoBackLevel();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    protected override void Build() => HunterResultLayout.BuildLevelUp(this);
}
