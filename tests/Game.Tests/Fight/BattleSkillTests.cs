/*
 * Each test builds a small level around one skill row, through WithCaster for monster skills or
 * WithSkill for hunter skills, then waits for turn 1 and plays moves or taps. A monster skill
 * fires in the monster phase after a move, so those tests wait for the next turn to be announced.
 * A hunter skill runs inside the current turn, and UseSkill returns once the fight is idle again.
 * The results are read from the monsters, hunters, board and shared health.
 */
using System.Numerics;
using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Pool;

namespace Game.Tests.Fight;

/// <summary>Monster skills, hunter skills, stuns and key drops played through the fight on the small fixture level.</summary>
public class BattleSkillTests
{
    // A skill row the monster always casts (a roll of 1 to 100 is below 101), then waits five turns.
    static MonsterSkillDbData AlwaysCast(int type) =>
        new() { mSkillIdx = 900 + type, mSkillType = type, mSkillRatio = 101, mSkillInterval = 5, mSkillAttackMagnification = 100 };

    /// <summary>
    /// Puts the caster first, with a counter of 1, so it acts in the first monster phase. The
    /// others start at 9 and stay passive, which leaves the caster's skill as the only effect to
    /// measure. The extra setup runs last and can override the rest.
    /// </summary>
    static BattleFixture WithCaster(int skillType, int otherMonsters = 0, Action<BattleFixture>? more = null) =>
        new(setup: s =>
        {
            var skill = AlwaysCast(skillType);
            s.tables.monsterSkills[skill.mSkillIdx] = skill;
            var caster = BattleFixture.Monster(hp: 100, turns: 1, damage: 1, skill: skill.mSkillIdx);
            var monsters = new List<(MonsterStatDbData, int)> { (caster, 1) };
            for (int i = 0; i < otherMonsters; i++) monsters.Add((BattleFixture.Monster(hp: 100, turns: 9, damage: 1), 9));
            s.Wave(1, "c", monsters.ToArray());
            more?.Invoke(s);
        });

    static void Tap(BattleFixture f, Node node)
    {
        f.host.Press(Camera.Main!.WorldToScreen(node.Position));
        f.host.Release();
    }

    /// <summary>
    /// The announcement of a turn is the sign that the phase before it has ended, so pass the
    /// number of the coming turn: 2 after the first move.
    /// </summary>
    static bool MonsterPhaseOver(BattleFixture f, int turn) => f.display.Calls("Turn " + turn).Any();

    [Fact]
    public void A_healing_monster_heals_every_living_monster_a_fifth_of_its_health_but_never_past_the_maximum()
    {
        using var f = WithCaster(1, otherMonsters: 2);
        f.UntilTurn(1);
        var m = f.Fight.Monster_Arr;
        // These calls take damage off 100 health, leaving 50, 95 and 0. The heal is a fifth of the
        // caster's full 100, not of the 50 it has left: 50 + 20 = 70, 95 + 20 is capped at 100,
        // and the dead monster stays at 0.
        m[0].SetMonsterHP(50);
        m[1].SetMonsterHP(5);
        m[2].SetMonsterHP(100);
        f.Move(BlockType.Red);
        Assert.True(f.host.StepUntil(() => MonsterPhaseOver(f, 2), 60 * 20), "the monster phase never ended");
        Assert.Equal(70, m[0].MonsterHP);
        Assert.Equal(100, m[1].MonsterHP);
        Assert.Equal(0, m[2].MonsterHP);
        // Casting reloads the wait from the skill row's interval.
        Assert.Equal(5, m[0].SkillInterval);
    }

    [Theory]
    [InlineData(3, BlockExceptionType.Obstruction)]
    [InlineData(4, BlockExceptionType.DefaultFix)]
    public void Stone_and_chain_monsters_put_their_obstruction_on_the_board(int skillType, BlockExceptionType kind)
    {
        using var f = WithCaster(skillType);
        f.UntilTurn(1);
        f.Move(BlockType.Red);
        Assert.True(f.host.StepUntil(() => MonsterPhaseOver(f, 2), 60 * 20));
        var blocks = Enumerable.Range(0, 7).SelectMany(x => Enumerable.Range(0, 5).Select(y => f.Board.GetBlockAt(x, y))).ToList();
        Assert.Single(blocks, b => b.ExceptionType == kind);
        // A stone also takes the block's colour away, so it can no longer be matched as one; the
        // chain case makes no claim about colour.
        if (kind == BlockExceptionType.Obstruction) Assert.Equal(BlockType.None, blocks.Single(b => b.ExceptionType == kind).Type);
    }

