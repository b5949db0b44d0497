/*
 * Opens the arena preview once per language, each time in a fresh headless host, and compares the
 * screen rectangles of the reward mark and the level text in the cell of level 10. The language
 * and the text measure are set before the scene starts, so its labels are built and measured with
 * them.
 */
using Engine;
using Game.Arena;
using Game.Core.Localize;
using Game.Preview;

namespace Game.Tests.Play;

/// <summary>The arena lobby's level cells, as the preview shows them.</summary>
public sealed class ArenaCellTests
{
    [Fact]
    public void The_hunter_reward_mark_leaves_the_level_line_of_the_last_cell_clear_in_every_language()
    {
        string[] cultures = ["ko", "en", "ru", "zh", "es", "pt", "ja", "vi"];
        foreach (var culture in cultures)
        {
            var host = new HeadlessHost();
            try
            {
                KvLocalize.SystemLanguageSource = () => culture;
                host.Recorder.Measure = TextFitTests.Measure;
                ArenaShotScene.Register(host);
                host.Start("ArenaShot_Open");
                host.StepFrames(40);
                var last = host.Scenes.FindAll<ArenaLevelCell>().Single(c => c.arenaLevelData?.levelIdx == 10);
                Assert.True(last.goGetHunter.ActiveInHierarchy);
                Assert.Equal(KvLocalize.GetFormat("arena_lobby_text_03", 10), last.textStage.Value);
                var mark = last.goGetHunter.Rect!.ScreenRect;
                var line = last.textStage.Rect.ScreenRect;
                var cut = mark.Intersect(line);
                // Rectangles that miss each other on one axis are clear, so a single non-positive
                // side is enough.
                Assert.True(cut.Width <= 0 || cut.Height <= 0, $"{culture}: the mark covers the level line ({cut.Width:0}x{cut.Height:0})");
            }
            finally
            {
                host.Shutdown();
                // The language source is static and outlives the host, so it is put back even when
                // an assertion fails.
                KvLocalize.SystemLanguageSource = () => "en";
            }
        }
    }
}
