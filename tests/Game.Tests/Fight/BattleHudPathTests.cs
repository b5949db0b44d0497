/*
 * Plays real turns with the battle display attached and checks what the player would see: health
 * text and gauge, defeat and continue, floating numbers, the match timer, monster colours and the
 * screen layout. Most tests build a BattleFixture with the HUD, wait until current_Turn is 1, and
 * then either make a move so that the monster strikes or call the display directly. Time passes
 * only when a test steps or advances the host, so animation values can be read at chosen moments.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Battle.Board;
using Game.Battle.Fight;
using Game.Battle.Play;

namespace Game.Tests.Fight;

/// <summary>The game's own battle scene with its display: health, floating numbers and the match gauge as the fight drives them.</summary>
public class BattleHudPathTests
{
    /// <summary>
    /// The cast holds only for a fixture built with the HUD, as the recording display is another
    /// type.
    /// </summary>
    private static InGameUIController Ui(BattleFixture f) => ((InGameUIDisplay)f.hub.uiController).Ui;

    /// <summary>
    /// The monster has far more health than one attack takes and is due to strike after the first
    /// move, so blow alone decides what the player loses. The extra setup runs after the wave is
    /// written and can still replace it.
    /// </summary>
    private static BattleFixture HudBattle(int blow, Action<BattleFixture>? more = null) =>
        new(withHud: true, setup: s =>
        {
            s.Wave(1, "a", (BattleFixture.Monster(hp: 99999, turns: 1, damage: blow), 1));
            more?.Invoke(s);
        });

    /// <summary>
    /// The single hunter in the deck gives the player 500 health. A blow of 500 empties it and
    /// still shows its number; 600 also stops at 0, but the number is hidden because it exceeds the
    /// health that was left.
    /// </summary>
    [Theory]
    [InlineData(100, 400, true)]
    [InlineData(500, 0, true)]
    [InlineData(600, 0, false)]
    public void A_monsters_blow_lowers_the_displays_health_and_shows_its_number_unless_it_overshoots(int blow, int left, bool numberShown)
    {
        using var f = HudBattle(blow);
        var ui = Ui(f);
        Assert.True(f.host.StepUntil(() => f.Fight.current_Turn == 1, 60 * 5));
        Assert.Equal(500f, f.hub.health.Max);
        // The deck holds only a blue hunter, so the red line serves to end the player's turn and
        // let the monster act.
        f.Move(BlockType.Red);
        Assert.True(f.host.StepUntil(() => ui.userCurrentHp < 500f, 60 * 10), "the monster never struck");
        Assert.Equal((float)left, ui.userCurrentHp);
        Assert.Equal((float)left, f.hub.health.Current);
        Assert.Equal(left.ToString(), f.host.TextOf("TextHp"));
        Assert.Equal(numberShown, ui.textUserDamage.Node.ActiveSelf);
        if (numberShown) Assert.Equal("-" + blow, ui.textUserDamage.Value);
        // The text is right at once, while the gauge is given ten frames to slide to its new share
        // before it is compared.
        f.host.StepFrames(10);
        Assert.Equal(left / 500f, ui.imageUserHpGauge.FillAmount, 3);
    }

    [Fact]
    public void A_deadly_blow_is_survived_at_one_through_the_leader_skill_and_the_battle_goes_on()
    {
        using var f = HudBattle(5000, s =>
        {
            // The skill row and the hunter's reference to it are both set during setup, before the
            // scene builds its hunters from the tables.
            s.tables.leaderSkills[7] = new HunterLeaderSkillDbData { leaderSkillIdx = 7, leaderskillType = 5, leaderskillRequirement = 50 };
            s.tables.hunters[BattleFixture.BlueHunter].Stat.hunterLeaderSkill = 7;
        });
        var ui = Ui(f);
        Assert.True(f.host.StepUntil(() => f.Fight.current_Turn == 1, 60 * 5));
        f.Move(BlockType.Red);
        Assert.True(f.host.StepUntil(() => ui.userCurrentHp < 500f, 60 * 10));
        Assert.Equal(1f, ui.userCurrentHp);
        Assert.Equal("1", f.host.TextOf("TextHp"));
        // Waiting for either outcome ends the wait as soon as the defeat appears, and the next
        // line then fails at the real cause rather than on a timeout.
        Assert.True(f.host.StepUntil(() => f.Fight.current_Turn == 2 || ui.battleDefeat.Node.ActiveSelf, 60 * 10));
        Assert.False(ui.battleDefeat.Node.ActiveSelf);
    }

    [Fact]
    public void A_continue_refills_the_displays_health_starts_a_turn_and_closes_the_defeat()
    {
        // The same blow of 5000 as in the test before, but without the leader skill, so this time
        // it leads to the defeat.
        using var f = HudBattle(5000);
        var ui = Ui(f);
        Assert.True(f.host.StepUntil(() => f.Fight.current_Turn == 1, 60 * 5));
        f.Move(BlockType.Red);
        Assert.True(f.host.StepUntil(() => ui.battleDefeat.Node.ActiveSelf, 60 * 10), "no defeat");
        Assert.True(ui.CheckUserDie());
        InGamePlayManager.GameContinue();
        Assert.Equal(500f, ui.userCurrentHp);
        Assert.Equal("500", f.host.TextOf("TextHp"));
        // A continue has to undo all that the defeat set: the panel, the control lock and the
        // game-over flag. Touch is open again, but the match timer stays idle until a move starts
        // it.
        Assert.False(ui.battleDefeat.Node.ActiveSelf);
        Assert.False(ui.goControlLock.ActiveSelf);
        Assert.False(InGamePlayManager.IsGameOver);
        Assert.True(f.hub.isTouchState);
        Assert.False(ui.matchTimer.isMatchTimer);
    }

    [Fact]
    public void Hunter_attack_numbers_count_up_above_the_card_and_leave_when_the_attack_starts()
    {
        using var f = HudBattle(1);
        var ui = Ui(f);
        Assert.True(f.host.StepUntil(() => f.Fight.current_Turn == 1, 60 * 5));
        var card = new Vector3(1f, 0.35f, 0f);
        // The 9 is the key under which the number is kept, and the 3 picks which of the five texts
        // is lit.
        ui.AddHunterAttack(1234, 3, card, 9);
        var number = ui.dicHunterAttackUI[9];
        var text = number.listTextAttack[3];
        Assert.Equal(new[] { false, false, false, true, false }, number.listTextAttack.Select(t => t.Node.ActiveSelf));
        Assert.True(number.Node.Position.Y > card.Y + 0.3f, "the number sits on the card's face");
        var shown = new List<string> { text.Value };
        for (int i = 0; i < 14; i++)
        {
            f.host.StepFrames();
            shown.Add(text.Value);
        }
        // The total is reached in thirteen steps, cut to whole numbers: 1234 / 13 = 94.9 shows 94,
        // twice that shows 189, three times 284. The call itself shows the first step, so the
        // fourteen frames after it reach the total with some to spare, and the repeated total
        // leaves 13 distinct texts.
        Assert.Equal(new[] { "94", "189", "284" }, shown.Take(3));
        Assert.Equal("1234", shown[^1]);
        Assert.Equal(13, shown.Distinct().Count());
        // The pulse: 1.2 at its peak after 0.2 s, back to 1 after 0.4 s.
        ui.ClearHunterAttackUI(9);
        ui.AddHunterAttack(100, 3, card, 9);
        // Clearing dropped the old entry, so the text is fetched again from the new one.
        text = ui.dicHunterAttackUI[9].listTextAttack[3];
        f.host.Advance(0.2);
        Assert.Equal(1.2f, text.Node.LocalScale.X, 1);
        f.host.Advance(0.25);
        Assert.Equal(1f, text.Node.LocalScale.X, 2);
        // A later report counts on from the number shown, in four steps.
        ui.AddHunterAttack(500, 3, card, 9);
        // The gap from 100 to 500 gives steps of 100. The first is shown by the call itself, so
        // three frames complete the count.
        var steps = new List<string> { text.Value };
        for (int i = 0; i < 3; i++) { f.host.StepFrames(); steps.Add(text.Value); }
        Assert.Equal(new[] { "200", "300", "400", "500" }, steps);
        // The node is taken before the clear, since the entry can no longer be found afterwards.
        var node = ui.dicHunterAttackUI[9].Node;
        ui.ClearHunterAttackUI(9);
        Assert.False(node.ActiveSelf);
        Assert.False(ui.dicHunterAttackUI.ContainsKey(9));
    }

    [Fact]
    public void A_monster_damage_number_is_jittered_rises_fades_and_leaves_after_its_time()
    {
        using var f = HudBattle(1);
        var ui = Ui(f);
        Assert.True(f.host.StepUntil(() => f.Fight.current_Turn == 1, 60 * 5));
        var at = new Vector3(2f, 3f, 0f);
        ui.ShowMonsterDamageUI(MonsterDamageUI.MonsterDamageType.Critical, 12345, at);
        ui.ShowMonsterDamageUI(MonsterDamageUI.MonsterDamageType.Normal, 0, at);
        // Numbers that have finished may stay under the anchor as inactive nodes, so only active
        // ones are counted.
        var numbers = ui.trEffectAnchor.Children.Select(c => c.GetComponent<MonsterDamageUI>()).OfType<MonsterDamageUI>().Where(m => m.Node.ActiveSelf).ToList();
        Assert.Equal(2, numbers.Count);
        var crit = numbers[0];
        Assert.Equal("12,345", crit.CurrentTextDamage!.Value);
        // Drawn at label size over the monster: 100 canvas units to a world unit, whatever the pool did to the root.
        Assert.Equal(WorldLabel.CanvasScale, crit.CurrentTextDamage.Node.LossyScale.Y, 4);
        // Single throws unless exactly one text is lit, so this also proves that the other damage
        // styles are hidden.
        Assert.Equal(MonsterDamageUI.MonsterDamageType.Critical, crit.listDamageData.Single(d => d.TextDamage.Node.ActiveSelf).Type);
        // A damage of zero still takes up a number, but its text is empty.
        Assert.Equal("", numbers[1].CurrentTextDamage!.Value);
        float startY = crit.Node.Position.Y;
        Assert.InRange(crit.Node.Position.X, at.X - 0.2f, at.X + 0.2f);
        Assert.InRange(startY, at.Y - 0.2f, at.Y + 0.2f);
        // Both were shown at the same point, so differing positions show that each has its own
        // random offset of at most 0.2 on either axis.
        Assert.NotEqual(crit.Node.Position, numbers[1].Node.Position);
        f.host.Advance(0.3);
        // After 0.3 s the number is still rising and already more than half transparent, so alpha
        // lies well below 255 but above 0. By 0.62 s it has left.
        Assert.InRange(crit.Node.Position.Y - startY, 1.2f, 1.8f);
        Assert.InRange(crit.CurrentTextDamage.Color.A, (byte)1, (byte)120);
        f.host.Advance(0.32);
        Assert.False(crit.Node.ActiveSelf);
    }

    [Fact]
    public void The_multiplier_label_floats_over_the_hunter_from_its_second_step()
    {
        using var f = HudBattle(1);
        var ui = Ui(f);
        Assert.True(f.host.StepUntil(() => f.Fight.current_Turn == 1, 60 * 5));
        var card = new Vector3(-1f, 0.35f, 0f);
        // The first argument is not the figure shown: 1 creates no label at all, and 3 reads as
        // 1.2 x.
        ui.AddHunterCombo(1f, 1, card, 4);
        Assert.Empty(ui.dicComboMultiply);
        ui.AddHunterCombo(3f, 1, card, 4);
        var label = ui.dicComboMultiply[4];
        Assert.Equal("1.2 x", label.listTextMultiply[1].Value);
        Assert.True(label.listTextMultiply[1].Node.ActiveSelf);
        Assert.Equal(card.Y + 0.8f, label.Node.Position.Y, 3);
        // The label pulses up to 1.2 times its size, so the range runs from just under the normal
        // scale to just over that peak.
        Assert.InRange(label.listTextMultiply[1].Node.LossyScale.Y, WorldLabel.CanvasScale * 0.99f, WorldLabel.CanvasScale * 1.21f);
        f.host.Advance(0.7);
        Assert.False(label.Node.ActiveSelf);
    }

    [Fact]
    public void The_match_gauge_shows_the_share_of_the_time_used_up()
    {
        using var f = HudBattle(1);
        var ui = Ui(f);
        Assert.True(f.host.StepUntil(() => f.Fight.current_Turn == 1, 60 * 5));
        Assert.Equal(0f, ui.imageMatchTimerGauge.FillAmount);
        // The timer is started directly, without a swap, so no match is marked while the gauge is
        // measured.
        InGamePlayManager.BoardHub!.StartMatchTimer();
        Assert.Equal(0f, ui.imageMatchTimerGauge.FillAmount);
        f.host.Advance(1.0);
        // 8 units at 4 a second: half used after one second.
        Assert.Equal(0.5f, ui.imageMatchTimerGauge.FillAmount, 1);
        // One more second uses up the remaining half, well within the limit given here. The gauge
        // then stays full instead of falling back to 0.
        Assert.True(f.host.StepUntil(() => !ui.matchTimer.isMatchTimer, 120));
        Assert.Equal(1f, ui.imageMatchTimerGauge.FillAmount);
    }
}

/// <summary>
/// Guards the case of two monsters with the same mMonsterImg but different mColor. The sprite name
/// must depend on both, or one would wear the other's colour.
/// </summary>
public class MonsterSkinTests
{
    [Fact]
    public void Two_monsters_of_one_picture_wear_it_in_their_own_colours()
    {
        const int blueSlime = 30100;
        using var f = new BattleFixture(setup: s =>
        {
            s.tables.monsters[blueSlime] = new MonsterDbData { mIdx = blueSlime, mColor = 0, motionType = 1 };
            var blue = BattleFixture.Monster(hp: 999, turns: 9, damage: 1);
            // Both ids are changed so that the fight finds the blue row, while the picture remains
            // the slime's.
            blue.mIdx = blue.mMonsterIdx = blueSlime;
            s.Wave(1, "b", (BattleFixture.Monster(hp: 999, turns: 9, damage: 1), 9), (blue, 9));
        });
        f.UntilTurn(1);
        // Empty places in the array are skipped. The colour is the key, so two monsters with the
        // same colour would throw here instead of passing unnoticed.
        var bodies = f.Fight.Monster_Arr.Where(m => m != null).ToDictionary(m => m!.MonsterInfo.mColor,
            m => m!.Node.FindInChildren("Body")!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(FigureArt.MonsterSprite("30110_1", 1), bodies[1]);
        Assert.Equal(FigureArt.MonsterSprite("30110_1", 0), bodies[0]);

        // The painter takes the given colour for the body, not the one the picture number implies.
        var registry = SpriteRegistry.CreateDefault();
        Color Body(string name)
        {
            var img = registry.Get(name);
            // Samples one pixel in the middle of the width and 62% of the way down, where the body
            // is. Each pixel takes four bytes: in an image 100 wide, x 50 and y 10 start at (10 ×
            // 100 + 50) × 4 = 4200.
            int x = img.Width / 2, y = (int)(img.Height * 0.62f), at = (y * img.Width + x) * 4;
            return new Color(img.Pixels[at], img.Pixels[at + 1], img.Pixels[at + 2]);
        }
        var blueBody = Body(bodies[0]!);
        var greenBody = Body(bodies[1]!);
        // Only the strongest channel is compared, so the exact shades of the art may change
        // without breaking the test.
        Assert.True(blueBody.B > blueBody.G && blueBody.B > blueBody.R, "the blue slime is " + blueBody);
        Assert.True(greenBody.G > greenBody.B && greenBody.G > greenBody.R, "the green slime is " + greenBody);
    }
}

public class BattleLayoutTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void The_health_bar_heart_and_match_timer_sit_between_the_cards_and_the_board()
    {
        using var f = new BattleFixture(withHud: true, setup: s =>
        {
            s.Deck(BattleFixture.BlueHunter, BattleFixture.RedHunter);
        });
        Assert.True(f.host.StepUntil(() => f.Fight.current_Turn == 1, 60 * 5));
        var host = f.host;
        // Ui and World both return rectangles in screen pixels, one from a canvas node and one
        // from a world area, so the two kinds can be compared directly.
        RectF Ui(string path)
        {
            var n = host.Get(path);
            return host.Spaces.ScreenBounds(n, n.Rect!.LocalRect);
        }
        RectF World(System.Numerics.Vector3 centre, float w, float h)
        {
            // World y grows upward and screen y downward, so the corner at -w/2, +h/2 becomes the
            // top left of the screen rectangle.
            var a = Camera.Main!.WorldToScreen(centre + new System.Numerics.Vector3(-w / 2, h / 2, 0));
            var b = Camera.Main!.WorldToScreen(centre + new System.Numerics.Vector3(w / 2, -h / 2, 0));
            return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        }
        var hp = Ui("InGameCanvas/InGameUI/HpGauge");
        var heart = Ui("InGameCanvas/InGameUI/HpHeart");
        var timer = Ui("InGameCanvas/InGameUI/MatchTimer");
        var top = Ui("InGameCanvas/InGameUI/TopBar");
        // With its centre at -3.62 and a height of 5.3, the board's frame has its top edge at
        // -0.97 in world units.
        var board = World(new System.Numerics.Vector3(0f, -3.62f, 0f), 7.2f, 5.3f);
        foreach (var hunter in f.Fight.Hunter_Arr)
        {
            // The card's face (its star row at the bottom) and its skill gauge under it.
            var card = World(hunter.Node.Position + new System.Numerics.Vector3(0f, -0.1f, 0f), 1.1f, 1.3f);
            Assert.False(Overlap(card, hp), $"the health bar covers card {hunter.Hunter_Arr_Idx}");
            Assert.False(Overlap(card, heart), $"the heart covers card {hunter.Hunter_Arr_Idx}");
            Assert.True(card.Y > top.Bottom, "a card under the top bar");
        }
        // Read down the screen, the order is health bar, match timer, board; shared edges are
        // allowed.
        Assert.True(hp.Bottom <= timer.Y, "the match timer under the health bar");
        Assert.True(timer.Bottom <= board.Y, "the match timer on the board's frame");
        // Every figure slot of a full deck stands clear of the top bar (a figure is about 1.3 tall over its place).
        var tallest = BattleController.HunterLayout(5)!.Max(p => p.Y);
        Assert.True(Camera.Main!.WorldToScreen(new System.Numerics.Vector3(-2.5f, tallest + 1.3f, 0f)).Y >= top.Bottom, "a hunter's cap under the top bar");
    }
}