    [Fact]
    public void A_stunned_hunter_sits_out_the_next_turn_with_its_colour_greyed_and_is_freed_after_the_next_monster_phase()
    {
        using var f = WithCaster(2);
        f.UntilTurn(1);
        f.Move(BlockType.Red);
        Assert.True(f.host.StepUntil(() => MonsterPhaseOver(f, 2), 60 * 20));
        // The deck holds a single hunter, so the stun has only one place to land.
        var hunter = f.Fight.Hunter_Arr.Single();
        Assert.True(hunter.IsHunterStun);
        Assert.False(Pallete.GetPattern(BlockType.Blue)!.isActive);

        // Turn 2: a blue line gives the stunned blue hunter neither damage nor gauge.
        int gauge = hunter.hunter_Skill_Gauge_Value;
        int monsterHp = f.Fight.Monster_Arr[0].MonsterHP;
        f.Move(BlockType.Blue);
        Assert.True(f.host.StepUntil(() => MonsterPhaseOver(f, 3), 60 * 20));
        Assert.Equal(gauge, hunter.hunter_Skill_Gauge_Value);
        Assert.Equal(monsterHp, f.Fight.Monster_Arr[0].MonsterHP);
        // The second monster phase (a plain attack: the skill waits) frees it.
        Assert.False(hunter.IsHunterStun);
        Assert.True(Pallete.GetPattern(BlockType.Blue)!.isActive);
    }

    /// <summary>
    /// With stat type 2 and a multiple of 1 the skill hits for the hunter's plain attack: 100, or
    /// 70 against the green monster. The callback runs last, so it can replace any default.
    /// </summary>
    static HunterSkillDbData Skill(int type, int range = 1, Action<HunterSkillDbData>? more = null)
    {
        var s = new HunterSkillDbData { skillIdx = 25100 + type, skillType = type, range = range, statType = 2, multiple = 1f, times = 1, skillGauge = 30, motionType = 2 };
        more?.Invoke(s);
        return s;
    }

    /// <summary>
    /// Adds the blue hunter again under the same index, now carrying the given skill. The first
    /// turn is the monster's starting counter, separate from the turns in its stat row.
    /// </summary>
    static BattleFixture WithSkill(HunterSkillDbData skill, MonsterStatDbData? monster = null, int firstTurn = 3) =>
        new(setup: s =>
        {
            s.AddHunter(BattleFixture.BlueHunter, colour: 0, attack: 100, hp: 500, recovery: 50, skill: skill);
            s.Wave(1, "a", (monster ?? BattleFixture.Monster(hp: 5000, turns: 3, damage: 1), firstTurn));
        });

    /// <summary>
    /// Filling the gauge first lets a test use the skill several times in one turn. The skill state
    /// must be set by the tap itself, before any step runs; on return the skill has ended.
    /// </summary>
    static void UseSkill(BattleFixture f)
    {
        var hunter = f.Fight.Hunter_Arr[0];
        hunter.SetHunterSkillFullValue();
        Tap(f, hunter.Node);
        Assert.Equal(BattleController.BATTLE_STATE.USERSKILL, f.Fight.Battle_State);
        Assert.True(f.host.StepUntil(() => f.Fight.Battle_State == BattleController.BATTLE_STATE.NONE, 60 * 10), "the skill never ended");
    }

