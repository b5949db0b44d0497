/*
 * Drives the story scene player through taps, the Skip button and advanced host time, then reads
 * back the canvas texts, node states and player fields. Each test starts a numbered scene with
 * Show or ShowInGame on a rig already in the lobby. The constructor routes the end-of-scene
 * callback into a list, so a test can check which scene ended and how often. Expected texts come
 * from the same localization table the game reads, so the tests hold keys, not wording.
 */
using Game.Battle.Play;
using Game.Core;
using Game.Core.Localize;
using Game.Tutorial;

namespace EndToEnd.Tests;

/// <summary>The story scene player on the real tables, in a run that has reached the lobby.</summary>
public sealed class StoryPlayerTests : IDisposable
{
    readonly GameRig rig = new GameRig().ToLobby();
    readonly List<int> ended = [];

    /// <summary>
    /// Assigned, not added, so this list is the callback's one receiver. Field initializers run
    /// first, so the rig has reached the lobby by now.
    /// </summary>
    public StoryPlayerTests() => ScenarioManager.EndScenarioEvent = i => ended.Add(i);

    public void Dispose() => rig.Dispose();

    const string Root = "ScenarioCanvas/Scenario";
    ScenarioManager Player => ScenarioManager.Inst!;
    string IntroText => rig.Host.TextOf(Root + "/Intro/Message");
    string DialogueText => rig.Host.TextOf(Root + "/Dialogue/Message");
    /// <summary>
    /// One tap does one thing: it completes a row that is still typing, or leaves a row that is
    /// complete.
    /// </summary>
    void Tap() => rig.Host.Click(Root + "/TapArea");

    /// <summary>
    /// A missing key gives an empty string, and slicing its first character then throws, so the
    /// test still fails.
    /// </summary>
    static string Text(string key) => KvLocalize.GetData(key) ?? "";

    [Fact]
    public void Narration_types_one_character_a_tenth_of_a_second_and_a_tap_completes_it()
    {
        ScenarioManager.Show(1, false);
        var full = Text("scenario_text_1_1");
        // Two characters are typed before the arrow is checked, so the text must be longer for the
        // row to be unfinished then.
        Assert.True(full.Length > 3);
        Assert.True(rig.Host.IsActive(Root + "/Intro"));
        Assert.False(rig.Host.IsActive(Root + "/Dialogue"));
        // The first character shows at once, before any time is advanced; 0.1 seconds later there
        // are two.
        Assert.Equal(full[..1], IntroText);
        rig.Host.Advance(0.1);
        Assert.Equal(full[..2], IntroText);
        Assert.False(rig.Host.IsActive(Root + "/Intro/NextArrow"));
        // The lines are laid out for the whole text while it types, so the typed part does not slide or jump.
        Assert.Equal(full, Player.scenarioIntro!.textIntroMessage!.LayoutValue);

        Tap();
        Assert.Equal(full, IntroText);
        Assert.True(rig.Host.IsActive(Root + "/Intro/NextArrow"));
        Assert.Equal(1, Player.scenarioSeq);

        Tap();
        Assert.Equal(2, Player.scenarioSeq);
        Assert.Equal(Text("scenario_text_1_2")[..1], IntroText);
        Assert.Equal("Intro_01", Player.trBg!.TemplateName);
    }

