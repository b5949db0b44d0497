namespace Game.Core.Sound;

/// <summary>What kind of sound a cue is, so a host without sound files can give each family its own voice.</summary>
public enum SoundCueFamily
{
    Music,
    Interface,
    Shop,
    Battle,
    Jingle,
    Reward,
    Skill,
    Figure,
    Loop,
}

/// <summary>One cue the game may ask the audio player for.</summary>
public sealed record SoundCue(string Name, SoundCueFamily Family, bool Loop);

/// <summary>
/// Every cue name the game plays, and the tables from the game's sound kinds to them.
/// The audio host registers a sound for each entry of <see cref="All"/> before the first scene starts.
/// </summary>
public static class SoundCues
{
    private static readonly string[] s_music = ["", "bgm_lobby", "bgm_ingame", "bgm_arena", "bgm_dragon"];

    // Index = EffectSoundType value; 52 and 60 share the cues of 34 and 44.
    private static readonly string[] s_effects =
    [
        "",
        "sfx_lobby_touch", // 1 ButtonClick
        "sfx_ingame_jingle_start", // 2 WaveStart
        "sfx_ingame_jingle_win", // 3 LevelClear
        "sfx_ingame_jingle_lose", // 4 LevelFail
        "sfx_ingame_targeting", // 5 MonsterTargeting
        "sfx_ingame_block_choice", // 6 BlockClick
        "sfx_ingame_block_move", // 7 BlockMove
        "sfx_ingame_block_match_1", // 8 BlockMatching
        "sfx_ingame_block_match_3", // 9 BlockDestroy
        "sfx_ingame_potion_match_1", // 10 HealMatching
        "sfx_ingame_potion_match_2", // 11 HealDestroy
        "sfx_ingame_block_combo_1", // 12 Combo1
        "sfx_ingame_block_combo_2", // 13 Combo2
        "sfx_ingame_block_combo_3", // 14 Combo3
        "sfx_ingame_block_combo_4", // 15 Combo4
        "sfx_ingame_block_combo_5", // 16 Combo5
        "sfx_ingame_time_over", // 17 TimeOver
        "sfx_ingame_attack_motion_1", // 18 ComboAdd
        "sfx_ingame_attack_motion_2", // 19 HunterAttack
        "sfx_ingame_damage_monster", // 20 MonsterHit
        "sfx_ingame_stun_monster", // 21 MonsterStun
        "sfx_ingame_dead_monster", // 22 MonsterDie
        "sfx_ingame_next_wave", // 23 WaveMove
        "sfx_ingame_damage_hero", // 24 HunterHit
        "sfx_ingame_skill_hero_ready", // 25 HunterSkillReady
        "sfx_lobby_free_chest_open", // 26 FreeChestOpen
        "sfx_shop_buy_item", // 27 UseCoin
        "sfx_lobby_get_coin", // 28 GetCoin
        "sfx_lobby_hero_level_up", // 29 HunterLevelUp
        "sfx_ingame_block_lock", // 30 LockBlockAppear
        "sfx_ingame_block_lock_destroy", // 31 LockBlockDestroy
        "sfx_ingame_block_obstruction", // 32 ObstacleBlockAppear
        "sfx_ingame_block_obstruction_destroy", // 33 ObstacleBlockDestroy
        "sfx_ingame_item_drop", // 34 MonsterItemDrop
        "sfx_ingame_get_star_01", // 35 GetStar1
        "sfx_ingame_get_star_02", // 36 GetStar2
        "sfx_ingame_get_star_03", // 37 GetStar3
        "sfx_lobby_worn_chest_open", // 38 WornChestOpen
        "sfx_lobby_mysterious_chest_open", // 39 MysteriousChestOpen
        "sfx_lobby_warning", // 40 Warning
        "sfx_lobby_cancel", // 41 Cancel
        "sfx_lobby_scroll", // 42 Scroll
        "sfx_lobby_popup", // 43 OpenPopup
        "sfx_lobby_run", // 44 LevelPlay
        "sfx_lobby_shop_boxidle", // 45 ChestBoxIdle
        "sfx_lobby_shop_hunter", // 46 ChestHunterGet
        "sfx_lobby_deck_gradeup", // 47 HunterPromotionUp
        "sfx_lobby_deck_change", // 48 HunterSwitching
        "sfx_lobby_shop_open", // 49 StoreOpen
        "sfx_lobby_fill_gauge", // 50 FillGauge
        "sfx_lobby_use_jewel", // 51 UseJewel
        "sfx_ingame_item_drop", // 52 GetMedal
        "sfx_shop_new_unlock", // 53 StoreUnlock
        "sfx_shop_upgrade", // 54 StoreUpgrade
        "sfx_ingame_get_exp", // 55 GetExp
        "sfx_ingame_get_jewel", // 56 GetJewel
        "sfx_ingame_get_coin", // 57 GetCoinIngame
        "sfx_ingame_get_key", // 58 GetKeyIngame
        "sfx_ingame_get_energy", // 59 GetEnergy
        "sfx_lobby_run", // 60 UserLevelUp
        "sfx_shop_get_medal", // 61 OpenChapter
        "sfx_ingame_get_laurel", // 62 GetArenaPoint
        "sfx_monster_skill", // 63 MonsterSkillCut
        "sfx_ingame_warning", // 64 InGameWarning
        "sfx_timer_continue", // 65 TimerTick
        "sfx_common_text_loop_2", // 66 DialogueText
    ];

