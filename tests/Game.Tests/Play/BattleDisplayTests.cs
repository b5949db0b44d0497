/*
 * Drives the battle display through its public calls and button clicks, then reads back texts,
 * active nodes and the calls the hub received. Each display test builds its own DisplayScene,
 * whose defaults (level 8, three waves, star goals of 10 and 15 turns) the expected values rest
 * on. Time moves only when a test steps or advances the host, so animated results are checked
 * after an explicit wait. The result row test adds pools to the same scene, because its row is
 * instantiated from one.
 */
using Engine;
using Game.Battle.Fight;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Pool;
using Game.Core.Records;
using Game.Core.Sound;

namespace Game.Tests.Play;

public sealed class BattleDisplayTests
{
    /// <summary>
    /// A hit equal to the health left still shows its number; 130 against 100 stops the health at 0
    /// and shows none.
    /// </summary>
    [Theory]
    [InlineData(100, 30, 70, true)]
    [InlineData(100, 100, 0, true)]
    [InlineData(100, 130, 0, false)]
    public void A_hit_lowers_the_health_and_shows_its_number_unless_it_overshoots(int max, int hit, int left, bool numberShown)
    {
        using var s = new DisplayScene();
        s.ui.SetUserHp(max);
        s.ui.Damage(hit);
        Assert.Equal(left, s.ui.userCurrentHp);
        Assert.Equal(left.ToString(), s.host.TextOf("TextHp"));
        Assert.Equal(numberShown, s.host.IsActive("TextUserDamage"));
        if (numberShown) Assert.Equal("-" + hit, s.host.TextOf("TextUserDamage"));
        Assert.Equal(left == 0, s.ui.CheckUserDie());
        // The leader skill's survive check runs on a deadly hit, before the shake.
        var expected = left == 0 ? new[] { "LeaderHp1 " + max, "ShakeCamera True" } : new[] { "ShakeCamera True" };
        // The leader check receives the health from before the hit, here the full maximum;
        // comparing whole lists also rules out extra calls.
        Assert.Equal(expected, s.hub.calls);
        s.host.StepFrames(8);
        // The cast matters: 70 / 100 in integers would be 0, not 0.7.
        Assert.Equal((float)left / max, s.ui.imageUserHpGauge.FillAmount, 4);
        s.host.Advance(1f);
        Assert.False(s.host.IsActive("TextUserDamage"));
    }

    [Fact]
    public void Heal_is_capped_at_the_maximum_and_a_continue_restores_it_and_starts_a_turn()
    {
        // The health runs 500, 200, 300, then 1300 cut to 500, and finally 0 before the continue.
        using var s = new DisplayScene();
        s.ui.SetUserHp(500);
        s.ui.Damage(300);
        s.ui.Heal(100);
        Assert.Equal(300, s.ui.userCurrentHp);
        s.ui.Heal(1000);
        Assert.Equal(500, s.ui.userCurrentHp);
        s.ui.Damage(500);
        // Cleared so that the StartUserTurn found below can only come from the continue.
        s.hub.calls.Clear();
        s.ui.GameContinue();
        Assert.Equal(500, s.ui.userCurrentHp);
        Assert.Contains("StartUserTurn", s.hub.calls);
        Assert.False(s.host.IsActive("ControlLock"));
    }

    /// <summary>
    /// The goals are 10 turns for three stars and 15 for two. A turn equal to its goal still meets
    /// it: 10 lights nothing, 11 the third star's line, 16 both.
    /// </summary>
    [Theory]
    [InlineData(10, false, false)]
    [InlineData(11, false, true)]
    [InlineData(15, false, true)]
    [InlineData(16, true, true)]
    public void Star_failure_lines_turn_on_past_their_goals(int turn, bool star2Line, bool star3Line)
    {
        using var s = new DisplayScene();
        s.ui.RefreshTurn(turn);
        Assert.Equal(turn.ToString(), s.host.TextOf("TextTurns"));
        Assert.Equal(star2Line, s.ui.goStar2failureLine.ActiveSelf);
        Assert.Equal(star3Line, s.ui.goStar3failureLine.ActiveSelf);
        // Going back to turn 1 must not clear a line that is already lit.
        s.ui.RefreshTurn(1);
        Assert.Equal(star2Line, s.ui.goStar2failureLine.ActiveSelf);
    }

