/*
 * Plays complete fights in a fixture that steps the game frame by frame. A test sets up the deck
 * and wave, waits for turn 1, makes a move or taps a node, then steps until a state or display
 * call appears. Results are read from the fight's own objects, from the timed log of display calls
 * and from the static GameInfo records. Every wait has a step limit, so a fight that hangs fails
 * the test instead of blocking it.
 */
using Engine;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;

namespace Game.Tests.Fight;

public class BattleSceneTests
{
    /// <summary>
    /// One step at sixty per second plus a little slack. Events are only seen on step boundaries,
    /// so measured times may be off by this much.
    /// </summary>
    private const float Frame = 1f / 60f + 0.0001f;

    [Fact]
    public void A_move_that_kills_the_last_monster_clears_one_second_after_the_hunter_phase()
    {
        using var f = new BattleFixture();
        f.UntilTurn(1);
        f.Move(BlockType.Blue);
        Assert.True(f.host.StepUntil(() => f.Fight.Battle_State == BattleController.BATTLE_STATE.GAMECLEAR, 600));
        // Read on the first step that shows the clear state, so the one-second delay to the
        // victory screen is measured from here and not from the killing blow.
        double cleared = Time.TimeSinceStart;
        Assert.True(f.Fight.HunterPhaseEnds == 1, string.Join("\n", f.display.log) + " ends=" + f.Fight.HunterPhaseEnds);
        Assert.True(f.host.StepUntil(() => f.TimeOf("ShowVictory") != null, 200));
        Assert.InRange(f.TimeOf("ShowVictory")!.Value - cleared, 1f - Frame, 1f + Frame);
        Assert.Equal(new[] { new List<int> { 3011010 } }, GameInfo.userPlayData.listMonsterClear);
        Assert.Equal(10, GameInfo.userPlayData.coin);
        Assert.True(InGamePlayManager.IsGameOver);
        Assert.Empty(f.display.Calls("Turn 2"));
    }

    /// <summary>
    /// Both durations are divided by the battle speed: at speed 2 the entrance falls from 2 to 1
    /// second and the spacing from 0.4 to 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0.4f)]
    [InlineData(2f, 1f, 0.2f)]
    public void The_entrance_and_the_attack_spacing_follow_the_battle_speed(float speed, float entrance, float spacing)
    {
        using var f = new BattleFixture(speed, s =>
        {
            // Two blue hunters are needed so that one blue move yields two attacks to measure
            // between. The monster's 5000 health outlasts both, and its counter of 9 keeps it from
            // striking.
            s.Deck(BattleFixture.BlueHunter, BattleFixture.BlueHunter + 10);
            s.AddHunter(BattleFixture.BlueHunter + 10, colour: 0, attack: 100, hp: 500, recovery: 50);
            s.Wave(1, "a", (BattleFixture.Monster(hp: 5000, turns: 9, damage: 1), 9));
        });
        f.UntilTurn(1);
        Assert.InRange(f.TimeOf("Turn 1")!.Value, entrance - Frame, entrance + 2 * Frame);
        f.Move(BlockType.Blue);
        Assert.True(f.host.StepUntil(() => f.display.Calls("ClearAttack").Count() == 2, 900));
        var times = f.display.Calls("ClearAttack").Select(c => c.time).ToArray();
        Assert.InRange(times[1] - times[0], spacing - Frame, spacing + Frame);
    }

    [Fact]
    public void Health_at_zero_when_a_turn_starts_opens_the_defeat_and_keeps_the_board_shut()
    {
        // The counter of 1 runs out on the first move, and the blow far exceeds the deck's health,
        // so the defeat has to come in place of turn 2.
        using var f = new BattleFixture(setup: s => s.Wave(1, "a", (BattleFixture.Monster(hp: 9999, turns: 3, damage: 100000), 1)));
        f.UntilTurn(1);
        f.Move(BlockType.Red);
        Assert.True(f.host.StepUntil(() => f.display.Calls("ShowDefeat").Any(), 900), "no defeat");
        Assert.Equal(0f, f.hub.health.Current);
        Assert.True(InGamePlayManager.IsGameOver);
        Assert.False(f.hub.isTouchState);
        Assert.Empty(f.display.Calls("Turn 2"));
        // Ending the game a second time must not open a second defeat screen.
        InGamePlayManager.GameOver();
        Assert.Single(f.display.Calls("ShowDefeat"));
    }

