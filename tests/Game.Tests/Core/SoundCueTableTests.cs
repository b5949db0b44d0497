/*
 * Pins the lookups that turn sound types and ids into cue names. Effect and music types, hunter
 * skill ids, hunter ids and monster ids go in one row at a time, and a cue name or null comes out.
 * The theories share no state and each calls one static method of SoundCues. The closing fact
 * works from the other side and checks the exported list against those same lookups.
 */
using Game.Core.Sound;
using Game.Core.Ui;
using Game.Lobby.Level;

namespace Game.Tests.Core;

public class SoundCueTableTests
{
    /// <summary>
    /// Several types may share a cue, as LevelPlay and UserLevelUp do, so a cue name cannot be
    /// turned back into a type. The cast values 0 and 67 must give null rather than throw.
    /// </summary>
    [Theory]
    [InlineData(EffectSoundType.ButtonClick, "sfx_lobby_touch")]
    [InlineData(EffectSoundType.BlockDestroy, "sfx_ingame_block_match_3")]
    [InlineData(EffectSoundType.MonsterItemDrop, "sfx_ingame_item_drop")]
    [InlineData(EffectSoundType.GetMedal, "sfx_ingame_item_drop")]
    [InlineData(EffectSoundType.LevelPlay, "sfx_lobby_run")]
    [InlineData(EffectSoundType.UserLevelUp, "sfx_lobby_run")]
    [InlineData(EffectSoundType.OpenChapter, "sfx_shop_get_medal")]
    [InlineData(EffectSoundType.InGameWarning, "sfx_ingame_warning")]
    [InlineData(EffectSoundType.DialogueText, "sfx_common_text_loop_2")]
    [InlineData((EffectSoundType)0, null)]
    [InlineData((EffectSoundType)67, null)]
    public void Effect_cues(EffectSoundType type, string? cue) => Assert.Equal(cue, SoundCues.EffectCue(type));

    [Theory]
    [InlineData(MusicSoundType.LobbyBGM, "bgm_lobby")]
    [InlineData(MusicSoundType.InGameDragonBgm, "bgm_dragon")]
    [InlineData((MusicSoundType)0, null)]
    [InlineData((MusicSoundType)5, null)]
    public void Music_cues(MusicSoundType type, string? cue) => Assert.Equal(cue, SoundCues.MusicCue(type));

    /// <summary>
    /// The cue number does not follow from the skill id by arithmetic: 25012 gives archer_02, 25013
    /// gives nothing and 25014 gives archer_03.
    /// </summary>
    [Theory]
    [InlineData(25001, "sfx_ingame_hero_skill_warrior_01")]
    [InlineData(25004, "sfx_ingame_hero_skill_warrior_04")]
    [InlineData(25012, "sfx_ingame_hero_skill_archer_02")]
    [InlineData(25014, "sfx_ingame_hero_skill_archer_03")]
    [InlineData(25020, "sfx_ingame_hero_skill_knight_04")]
    [InlineData(25505, "sfx_arena_hero_skill_wizard_01")]
    [InlineData(25504, "sfx_arena_hero_skill_warrior_01")]
    [InlineData(25005, null)]
    [InlineData(25013, null)]
    [InlineData(25021, null)]
    public void Skill_cues(int skill, string? cue) => Assert.Equal(cue, SoundCues.HunterSkillCue(skill));

    [Theory]
    [InlineData(20006, "brv_sfx_orc_hunter_attack")]
    [InlineData(20014, "brv_sfx_orc_hunter_attack")]
    [InlineData(20505, "brv_sfx_magic_meteor_01")]
    [InlineData(20005, null)]
    [InlineData(20010, null)]
    public void Cut_in_cues(int hunter, string? cue) => Assert.Equal(cue, SoundCues.HunterCutCue(hunter));

    /// <summary>
    /// The family is the id divided by 100, so 30110, 30120 and 30130 all fall in family 301 and
    /// share its cue. The last two digits still matter: 00, 21 and 40 give null in that same
    /// family.
    /// </summary>
    [Theory]
    [InlineData(30110, "brv_sfx_human_knight_attack_01")]
    [InlineData(30120, "brv_sfx_human_knight_attack_01")]
    [InlineData(30130, "brv_sfx_human_knight_attack_01")]
    [InlineData(33530, "brv_sfx_undead_skeleton_attack")]
    [InlineData(30121, null)]
    [InlineData(30140, null)]
    [InlineData(30100, null)]
    [InlineData(30410, null)]  // family 304 has no cue
    [InlineData(10, null)]
    [InlineData(0, null)]
    [InlineData(-30110, null)]
    public void Monster_cues_by_family(int monster, string? cue) => Assert.Equal(cue, SoundCues.MonsterCue(monster));

    [Fact]
    public void The_exported_list_holds_every_cue_once_and_loops_where_it_must()
    {
        var names = SoundCues.All;
        Assert.Equal(names.Count, names.Distinct().Count());
        // A defined type without a cue returns null and fails here, so a new enum member needs its
        // cue as well.
        foreach (var t in Enum.GetValues<EffectSoundType>()) Assert.Contains(SoundCues.EffectCue(t)!, names);
        foreach (var t in Enum.GetValues<MusicSoundType>()) Assert.Contains(SoundCues.MusicCue(t)!, names);
        Assert.Contains("sfx_arena_hero_skill_thief_01", names);
        Assert.Contains("brv_sfx_orc_captain_skill_01", names);
        // Sorting makes the comparison independent of the order of the table.
        var loops = SoundCues.Described.Where(c => c.Loop && c.Family != SoundCueFamily.Music).Select(c => c.Name).Order();
        Assert.Equal(["sfx_common_text_loop_2", "sfx_ingame_warning"], loops);
        Assert.All(SoundCues.Described.Where(c => c.Family == SoundCueFamily.Music), c => Assert.StartsWith("bgm_", c.Name));
    }
}