    [Fact]
    public void Dialogue_names_the_speaker_on_its_side_and_brings_the_figure_forward()
    {
        ScenarioManager.Show(1, false);
        // Two taps per row, one to complete and one to leave, so rows 1 to 4 take three passes.
        // The cap of 6 turns a stuck scene into a failed assert, not an endless loop.
        for (int i = 0; i < 6 && Player.scenarioSeq < 4; i++)
        {
            Tap();
            Tap();
        }
        Assert.Equal(4, Player.scenarioSeq);
        Assert.True(rig.Host.IsActive(Root + "/Dialogue"));
        Assert.False(rig.Host.IsActive(Root + "/Intro"));
        Assert.True(rig.Host.IsActive(Root + "/Dialogue/LeftName"));
        Assert.False(rig.Host.IsActive(Root + "/Dialogue/RightName"));
        Assert.Equal("Merlin", rig.Host.TextOf(Root + "/Dialogue/LeftName/Name"));
        var dialogue = Player.scenarioDialogue!;
        Assert.Equal("Storymode_Merlin", dialogue.trLeftChar!.TemplateName);
        // The flip's X scale follows the speaker's side: -1 for left, 1 for right.
        Assert.Equal(-1, dialogue.goFrontFlipBg!.LocalScale.X);
        Assert.Equal("Intro_02", Player.trBg!.TemplateName);

        // The next speaker stands on the right; Merlin steps back.
        Tap();
        Tap();
        Assert.Equal(5, Player.scenarioSeq);
        Assert.True(rig.Host.IsActive(Root + "/Dialogue/RightName"));
        Assert.Equal("Storymode_Knight", dialogue.trRightChar!.TemplateName);
        Assert.Equal(1, dialogue.goFrontFlipBg.LocalScale.X);
        // Gives the scale change time to finish. Typing runs on meanwhile, so only the first
        // character of the text is compared below.
        rig.Host.Advance(0.3);
        Assert.Equal(1f, dialogue.trLeftChar!.LocalScale.X, 3);
        Assert.Equal(ScenarioDialogue.ACTIVE_DIALOGUE_CHARACTER_SCALE_SIZE, dialogue.trRightChar.LocalScale.X, 3);
        Assert.Equal(Text("scenario_text_1_5")[..1], DialogueText[..1]);
    }

    [Fact]
    public void Skip_during_typing_ends_the_scene_marks_it_seen_and_tells_the_starter_once()
    {
        GamePrefs.SetInt("ScenarioIntro_2", 0);
        ScenarioManager.Show(2, false);
        Assert.True(Player.IsPlaying);
        // Proves that Skip lands while the text is still typing.
        Assert.True(Player.scenarioIntro!.MessageFlow);

        rig.Host.Click(Root + "/Skip");
        Assert.False(Player.IsPlaying);
        // The exact list checks both the scene number and that the callback ran once.
        Assert.Equal([2], ended);
        Assert.False(GameDataManager.LoadScenarioIntroShow(2));
        Assert.False(rig.Host.IsActive(Root + "/Intro"));
        Assert.False(rig.Host.IsActive(Root + "/Skip"));
        Assert.Empty(ScenarioManager.Inst!.scenarioDialogue!.activeCharacterName);
    }

    [Fact]
    public void Tapping_past_the_last_row_ends_the_scene()
    {
        ScenarioManager.Show(3, false);
        Assert.True(rig.Pump(() =>
        {
            // Checked before each tap, and read again after it, so the tap that ends the scene
            // also ends the pump.
            if (Player.IsPlaying) Tap();
            return !Player.IsPlaying;
        }, 100));
        Assert.Equal([3], ended);
        Assert.False(GameDataManager.LoadScenarioIntroShow(3));
    }

    /// <summary>
    /// Both rows use stage 1: with the dragon flag set the picture is BG_Dragon, without it BG_1.
    /// </summary>
    [Theory]
    [InlineData(19, 1, 1, "BG_Dragon")]
    [InlineData(5, 0, 1, "BG_1")]
    public void A_scene_played_in_a_battle_is_set_over_the_battles_own_background(int level, int dragon, int stage, string background)
    {
        // The battle's data is filled in by hand, with no battle started, and must be set before
        // ShowInGame.
        var play = GameInfo.inGamePlayData;
        (play.inGameType, play.isDragon, play.stage, play.levelIdx) = (InGameType.Stage, dragon, stage, level);
        ScenarioManager.ShowInGame(level);
        Assert.Equal(background, Player.BackdropPicture);
        Assert.True(rig.Host.IsActive(Root + "/Backdrop"));
        // Its rows ask for the plain dim: over the picture, not in place of it.
        Assert.True(rig.Host.IsActive(Root + "/Dimmed"));
        rig.Host.Click(Root + "/Skip");
        Assert.Equal([level], ended);

        // A scene between screens keeps the plain backdrop under its own pictures.
        ScenarioManager.Show(1, false);
        // The same player is reused, so the battle picture must not carry over.
        Assert.Null(Player.BackdropPicture);
    }
}
