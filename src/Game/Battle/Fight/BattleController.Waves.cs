/*
 * Prepares a battle and brings in its waves. Set_Battle_Data resets the counters, places the
 * background, builds the hunters and starts the first entrance; later waves come through
 * Set_Wave_Delay. Both entrances end in EnterNextWave, which raises current_Wave, fills the
 * monster slots through Set_Wave and opens the user turn, or closes a wave that has no monsters.
 * Slots run in step: hunter i uses card slot i, figure slot i and layout place i. Figures, cards,
 * monsters and effects are taken from named pools.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Records;
using Game.Core.Sound;
using Game.Shop;

namespace Game.Battle.Fight;

/// <summary>The battle's set-up (background, line-up, figure places) and its waves: entrances, changes and set-ups.</summary>
public sealed partial class BattleController
{
    /// <summary>
    /// Seconds at speed 1: the walk is divided by Speed, so it takes 1 second at speed 2, while the
    /// pause before a wave change is not scaled.
    /// </summary>
    public const float WAVE_WALK = 2f;
    public const float WAVE_CHANGE_PAUSE = 1f;

    /// <summary>
    /// The row index is the hunter count minus one, so the rows must stay in order from one hunter
    /// to five.
    /// </summary>
    private static readonly Vector2[][] HunterLayouts =
    [
        // Between the top bar (its lower edge at y 5.5) and the card row: a figure stands about 1.3 tall over its place.
        [new(-2.5f, 2.9f)],
        [new(-1.2f, 3.5f), new(-1.2f, 2.3f)],
        [new(-2.5f, 4.1f), new(-2.5f, 2.9f), new(-2.5f, 1.7f)],
        [new(-2.5f, 4.1f), new(-1.2f, 3.5f), new(-2.5f, 2.9f), new(-2.5f, 1.7f)],
        [new(-2.5f, 4.1f), new(-1.2f, 3.5f), new(-2.5f, 2.9f), new(-1.2f, 2.3f), new(-2.5f, 1.7f)],
    ];

    /// <summary>
    /// Keyed by the formation name in the wave's row; the order of the places is the slot order of
    /// the monsters.
    /// </summary>
    private static readonly Dictionary<string, Vector2[]> Formations = new()
    {
        ["a"] = [new(2.5f, 2.9f)],
        ["b"] = [new(1.2f, 3.6f), new(1.2f, 2.2f)],
        ["c"] = [new(2.5f, 4.3f), new(2.5f, 2.9f), new(2.5f, 1.5f)],
        ["d"] = [new(2.5f, 4.3f), new(1.2f, 3.6f), new(2.5f, 2.9f), new(2.5f, 1.5f)],
        ["e"] = [new(2.5f, 4.3f), new(1.2f, 3.6f), new(2.5f, 2.9f), new(1.2f, 2.2f), new(2.5f, 1.5f)],
        ["f"] = [new(1.85f, 2.2f)],
        ["g"] = [new(1.85f, 3.45f), new(1.85f, 1.2f)],
        ["h"] = [new(2.3f, 1.2f)],
    };

    /// <summary>Local places of the figure slots for a deck size; none outside 1 to 5.</summary>
    public static Vector2[]? HunterLayout(int count) => count is >= 1 and <= 5 ? HunterLayouts[count - 1] : null;

    /// <summary>Local places of the monster slots for a formation; none for an unknown one.</summary>
    public static Vector2[]? Formation(string? name) => name != null && Formations.TryGetValue(name, out var f) ? f : null;

    public void Set_Battle_Data(InGamePlayData data)
    {
        // Stored first, because the background name, the figure places and the entrance routine
        // all read levelData.
        levelData = data;
        current_Combo = current_Wave = current_Turn = current_Color = 0;
        isColor_Red = isColor_Blue = isColor_Green = isColor_Yellow = isColor_Purple = false;
        Set_BG(data.stage);
        Battle_State = BATTLE_STATE.SETTING;
        // IsArena looks at GameInfo.inGamePlayData and not at the data passed in, so both must
        // describe the same battle.
        if (IsArena) SetArenaHunter();
        else SetStageHunter();
        Set_Hunter_Pos_Count(Hunter_Arr.Length);
        foreach (var h in Hunter_Arr) h.HunterCharacter?.SetSummonEffect();
        // The boost fills the skill of one hunter drawn at random; the length test keeps an empty
        // line-up from being indexed.
        if (GameInfo.inGamePlayData.HasBoost(InGamePlayData.BOOST_SKILL_FULL_CHARGE) && Hunter_Arr.Length > 0)
            Hunter_Arr[BattleRandom.Source.Range(0, Hunter_Arr.Length)].SetHunterSkillFullValue();
        StartRoutine(Start_Set_Wave_Delay());
    }

    /// <summary>
    /// Arena comes before dragon and dragon before stage, so an arena battle with isDragon set
    /// still gets BG_Arena.
    /// </summary>
    public static string BackgroundName(InGamePlayData data) =>
        data.inGameType == InGameType.Arena ? "BG_Arena" : data.isDragon != 0 ? "BG_Dragon" : "BG_" + BattlePools.Name(data.stage);

    private void Set_BG(int stage)
    {
        var bg = BattlePools.Spawn(KvPoolManager.POOL_NAME_Stage, BackgroundName(levelData), BG_Tr, -1f, BG_Tr?.Position ?? Vector3.Zero);
        bg.LocalPosition = Vector3.Zero;
        BG_Anim = bg.GetComponent<ClipPlayer>();
    }

    private void SetStageHunter() => BuildLineUp(GameInfo.userData.huntersUseInfo, false);
    private void SetArenaHunter() => BuildLineUp(GameInfo.userData.huntersArenaUseInfo, true);

    private void BuildLineUp(UserHunterData[]? deck, bool arena)
    {
        deck ??= [];
        var infos = new List<HunterInfo>();
        // Empty deck places are skipped and the rest close up: a deck of A, nothing, B gives A
        // slot 0 and B slot 1.
        foreach (var entry in deck)
            if (entry != null) infos.Add(BattleTables.Source.GetHunterInfo(entry.hunterIdx, entry.hunterLevel, entry.hunterTier));
        BuildLineUp(infos, arena);
    }

    /// <summary>The line-up from hunter records in slot order (the deck's, or a test's).</summary>
    public void BuildLineUp(IReadOnlyList<HunterInfo> infos, bool arena)
    {
        Hunter_Arr = new Hunter[infos.Count];
        int maxHp = 0;
        for (int i = 0; i < infos.Count; i++)
        {
            var info = infos[i];
            // Only the hunter in slot 0 brings a leader skill. It is set before any hunter's Init
            // because CheckLeaderSkillStatSetting is asked for each hunter in this loop, the
            // leader included.
            if (i == 0 && info.Stat.hunterLeaderSkill != 0) hunterLeaderSkill.SetLeaderSkill(info.Stat.hunterLeaderSkill);
            string idx = BattlePools.Name(info.Hunter.hunterIdx);
            // A hunter beyond the available slots is spawned without a parent at the origin
            // instead of failing on the index.
            var slotFigure = i < Hunter_Character_Pos_Arr.Length ? Hunter_Character_Pos_Arr[i] : null;
            var figure = BattlePools.Spawn(KvPoolManager.POOL_NAME_HUNTER, idx, slotFigure, -1f, slotFigure?.Position ?? Vector3.Zero);
            if (!figure.ActiveSelf) figure.SetActive(true);
            figure.LocalPosition = Vector3.Zero;
            figure.LocalScale = Vector3.One;
            var slotCard = i < Hunter_Pos_Arr.Length ? Hunter_Pos_Arr[i] : null;
            var card = BattlePools.Spawn(KvPoolManager.POOL_NAME_HUNTER, "Hunter_" + idx, slotCard, -1f, slotCard?.Position ?? Vector3.Zero);
            card.LocalPosition = Vector3.Zero;
            card.LocalScale = Vector3.One;
            var hunter = card.GetComponent<Hunter>()!;
            Hunter_Arr[i] = hunter;
            BattleTemplates.Ensure(Host, KvPoolManager.POOL_NAME_EFFECT, "Skill_" + BattlePools.Name(info.Skill.skillIdx));
            hunter.Init(i, figure.GetComponent<HunterCharacter>(), hunterLeaderSkill, hunterLeaderSkill.CheckLeaderSkillStatSetting(info));
            if (arena) hunter.SetArenaBuff();
            // The share is read from the hunter's own record after Init and SetArenaBuff, so what
            // they change there counts. HunterHP uses the same formula, and the two must stay in
            // step.
            maxHp += BattleRules.HunterHpShare(hunter.HunterInfo.Stat.hunterHp, hunter.HunterInfo.leaderSkillHp, BattleTables.Source.Enchant(hunter.HunterIdx));
        }
        InGamePlayManager.SetUserMaxHp(maxHp);
    }

    /// <summary>
    /// A count outside 1 to 5 leaves the slots where they are; the scale and place of the whole set
    /// are still updated.
    /// </summary>
    public void Set_Hunter_Pos_Count(int count)
    {
        var layout = HunterLayout(count);
        if (layout != null)
            for (int i = 0; i < layout.Length && i < Hunter_Character_Pos_Arr.Length; i++)
                Hunter_Character_Pos_Arr[i].LocalPosition = new Vector3(layout[i], 0f);
        if (Hunter_Character_Pos_Set == null) return;
        bool dragon = levelData.isDragon == 1;
        Hunter_Character_Pos_Set.LocalScale = dragon ? new Vector3(0.5f, 0.5f, 0.5f) : Vector3.One;
        Hunter_Character_Pos_Set.LocalPosition = dragon ? new Vector3(-1.5f, 0.5f, 0f) : Vector3.Zero;
    }

    /// <summary>
    /// current_Wave is the wave last entered, 0 before the first, so the coming wave's row has the
    /// key one above it.
    /// </summary>
    private WaveDbData? NextRow => levelData.dicWaveDbData.GetValueOrDefault(current_Wave + 1);

    private bool NextIsWarning => NextRow?.isWarning == 1;

    private void FiguresPlay(Anim_Type type)
    {
        foreach (var h in Hunter_Arr) h.HunterCharacter?.SetAnim(type);
    }

    private IEnumerator Start_Set_Wave_Delay()
    {
        bool dragon = levelData.isDragon != 0;
        // A dragon battle has no walk: the sound and the move animation are left out, but the wait
        // below stays the same.
        if (!dragon) SoundController.EffectSound_Play(EffectSoundType.WaveMove);
        if (NextIsWarning) InGamePlayManager.ShowWarningEffect();
        if (!dragon) FiguresPlay(Anim_Type.MOVE);
        yield return new WaitForSeconds(WAVE_WALK / Speed);
        yield return EnterNextWave(dragon);
    }

    private IEnumerator Set_Wave_Delay()
    {
        // Later waves first pause here and then also set the background walking; the first
        // entrance does neither.
        yield return new WaitForSeconds(WAVE_CHANGE_PAUSE);
        bool dragon = levelData.isDragon != 0;
        if (!dragon) SoundController.EffectSound_Play(EffectSoundType.WaveMove);
        if (NextIsWarning) InGamePlayManager.ShowWarningEffect();
        if (!dragon)
        {
            if (BG_Anim != null) AnimTriggers.Fire(BG_Anim, "BG_Walk");
            FiguresPlay(Anim_Type.MOVE);
        }
        yield return new WaitForSeconds(WAVE_WALK / Speed);
        yield return EnterNextWave(dragon, waveChange: true);
    }

    private IEnumerator EnterNextWave(bool dragon, bool waveChange = false)
    {
        // This must come before current_Wave is raised. NextIsWarning looks one wave ahead, so
        // after the increment it would ask about the wrong wave and the warning could stay on
        // screen.
        if (NextIsWarning) InGamePlayManager.HideWarningEffect();
        if (!dragon) FiguresPlay(Anim_Type.IDLE);
        isAllClear = false;
        current_Wave++;
        if (waveChange && GameInfo.inGamePlayData.levelIdx == 1) AnalyticsManager.FunnelLogEvent(FunnelLog_Type.tuto1_wave2);
        var rows = levelData.dicMonsterStatData.GetValueOrDefault(current_Wave);
        Set_Wave(current_Wave, rows?.Count ?? 0);
        if (Monster_Arr.Length == 0)
        {
            // A wave without monsters (a row missing from the level's tables) counts as cleared
            // instead of leaving the hunters waiting for a fight that never comes.
            Battle_State = BATTLE_STATE.HUNTERATTACK;
            // WaveEnd starts the next wave change or the victory by itself, so the routine stops
            // here and must not open a user turn as well.
            WaveEnd();
            yield break;
        }
        InGamePlayManager.StartUserTurn();
    }

    public void Set_Wave(int wave, int count)
    {
        SoundController.EffectSound_Play(EffectSoundType.WaveStart);
        var row = levelData.dicWaveDbData.GetValueOrDefault(wave);
        Set_Monster_Pos_Count(row?.mFormation);
        // The old monsters go back to the pool before the array is replaced, since it is the list
        // that finds them here.
        foreach (var old in Monster_Arr) BattlePools.DeSpawn(KvPoolManager.POOL_NAME_MONSTER, old.Node);
        var rows = levelData.dicMonsterStatData.GetValueOrDefault(wave) ?? [];
        // The count is cut to the rows that exist, so rows[s] below stays in range whatever the
        // caller asked for.
        count = Math.Min(count, rows.Count);
        Monster_Arr = new Monster[count];
        int[] turns = row?.GetAttackTurns() ?? [0, 0, 0, 0];
        int[] spawns = row?.GetSpawns() ?? [0, 0, 0, 0];
        for (int s = 0; s < count; s++)
        {
            var r = rows[s];
            var slot = s < Monster_Pos_Arr.Length ? Monster_Pos_Arr[s] : null;
            var node = BattlePools.Spawn(KvPoolManager.POOL_NAME_MONSTER, BattlePools.Name(r.mMonsterIdx), slot, -1f, slot?.Position ?? Vector3.Zero);
            var monster = node.GetComponent<Monster>()!;
            Monster_Arr[s] = monster;
            // Turns and spawns are read for the first four monsters only; a fifth, as in formation
            // e, gets 0 for both.
            monster.Init(s < 4 ? turns[s] : 0, s < 4 ? spawns[s] : 0, r, s);
            node.LocalPosition = Vector3.Zero;
            // The effect takes the world position after the local reset above, so it appears at
            // the slot's final place.
            BattlePools.Spawn(KvPoolManager.POOL_NAME_EFFECT, "FX_Summon01", null, 1f, node.Position);
            node.LocalScale = IsArena ? new Vector3(1.5f, 1.5f, 1.5f) : Vector3.One;
        }
        // The plates are laid out once all monsters stand in place at their final scale, because
        // the layout works on all the figure boxes together.
        PlaceMonsterStatus(Monster_Arr);
        // NONE is the state in which taps on hunters and monsters are accepted, so it is set only
        // when the new wave is complete.
        Battle_State = BATTLE_STATE.NONE;
        foreach (var h in Hunter_Arr)
        {
            h.Hunter_Skill_Ready_Effect_Setting(true);
            h.ClearHunterStun();
        }
        InGamePlayManager.CurrentWave(current_Wave);
    }

    /// <summary>Each monster's status plate where it is seen whole, beside its own monster (see <see cref="MonsterStatusLayout"/>).</summary>
    public static void PlaceMonsterStatus(IReadOnlyList<Monster> monsters)
    {
        // The places are matched to the monsters by index, so Place has to give one entry for each
        // box in the same order.
        var places = MonsterStatusLayout.Place(monsters.Select(m => m.FigureBox).ToList());
        for (int i = 0; i < monsters.Count; i++) monsters[i].PlaceStatus(places[i]);
    }

    public void Set_Monster_Pos_Count(string? formation)
    {
        var layout = Formation(formation);
        // An unknown formation moves nothing: the slots stay where the wave before left them, as
        // do slots beyond a shorter formation.
        if (layout == null) return;
        for (int i = 0; i < layout.Length && i < Monster_Pos_Arr.Length; i++)
            Monster_Pos_Arr[i].LocalPosition = new Vector3(layout[i], 0f);
    }
}