    private static readonly Dictionary<int, string> s_hunterSkill = BuildSkillTable();

    private static readonly Dictionary<int, string> s_hunterCut = new()
    {
        [20001] = "brv_sfx_human_rogue_attack",
        [20002] = "brv_sfx_orc_bomber_explosion",
        [20003] = "brv_sfx_orc_tauren_attack_02",
        [20004] = "brv_sfx_orc_rider_attack_01",
        [20006] = "brv_sfx_orc_hunter_attack",
        [20014] = "brv_sfx_orc_hunter_attack",
        [20007] = "brv_sfx_human_guard_attack",
        [20008] = "brv_sfx_human_spear_attack",
        [20017] = "brv_sfx_human_spear_attack",
        [20009] = "brv_sfx_magic_meteor_01",
        [20505] = "brv_sfx_magic_meteor_01",
        [20011] = "brv_sfx_human_archer_attack",
        [20012] = "brv_sfx_orc_champ_attack",
        [20015] = "brv_sfx_magic_heal",
        [20016] = "brv_sfx_human_griffon_attack",
        [20019] = "brv_sfx_human_priest_heal",
        [20020] = "brv_sfx_human_musketeer_attack",
        [20022] = "brv_sfx_undead_ass_attack",
        [20023] = "brv_sfx_undead_skeleton_attack",
        [20024] = "brv_sfx_undead_necro_attack_01",
        [20025] = "brv_sfx_undead_reaper_attack_02",
        [20501] = "brv_sfx_human_knight_attack_01",
        [20502] = "brv_sfx_orc_captain_skill_01",
        [20503] = "brv_sfx_undead_hunter_attack",
        [20504] = "brv_sfx_human_paladin_attack",
    };

    // Monster numbers come in families of three: F10, F20 and F30 for a family prefix F.
    private static readonly Dictionary<int, string> s_monsterFamily = new()
    {
        [301] = "brv_sfx_human_knight_attack_01",
        [302] = "brv_sfx_orc_champ_attack",
        [303] = "brv_sfx_undead_hunter_attack",
        [305] = "brv_sfx_magic_meteor_01",
        [312] = "brv_sfx_human_priest_heal",
        [313] = "brv_sfx_human_archer_attack",
        [314] = "brv_sfx_human_guard_attack",
        [315] = "brv_sfx_undead_reaper_attack_02",
        [322] = "brv_sfx_human_spear_attack",
        [323] = "brv_sfx_orc_hunter_attack",
        [324] = "brv_sfx_human_spear_attack",
        [325] = "brv_sfx_undead_necro_attack_01",
        [331] = "brv_sfx_orc_tauren_attack_02",
        [332] = "brv_sfx_human_musketeer_attack",
        [334] = "brv_sfx_orc_hunter_attack",
        [335] = "brv_sfx_undead_skeleton_attack",
    };

    /// <summary>Every distinct cue with its family, music first, each once.</summary>
    public static IReadOnlyList<SoundCue> Described { get; } = BuildAll();

    /// <summary>Every distinct cue name the game plays: the list a host registers sounds for.</summary>
    public static IReadOnlyList<string> All { get; } = Described.Select(c => c.Name).ToArray();

    public static IReadOnlyList<string> Music { get; } = s_music.Skip(1).ToArray();

    public static IReadOnlyList<string> Effects { get; } = s_effects.Skip(1).Distinct().ToArray();