    [Fact]
    public void An_attack_without_an_eligible_target_still_ends_the_hunter_phase()
    {
        // The starting counter of 150 is what leaves the hunter without a target. Health staying
        // at 9999 shows that nothing was hit, and the counter at 149 shows that the monster phase
        // still ran.
        using var f = new BattleFixture(setup: s => s.Wave(1, "a", (BattleFixture.Monster(hp: 9999, turns: 3, damage: 1), 150)));
        f.UntilTurn(1);
        f.Move(BlockType.Blue);
        f.UntilTurn(2);
        Assert.Equal(1, f.Fight.HunterPhaseEnds);
        Assert.Equal(9999, f.Fight.Monster_Arr[0].MonsterHP);
        Assert.Equal(149, f.Fight.Monster_Arr[0].MonsterTurn);
        Assert.Equal(BattleController.BATTLE_STATE.NONE, f.Fight.Battle_State);
    }

    [Fact]
    public void The_hunter_phase_ends_once_per_move_when_attack_clips_are_short()
    {
        using var f = new BattleFixture(setup: s =>
        {
            s.AddHunter(BattleFixture.BlueHunter, colour: 0, attack: 10, hp: 500, recovery: 50, motion: 0);
            s.AddHunter(BattleFixture.BlueHunter + 10, colour: 0, attack: 10, hp: 500, recovery: 50, motion: 0);
            s.Deck(BattleFixture.BlueHunter, BattleFixture.BlueHunter + 10);
            s.Wave(1, "a", (BattleFixture.Monster(hp: 9999, turns: 5, damage: 1), 5));
        });
        f.UntilTurn(1);
        // Each clip lands its hit at 0.02 s and ends at 0.05 s, far shorter than the spacing
        // between attackers. The first attack is therefore over before the second begins, and a
        // phase that closed whenever no attack was running would close twice.
        foreach (var h in f.Fight.Hunter_Arr)
            h.HunterCharacter!.HunterAnim!.AddClip("Attack_Hunter", 0.05f).On<HunterCharacter_Anim>(0.02f, a => a.SetMonsterHP_Gauge()).On<HunterCharacter_Anim>(0.05f, a => a.End_Attack_Anim());
        f.Move(BlockType.Blue);
        f.UntilTurn(2);
        // A further second gives a late, second phase end time to show up. It would also take the
        // counter below 4 or log turn 2 again.
        f.host.Advance(1.0);
        Assert.Equal(1, f.Fight.HunterPhaseEnds);
        Assert.Single(f.display.Calls("Turn 2"));
        Assert.Equal(4, f.Fight.Monster_Arr[0].MonsterTurn);
    }

    [Fact]
    public void A_tap_targets_that_monster_and_not_its_twins()
    {
        using var f = new BattleFixture(setup: s =>
        {
            // All three monsters share one stat object, so a target matched by its stat row would
            // mark every twin. Only matching the instance gives a single true.
            var stat = BattleFixture.Monster(hp: 50, turns: 3, damage: 1);
            s.Wave(1, "c", (stat, 3), (stat, 3), (stat, 3));
        });
        f.UntilTurn(1);
        var monsters = f.Fight.Monster_Arr;
        Tap(f, monsters[1].Node);
        Assert.Equal(new[] { false, true, false }, monsters.Select(m => m.MonsterTarget));
        Assert.True(f.Fight.Target_Aim!.ActiveSelf);
        Tap(f, monsters[2].Node);
        Assert.Equal(new[] { false, false, true }, monsters.Select(m => m.MonsterTarget));
        // A second tap on the current target clears it and hides the aim.
        Tap(f, monsters[2].Node);
        Assert.All(monsters, m => Assert.False(m.MonsterTarget));
        Assert.False(f.Fight.Target_Aim!.ActiveSelf);
    }

    [Fact]
    public void A_single_target_skill_with_nobody_to_hit_is_not_used()
    {
        using var f = new BattleFixture(setup: s => s.Wave(1, "a", (BattleFixture.Monster(hp: 50, turns: 3, damage: 1), 150)));
        f.UntilTurn(1);
        var hunter = f.Fight.Hunter_Arr[0];
        hunter.SetHunterSkillFullValue();
        Tap(f, hunter.Node);
        // Long enough for an attempted skill to finish. Afterwards the gauge must still be full
        // and the controls unlocked, since a skill that hits nobody costs nothing.
        f.host.Advance(2.5);
        Assert.Equal(BattleController.BATTLE_STATE.NONE, f.Fight.Battle_State);
        Assert.True(hunter.IsHunter_Skill_Available, string.Join("\n", f.display.log) + " g=" + hunter.hunter_Skill_Gauge_Value + "/" + hunter.hunter_Skill_Gauge_Full_Value);
        Assert.Equal(50, f.Fight.Monster_Arr[0].MonsterHP);
        Assert.False(f.display.controlLock);
    }