    [Fact]
    public void The_speed_button_toggles_between_one_and_two_and_tells_the_hub()
    {
        using var s = new DisplayScene();
        Assert.Equal("x1", s.host.TextOf("TextSpeed"));
        s.host.Click("SpeedButton");
        Assert.Equal("x2", s.host.TextOf("TextSpeed"));
        Assert.Equal(2f, GameInfo.inGameBattleSpeedRate);
        s.host.Click("SpeedButton");
        Assert.Equal("x1", s.host.TextOf("TextSpeed"));
        // The recording hub writes down the speed rate at the moment of the call, so this also
        // proves the rate is changed before the hub is told.
        Assert.Equal(new[] { "ChangeBattleSpeed 2", "ChangeBattleSpeed 1" }, s.hub.calls);
    }

    /// <summary>
    /// In a stage the speed button is there at level 2 and the pause button at level 3; the arena
    /// has both even at level 0.
    /// </summary>
    [Theory]
    [InlineData(0, InGameType.Stage, false, false)]
    [InlineData(2, InGameType.Stage, false, true)]
    [InlineData(3, InGameType.Stage, true, true)]
    [InlineData(0, InGameType.Arena, true, true)]
    public void Early_levels_have_no_pause_and_the_intro_no_speed_button(int levelIdx, InGameType type, bool pause, bool speed)
    {
        using var s = new DisplayScene(levelIdx, type);
        Assert.Equal(pause, s.ui.goPauseButton.ActiveSelf);
        Assert.Equal(speed, s.ui.goSpeedButton.ActiveSelf);
        Assert.Equal(type == InGameType.Stage, s.ui.goCoinIcon.ActiveSelf);
        Assert.Equal(type == InGameType.Arena, s.ui.goArenaPointIcon.ActiveSelf);
        Assert.Equal(type == InGameType.Stage, s.ui.textTurnsState.Node.ActiveSelf);
    }