    [Fact]
    public void A_healing_skill_hits_and_heals_its_share_of_the_decks_health_up_to_the_maximum()
    {
        using var f = WithSkill(Skill(2, more: s => s.recPowers = 0.3f));
        f.UntilTurn(1);
        f.display.Damage(400);
        UseSkill(f);
        // 0.3 of the deck's 500: 150 back on 100.
        Assert.Equal(250f, f.hub.health.Current);
        Assert.Equal(5000 - 70, f.Fight.Monster_Arr[0].MonsterHP);
        // Two more uses would give 250 + 150 + 150 = 550, so the last one has to stop at the
        // deck's 500.
        UseSkill(f);
        UseSkill(f);
        Assert.Equal(500f, f.hub.health.Current);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_stunned_monsters_stars_turn_over_its_own_head_on_dragon_levels_too(int dragon)
    {
        using var f = WithSkill(Skill(3, 1), BattleFixture.Monster(hp: 5000, turns: 3, damage: 1));
        GameInfo.inGamePlayData.isDragon = dragon;
        f.UntilTurn(1);
        UseSkill(f);
        var monster = f.Fight.Monster_Arr[0];
        Assert.True(monster.IsStun);
        var stars = monster.stunEff!.LocalPosition;
        var body = monster.Node.Find("Anim/Body")!.GetComponent<SpriteRenderer>()!.Size!.Value;
        // The position is relative to the monster's own node: within half the body's width to
        // either side, and from 0.8 to 1.3 of its height, which is around the head of a sprite
        // standing on its origin.
        Assert.InRange(stars.X, -body.X / 2, body.X / 2);
        Assert.InRange(stars.Y, body.Y * 0.8f, body.Y * 1.3f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_stunning_skill_holds_the_monsters_counter_through_the_hunters_attack_until_the_monster_phase_ends(int range)
    {
        using var f = WithSkill(Skill(3, range), BattleFixture.Monster(hp: 5000, turns: 3, damage: 1), firstTurn: 2);
        f.UntilTurn(1);
        UseSkill(f);
        var monster = f.Fight.Monster_Arr[0];
        Assert.True(monster.IsStun);
        Assert.Equal(2, monster.MonsterTurn);
        f.Move(BlockType.Red);
        Assert.True(f.host.StepUntil(() => MonsterPhaseOver(f, 2), 60 * 20));
        // A stun costs the monster exactly one count-down, and the end of the monster phase ends it.
        Assert.Equal(2, monster.MonsterTurn);
        Assert.False(monster.IsStun);
        // With the stun gone the next phase counts down as usual, from 2 to 1.
        f.Move(BlockType.Red);
        Assert.True(f.host.StepUntil(() => MonsterPhaseOver(f, 3), 60 * 20));
        Assert.Equal(1, monster.MonsterTurn);
    }

    [Fact]
    public void A_recolouring_skill_turns_every_block_of_one_colour_into_another_and_ends_the_skill()
    {
        using var f = WithSkill(Skill(4, range: 0, more: s => { s.beforeBlock = (int)BlockType.Red; s.afterBlock = (int)BlockType.Blue; }));
        f.UntilTurn(1);
        var cells = Enumerable.Range(0, 7).SelectMany(x => Enumerable.Range(0, 5).Select(y => f.Board.GetBlockAt(x, y))).ToList();
        // Collected before the skill runs. The same block objects are checked afterwards, so the
        // test relies on blocks being recoloured in place and not replaced.
        var red = cells.Where(b => b.Type == BlockType.Red).ToList();
        Assert.NotEmpty(red);
        UseSkill(f);
        Assert.DoesNotContain(cells, b => b.Type == BlockType.Red);
        Assert.All(red, b => Assert.Equal(BlockType.Blue, b.Type));
        Assert.Equal(5000, f.Fight.Monster_Arr[0].MonsterHP);
        Assert.False(f.Fight.Hunter_Arr[0].IsHunter_Skill_Available);
    }

    /// <summary>
    /// The first row is the only one that meets all three conditions; each other row breaks exactly
    /// one of them.
    /// </summary>
    [Theory]
    [InlineData(5, InGameType.Stage, 100, 1)]
    [InlineData(4, InGameType.Stage, 100, 0)]
    [InlineData(5, InGameType.Stage, 0, 0)]
    [InlineData(5, InGameType.Arena, 100, 0)]
    public void A_killed_monster_drops_a_key_on_levels_from_index_five_at_the_tables_chance(int levelIdx, InGameType type, int dropKey, int keys)
    {
        using var f = new BattleFixture(setup: s =>
        {
            s.tables.dropKey = dropKey;
            GameInfo.inGamePlayData.levelIdx = levelIdx;
            GameInfo.inGamePlayData.inGameType = type;
            // An arena battle takes the arena deck.
            GameInfo.userData.huntersArenaUseInfo = GameInfo.userData.huntersUseInfo;
        });
        f.UntilTurn(1);
        f.Move(BlockType.Blue);
        Assert.True(f.host.StepUntil(() => f.Fight.Battle_State == BattleController.BATTLE_STATE.GAMECLEAR, 600));
        Assert.Equal(keys, GameInfo.userPlayData.chestKey);
        // The effect pool may not exist when nothing was spawned, which counts as 0. Otherwise
        // there must be one key effect for each key gained.
        Assert.Equal(keys, f.host.Pools.Find(KvPoolManager.POOL_NAME_EFFECT)?.Spawned.Count(n => n.Name == "Fx_KeyDrop") ?? 0);
    }
}