    public static IReadOnlyList<string> HunterSkills { get; } = s_hunterSkill.OrderBy(p => p.Key).Select(p => p.Value).Distinct().ToArray();

    /// <summary>Cut-in and monster attack cues of the battle figures.</summary>
    public static IReadOnlyList<string> Figures { get; } =
        s_hunterCut.OrderBy(p => p.Key).Select(p => p.Value).Concat(s_monsterFamily.OrderBy(p => p.Key).Select(p => p.Value)).Distinct().ToArray();

    /// <summary>Cues that play until stopped: the music tracks and two effects.</summary>
    public static IReadOnlyList<string> Looping { get; } = Described.Where(c => c.Loop).Select(c => c.Name).ToArray();

    public static string? MusicCue(MusicSoundType type) =>
        (int)type is >= 1 and <= 4 ? s_music[(int)type] : null;

    public static string? EffectCue(EffectSoundType type) =>
        (int)type is >= 1 and <= 66 ? s_effects[(int)type] : null;

    public static string? HunterSkillCue(int skillIdx) => s_hunterSkill.GetValueOrDefault(skillIdx);

    public static string? HunterCutCue(int hunterIdx) => s_hunterCut.GetValueOrDefault(hunterIdx);

    public static string? MonsterCue(int monsterIdx)
    {
        if (monsterIdx <= 0) return null;
        int tail = monsterIdx % 100;
        if (tail is not (10 or 20 or 30)) return null;
        return s_monsterFamily.GetValueOrDefault(monsterIdx / 100);
    }

    public static bool IsLooping(string cue) => cue.StartsWith("bgm_", StringComparison.Ordinal) || IsLoopingEffect(cue);

    private static bool IsLoopingEffect(string cue) => cue is "sfx_ingame_warning" or "sfx_common_text_loop_2";

    private static Dictionary<int, string> BuildSkillTable()
    {
        var t = new Dictionary<int, string>();
        void Four(string kind, params int[] idx)
        {
            for (int i = 0; i < idx.Length; i++) t[idx[i]] = $"sfx_ingame_hero_skill_{kind}_{i + 1:00}";
        }
        Four("warrior", 25001, 25002, 25003, 25004);
        Four("wizard", 25006, 25007, 25008, 25009);
        Four("archer", 25011, 25012, 25014, 25015);
        Four("knight", 25016, 25017, 25019, 25020);
        Four("thief", 25022, 25023, 25024, 25025);
        t[25501] = "sfx_arena_hero_skill_wizard_01";
        t[25505] = "sfx_arena_hero_skill_wizard_01";
        t[25502] = "sfx_arena_hero_skill_archer_01";
        t[25503] = "sfx_arena_hero_skill_thief_01";
        t[25504] = "sfx_arena_hero_skill_warrior_01";
        return t;
    }

    private static SoundCue[] BuildAll()
    {
        var names = new List<string>();
        names.AddRange(s_music.Skip(1));
        names.AddRange(s_effects.Skip(1));
        names.AddRange(s_hunterSkill.OrderBy(p => p.Key).Select(p => p.Value));
        names.AddRange(s_hunterCut.OrderBy(p => p.Key).Select(p => p.Value));
        names.AddRange(s_monsterFamily.OrderBy(p => p.Key).Select(p => p.Value));
        return names.Distinct().Select(n => new SoundCue(n, FamilyOf(n), IsLooping(n))).ToArray();
    }

    private static SoundCueFamily FamilyOf(string n)
    {
        if (n.StartsWith("bgm_", StringComparison.Ordinal)) return SoundCueFamily.Music;
        if (IsLoopingEffect(n)) return SoundCueFamily.Loop;
        if (n.StartsWith("brv_", StringComparison.Ordinal) || n == "sfx_monster_skill") return SoundCueFamily.Figure;
        if (n.Contains("_hero_skill_", StringComparison.Ordinal)) return SoundCueFamily.Skill;
        if (n.Contains("_jingle_", StringComparison.Ordinal)) return SoundCueFamily.Jingle;
        if (n.Contains("_get_", StringComparison.Ordinal) || n.Contains("_chest_", StringComparison.Ordinal) || n.Contains("level_up", StringComparison.Ordinal)) return SoundCueFamily.Reward;
        if (n.StartsWith("sfx_shop_", StringComparison.Ordinal)) return SoundCueFamily.Shop;
        if (n.StartsWith("sfx_ingame_", StringComparison.Ordinal)) return SoundCueFamily.Battle;
        return SoundCueFamily.Interface;
    }
}