    [Fact]
    public void Once_the_battle_has_ended_the_pause_menu_cannot_be_opened()
    {
        using var s = new DisplayScene();
        s.ui.ShowPause();
        Assert.True(s.host.IsActive("Pause"));
        s.host.Click("BtnResume");
        Assert.False(s.host.IsActive("Pause"));
        Assert.Equal(new[] { "TouchLock", "TouchActive" }, s.hub.calls);
        // From here ShowPause must do nothing, although the same call opened the menu above.
        s.ui.HidePauseButton();
        s.ui.ShowPause();
        Assert.False(s.host.IsActive("Pause"));
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    [InlineData("Vibration")]
    public void Each_pause_toggle_flips_its_setting_its_face_and_what_is_stored(string name)
    {
        using var s = new DisplayScene(setup: d => d.isDragon = 0);
        // Holds the getter, not its value, so each later call reads the setting afresh.
        Func<bool> setting = name switch
        {
            "Sound" => GamePreferenceManager.GetIsEffectSound,
            "Music" => GamePreferenceManager.GetIsMusicSound,
            _ => GamePreferenceManager.GetIsVibration,
        };
        Assert.True(setting());
        // The music has to be playing first, or the Music case would have nothing to stop and
        // resume.
        SoundController.BGM_Play(MusicSoundType.IngameBGM);
        var music = SoundCues.MusicCue(MusicSoundType.IngameBGM)!;
        s.ui.ShowPause();
        Assert.True(s.host.IsActive("Pause/Panel/" + name + "On"));
        Assert.False(s.host.IsActive("Pause/Panel/" + name + "Off"));

        s.host.Click("Pause/Panel/" + name + "On");
        Assert.False(setting());
        Assert.False(s.host.IsActive("Pause/Panel/" + name + "On"));
        Assert.True(s.host.IsActive("Pause/Panel/" + name + "Off"));
        if (name == "Music") Assert.False(GameAudio.IsPlaying(music));

        s.host.Click("Pause/Panel/" + name + "Off");
        Assert.True(setting());
        Assert.True(s.host.IsActive("Pause/Panel/" + name + "On"));
        if (name == "Music") Assert.True(GameAudio.IsPlaying(music));
        // The menu opened again shows the stored settings.
        s.host.Click("Pause/Panel/" + name + "On");
        s.host.Click("BtnResume");
        s.ui.ShowPause();
        Assert.True(s.host.IsActive("Pause/Panel/" + name + "Off"));
    }

    [Fact]
    public void Coins_slide_in_only_for_a_gain_and_a_second_gain_restarts_the_slide()
    {
        using var s = new DisplayScene();
        s.ui.ShowAddCoin(0);
        Assert.Equal("0", s.host.TextOf("TextCoin"));
        Assert.False(s.ui.CoinBoxShown);
        s.ui.ShowAddCoin(40);
        s.host.Advance(1f);
        // One second after the gain the box is out at -150 and still shown.
        Assert.Equal(-150f, s.ui.rtIngameCoin.AnchoredPosition.X, 1);
        s.ui.ShowAddCoin(2);
        // The second gain sends the box back to its start at once, while the amounts add up: 40 +
        // 2 = 42.
        Assert.Equal(0f, s.ui.rtIngameCoin.AnchoredPosition.X, 1);
        Assert.Equal("42", s.host.TextOf("TextCoin"));
        Assert.Equal(42, GameInfo.userPlayData.coin);
        // Long enough for the restarted slide to come in, wait and leave again.
        s.host.Advance(1.7f);
        Assert.False(s.ui.CoinBoxShown);
        Assert.Equal(0f, s.ui.rtIngameCoin.AnchoredPosition.X, 1);
    }

    [Fact]
    public void The_wave_text_counts_the_levels_waves()
    {
        // The total after the slash is the number of wave entries the scene puts in the play data.
        using var s = new DisplayScene(waves: 4);
        Assert.Equal("wave 1/4", s.host.TextOf("TextWave"));
        s.ui.RefreshWave(3);
        Assert.Equal("wave 3/4", s.host.TextOf("TextWave"));
    }

    /// <summary>
    /// Both sides of each step are covered: 4 is still level one, 5 to 7 level two, and 8 starts
    /// level three.
    /// </summary>
    [Theory]
    [InlineData(1, ComboPhrase.ComboWordType.Lv1)]
    [InlineData(4, ComboPhrase.ComboWordType.Lv1)]
    [InlineData(5, ComboPhrase.ComboWordType.Lv2)]
    [InlineData(7, ComboPhrase.ComboWordType.Lv2)]
    [InlineData(8, ComboPhrase.ComboWordType.Lv3)]
    public void Combo_words_go_by_the_size_of_the_combo(int combo, ComboPhrase.ComboWordType type) =>
        Assert.Equal(type, ComboPhrase.GetComboType(combo));

    /// <summary>
    /// The cases fit 1 + (combo - 1) x 0.1, so 3 gives 1.2, and 11 gives 2, written without a
    /// decimal.
    /// </summary>
    [Theory]
    [InlineData(2f, "1.1 x")]
    [InlineData(3f, "1.2 x")]
    [InlineData(11f, "2 x")]
    public void The_multiplier_label_shows_the_combo_as_a_factor(float combo, string text) =>
        Assert.Equal(text, BattleRules.ComboMultiplyText(combo));

    [Fact]
    public void A_combo_of_one_slides_away_without_a_word_and_six_shows_a_level_two_word()
    {
        using var s = new DisplayScene();
        var phrase = s.ui.comboPhrase;
        s.ui.AddUserCombo(1);
        Assert.True(s.host.IsActive("TextCombo"));
        s.ui.BlockComboComplete();
        Assert.False(s.host.IsActive("TextWord1"));
        s.host.Advance(0.5f);
        Assert.Equal(0, phrase.currentCombo);
        // The combo is fed count by count as in play; it ends at 6, inside the 5 to 7 band, hence
        // the second word.
        for (int c = 1; c <= 6; c++) s.ui.AddUserCombo(c);
        s.ui.BlockComboComplete();
        s.host.StepFrames(2);
        Assert.True(s.host.IsActive("TextWord2"));
        s.host.Advance(1.5f);
        Assert.False(s.host.IsActive("TextWord2"));
        Assert.Equal(0, phrase.currentCombo);
    }
}

public sealed class ResultRowTests
{
    /// <summary>
    /// An owned amount of 0 stands for "not known" and hides the label; the multiplier shows either
    /// way.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(12, true)]
    public void A_result_row_shows_the_owned_count_only_when_it_is_known(int owned, bool shown)
    {
        using var s = new DisplayScene();
        var keeper = new Node("KvPoolManager");
        keeper.DontDestroyOnLoad();
        // The pools are created before the manager joins the keeper and before the row is asked
        // for by its pool name.
        foreach (var pool in KvPoolManager.AllPoolNames) s.host.Pools.Create(pool, keeper);
        keeper.AddComponent<KvPoolManager>();
        var row = s.host.Pools.Instantiate(BattleUiPools.ResultRow, s.ui.Node).GetComponent<InGameResultItem>()!;
        row.Show(new ResultItemData { itemIdx = 50032, itemName = "item_name_50032", itemMultiply = 40, itemAmount = owned });
        Assert.Equal("X40", row.textItemMultiply.Value);
        Assert.Equal(shown, row.textItemAmount.Node.ActiveInHierarchy);
        if (shown) Assert.Equal("12", row.textItemAmount.Value);
    }
}
