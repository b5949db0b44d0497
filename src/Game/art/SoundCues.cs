/*
 * Lists the cue names as fixed string lists and tells which of them loop. Four lists hold the
 * groups and All joins them; the skill names are generated by BuildSkills when the class
 * initialises, the others are written out. Looping is a second view of names that already stand in
 * Music or Effects, so All leaves it out. A new looping cue therefore has to go both into its
 * group and into Looping.
 */
namespace Game;

/// <summary>Every cue name the game plays: the music tracks, the effects, the hunter skills, the cut-ins and the monster attacks.</summary>
public static class SoundCues
{
    /// <summary>
    /// IsLooping answers false for a track added here until it is added to Looping as well.
    /// </summary>
    public static readonly IReadOnlyList<string> Music = ["bgm_lobby", "bgm_ingame", "bgm_arena", "bgm_dragon"];

    public static readonly IReadOnlyList<string> Effects =
    [
        "sfx_lobby_touch", "sfx_ingame_jingle_start", "sfx_ingame_jingle_win", "sfx_ingame_jingle_lose", "sfx_ingame_targeting",
        "sfx_ingame_block_choice", "sfx_ingame_block_move", "sfx_ingame_block_match_1", "sfx_ingame_block_match_3",
        "sfx_ingame_potion_match_1", "sfx_ingame_potion_match_2", "sfx_ingame_block_combo_1", "sfx_ingame_block_combo_2",
        "sfx_ingame_block_combo_3", "sfx_ingame_block_combo_4", "sfx_ingame_block_combo_5", "sfx_ingame_time_over",
        "sfx_ingame_attack_motion_1", "sfx_ingame_attack_motion_2", "sfx_ingame_damage_monster", "sfx_ingame_stun_monster",
        "sfx_ingame_dead_monster", "sfx_ingame_next_wave", "sfx_ingame_damage_hero", "sfx_ingame_skill_hero_ready",
        "sfx_lobby_free_chest_open", "sfx_shop_buy_item", "sfx_lobby_get_coin", "sfx_lobby_hero_level_up", "sfx_ingame_block_lock",
        "sfx_ingame_block_lock_destroy", "sfx_ingame_block_obstruction", "sfx_ingame_block_obstruction_destroy", "sfx_ingame_item_drop",
        "sfx_ingame_get_star_01", "sfx_ingame_get_star_02", "sfx_ingame_get_star_03", "sfx_lobby_worn_chest_open",
        "sfx_lobby_mysterious_chest_open", "sfx_lobby_warning", "sfx_lobby_cancel", "sfx_lobby_scroll", "sfx_lobby_popup",
        "sfx_lobby_run", "sfx_lobby_shop_boxidle", "sfx_lobby_shop_hunter", "sfx_lobby_deck_gradeup", "sfx_lobby_deck_change",
        "sfx_lobby_shop_open", "sfx_lobby_fill_gauge", "sfx_lobby_use_jewel", "sfx_shop_new_unlock", "sfx_shop_upgrade",
        "sfx_ingame_get_exp", "sfx_ingame_get_jewel", "sfx_ingame_get_coin", "sfx_ingame_get_key", "sfx_ingame_get_energy",
        "sfx_shop_get_medal", "sfx_ingame_get_laurel", "sfx_monster_skill", "sfx_ingame_warning", "sfx_timer_continue",
        "sfx_common_text_loop_2",
    ];

    /// <summary>
    /// Built once; BuildSkills reads no other static field, so the place of this line among the
    /// declarations does not matter.
    /// </summary>
    public static readonly IReadOnlyList<string> HunterSkills = BuildSkills();

    public static readonly IReadOnlyList<string> Figures =
    [
        "brv_sfx_human_rogue_attack", "brv_sfx_orc_bomber_explosion", "brv_sfx_orc_tauren_attack_02", "brv_sfx_orc_rider_attack_01",
        "brv_sfx_orc_hunter_attack", "brv_sfx_human_guard_attack", "brv_sfx_human_spear_attack", "brv_sfx_magic_meteor_01",
        "brv_sfx_human_archer_attack", "brv_sfx_orc_champ_attack", "brv_sfx_magic_heal", "brv_sfx_human_griffon_attack",
        "brv_sfx_human_priest_heal", "brv_sfx_human_musketeer_attack", "brv_sfx_undead_ass_attack", "brv_sfx_undead_skeleton_attack",
        "brv_sfx_undead_necro_attack_01", "brv_sfx_undead_reaper_attack_02", "brv_sfx_human_knight_attack_01",
        "brv_sfx_orc_captain_skill_01", "brv_sfx_undead_hunter_attack", "brv_sfx_human_paladin_attack",
    ];

    /// <summary>Cues that play until stopped.</summary>
    public static readonly IReadOnlyList<string> Looping = ["bgm_lobby", "bgm_ingame", "bgm_arena", "bgm_dragon", "sfx_ingame_warning", "sfx_common_text_loop_2"];

    /// <summary>
    /// Concat is lazy: each read makes a new sequence, and enumerating it walks the four lists in
    /// this order. Copy the result when it is needed for repeated lookups.
    /// </summary>
    public static IEnumerable<string> All => Music.Concat(Effects).Concat(HunterSkills).Concat(Figures);

    /// <summary>
    /// The match is exact and case-sensitive; an unknown cue gives false, the same answer as a
    /// known cue that plays once.
    /// </summary>
    public static bool IsLooping(string cue) => Looping.Contains(cue);

    private static List<string> BuildSkills()
    {
        var list = new List<string>();
        // Five jobs with four skills each give 20 names, the number padded to two digits: warrior
        // and 1 give sfx_ingame_hero_skill_warrior_01.
        foreach (var job in new[] { "warrior", "wizard", "archer", "knight", "thief" })
            for (int i = 1; i <= 4; i++) list.Add($"sfx_ingame_hero_skill_{job}_{i:00}");
        // These four bring the list to 24 names; knight has no arena cue here.
        foreach (var job in new[] { "wizard", "archer", "thief", "warrior" }) list.Add($"sfx_arena_hero_skill_{job}_01");
        return list;
    }
}
