/*
 * Checks which KvLog calls reach the platform log and in what form. EngineLog.Capture collects
 * lines in memory until disposed, while the last test boots a whole run and reads the log file
 * from its data folder.
 */
using Engine;
using Game.Core;
using Game.Core.Scenes;

namespace Game.Tests.Core;

public class KvLogTests
{
    /// <summary>
    /// Counts how often the argument was built. C# evaluates arguments before a call, so the count
    /// can stay 0 only if the compiler leaves out the call together with its argument.
    /// </summary>
    private static int s_built;

    private static string Built()
    {
        s_built++;
        return "expensive";
    }

    [Fact]
    public void Log_writes_nothing_and_its_argument_is_never_built()
    {
        using var log = EngineLog.Capture();
        KvLog.Log(Built());
        KvLog.Log(null);
        KvLog.Log("");
        Assert.Equal(0, s_built);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(LogLevel.Info, "check_version = {}")]
    [InlineData(LogLevel.Warning, "careful")]
    [InlineData(LogLevel.Error, "")]
    [InlineData(LogLevel.Error, null)]
    public void The_other_three_reach_the_platform_log_at_their_level(LogLevel level, string? message)
    {
        using var log = EngineLog.Capture();
        switch (level)
        {
            case LogLevel.Info: KvLog.Log2(message); break;
            case LogLevel.Warning: KvLog.LogWarning(message); break;
            default: KvLog.LogError(message); break;
        }
        // A null message must arrive as an empty line at its level, not be dropped.
        Assert.Equal([(level, message ?? "")], log.Lines);
    }

    [Fact]
    public void A_run_writes_its_log_file_in_the_data_folder()
    {
        using var run = new GameRun().Boot();
        KvLog.LogError("GetMonsterStatData - Key :: 40404");
        KvLog.Log2("user_info : []");
        // The file is read while the run is still alive, so lines have to be on disk as soon as
        // they are logged, and the file must allow a second reader.
        var text = File.ReadAllText(Path.Combine(run.DataFolder, GameBootstrap.LogFileName));
        Assert.Contains("error: GetMonsterStatData - Key :: 40404", text);
        Assert.Contains("user_info : []", text);
    }
}