    [Fact]
    public void A_skill_hits_through_its_effect_and_the_turn_goes_on()
    {
        using var f = new BattleFixture(setup: s => s.Wave(1, "a", (BattleFixture.Monster(hp: 1000, turns: 3, damage: 1), 3)));
        f.UntilTurn(1);
        var hunter = f.Fight.Hunter_Arr[0];
        hunter.SetHunterSkillFullValue();
        Tap(f, hunter.Node);
        Assert.Equal(BattleController.BATTLE_STATE.USERSKILL, f.Fight.Battle_State);
        Assert.True(f.host.StepUntil(() => f.Fight.Battle_State == BattleController.BATTLE_STATE.NONE, 600));
        // attack 100 × 2 on a green monster: blue is weak against green
        Assert.Equal(1000 - 140, f.Fight.Monster_Arr[0].MonsterHP);
        // The fight's health and the health shown on the gauge are separate values; the gauge
        // follows when the hit lands, so both must agree once the skill is over.
        Assert.Equal(1000 - 140, f.Fight.Monster_Arr[0].MonsterGaugeHP);
        Assert.Contains(f.display.log, l => l.call == "MonsterDamage Weak 140");
        Assert.False(hunter.IsHunter_Skill_Available);
        // A skill does not use up the turn, so turn 1 is announced only once.
        Assert.Single(f.display.Calls("Turn 1"));
    }

    [Fact]
    public void A_monster_the_wave_ends_with_at_zero_health_drops_its_key_and_counts_as_killed_once()
    {
        using var f = new BattleFixture(setup: s =>
        {
            // Keys drop only from level index 5 upwards, so a lower index would leave nothing to
            // count.
            GameInfo.inGamePlayData.levelIdx = 5;
            s.tables.dropKey = 100; // every draw is a key
        });
        f.UntilTurn(1);
        GameInfo.userPlayData.keySeed = 77;
        var monster = f.Fight.Monster_Arr[0];
        // The fight decided the blow; its hit event never came (the wave ends first).
        monster.SetMonsterHP(monster.MonsterHP);
        Assert.Equal(0, GameInfo.userPlayData.chestKey);
        monster.EndOfWave();
        monster.EndOfWave();
        Assert.Equal(1, GameInfo.userPlayData.chestKey);
        Assert.Equal(new[] { new List<int> { monster.killMonster } }, GameInfo.userPlayData.listMonsterClear);
        // Its hit event coming late adds nothing.
        monster.SetMonsterHP_Gauge(10);
        Assert.Equal(1, GameInfo.userPlayData.chestKey);
        Assert.Single(GameInfo.userPlayData.listMonsterClear[0]);
    }

    [Fact]
    public void A_wave_without_monster_rows_counts_as_cleared()
    {
        using var f = new BattleFixture(setup: s =>
        {
            s.Wave(2, "a");
            // Removing the entry makes wave 2 missing from the dictionary altogether, not merely
            // empty. The battle must still reach wave 2 and win, with 30 coins instead of the 10
            // for a single wave.
            GameInfo.inGamePlayData.dicMonsterStatData.Remove(2);
        });
        f.UntilTurn(1);
        f.Move(BlockType.Blue);
        Assert.True(f.host.StepUntil(() => f.TimeOf("ShowVictory") != null, 60 * 10));
        Assert.Equal(2, GameInfo.userPlayData.wave);
        Assert.True(30 == GameInfo.userPlayData.coin, string.Join("\n", f.display.log));
    }

    [Fact]
    public void The_games_scene_with_its_display_plays_a_move_to_the_victory()
    {
        using var f = new BattleFixture(withHud: true);
        Assert.IsType<InGameUIDisplay>(f.hub.uiController);
        // The game's own display is attached to the hub here, so the wait reads the fight's turn
        // counter instead of the display log.
        Assert.True(f.host.StepUntil(() => f.Fight.current_Turn == 1, 60 * 5));
        var ui = ((InGameUIDisplay)f.hub.uiController).Ui;
        Assert.Equal(500f, ui.userMaxHp);
        f.Move(BlockType.Blue);
        Assert.True(f.host.StepUntil(() => f.Fight.Battle_State == BattleController.BATTLE_STATE.GAMECLEAR, 600));
        // Just past the one-second delay between the clear and the victory.
        f.host.Advance(1.2);
        // the victory screen asks the server first (game_end); the pause button is gone at once
        Assert.False(ui.goPauseButton.ActiveSelf);
    }

    private static void Tap(BattleFixture f, Node node)
    {
        // Projects a point half a unit above the node's origin onto the screen. Press and release
        // follow with no step between them, which makes it a tap and not a drag. The camera must
        // already exist, so build the fixture first.
        var p = Camera.Main!.WorldToScreen(node.Position + new System.Numerics.Vector3(0f, 0.5f, 0f));
        f.host.Press(p);
        f.host.Release();
    }
}
