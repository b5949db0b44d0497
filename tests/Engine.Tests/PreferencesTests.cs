/*
 * Checks that preferences keep typed values across reloads and cope with bad files and unwritable
 * paths. A restart is played by opening a second `Preferences` on the same path, so what it reads
 * must have come from disk. Some tests save directly through `Save` or `FlushIfDirty`; others let
 * a headless host write at the end of a frame or on pause. Each test works in its own temporary
 * folder.
 */
namespace Engine.Tests;

public class PreferencesTests
{
    [Fact]
    public void Typed_values_survive_a_restart()
    {
        using var dir = new TempDir();
        var path = dir.File("sub/prefs.json");
        var p = new Preferences(path);
        p.SetBool("IsMusicSound", false);
        p.SetInt("ScenarioIntro_1", 1);
        p.SetFloat("InGameBattleSpeed", 2f);
        // Needs double precision: floats of this size are 128 apart, so a detour through float
        // would lose the fraction and more.
        p.SetDouble("Timer", 1234567890.125);
        p.SetString("Language", "한국어 \"quoted\"");
        // JSON has no number literal for NaN, so this value cannot be stored as a plain JSON
        // number.
        p.SetFloat("Odd", float.NaN);
        p.Save();

        var q = new Preferences(path);
        Assert.False(q.GetBool("IsMusicSound", true));
        Assert.Equal(1, q.GetInt("ScenarioIntro_1"));
        Assert.Equal(2f, q.GetFloat("InGameBattleSpeed", 1f));
        Assert.Equal(1234567890.125, q.GetDouble("Timer"));
        Assert.Equal("한국어 \"quoted\"", q.GetString("Language"));
        Assert.True(float.IsNaN(q.GetFloat("Odd")));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Setting_a_value_it_already_has_writes_nothing_and_a_new_one_is_written()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var p = new Preferences(path);
        p.SetInt("Speed", 2);
        p.SetString("Language", "en");
        p.FlushIfDirty();
        // With the file gone, any write by the second flush would bring it back, which makes a
        // needless save visible.
        File.Delete(path);
        p.SetInt("Speed", 2);
        p.SetString("Language", "en");
        p.FlushIfDirty();
        Assert.False(File.Exists(path));
        p.SetFloat("Speed", 2f); // same number, another kind: a change
        p.FlushIfDirty();
        Assert.Equal(2f, new Preferences(path).GetFloat("Speed"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_once_and_keeps_the_values_in_memory()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        Directory.CreateDirectory(path); // the file's place is taken by a folder
        // With `ThrowOnError` set, a save failure raised as an error would end the test; it has to
        // come out as a warning only.
        var host = new HeadlessHost(new HostOptions { PreferencesPath = path, ThrowOnError = true });
        using var log = EngineLog.Capture();
        for (var frame = 0; frame < 400; frame++)
        {
            // Changes the value in frames 0, 50 and so on up to 350, so eight changes meet the
            // blocked path but one warning is allowed, and 350 is the last value held in memory.
            if (frame % 50 == 0) host.Prefs.SetInt("Count", frame);
            host.StepFrames();
        }
        Assert.Single(log.Warnings, w => w.Contains("Preferences not saved"));
        Assert.Equal(350, host.Prefs.GetInt("Count"));
        // Once the place is free again, the next change is saved.
        Directory.Delete(path);
        host.Prefs.SetInt("Count", 1);
        host.StepFrames();
        Assert.Equal(1, new Preferences(path).GetInt("Count"));
    }

    /// <summary>
    /// The cases differ in where the damage sits: broken syntax, an empty file, a value that does
    /// not fit its type tag, an unknown tag, and valid JSON whose root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"t\":\"int\",\"v\":\"x\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"t\":\"weird\",\"v\":1}}}")]
    [InlineData("[1,2,3]")]
    public void A_damaged_file_gives_defaults_a_warning_and_a_kept_copy(string content)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        using var log = EngineLog.Capture();
        var p = new Preferences(path);
        Assert.Equal(7, p.GetInt("a", 7));
        Assert.Contains(log.Warnings, w => w.Contains("damaged"));
        // The damaged text must be kept unchanged beside the original path, since the save below
        // writes a new file there.
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        p.SetInt("a", 1);
        p.Save();
        Assert.Equal(1, new Preferences(path).GetInt("a"));
    }

    [Fact]
    public void Wrong_types_missing_keys_and_deletes_give_the_default()
    {
        using var dir = new TempDir();
        var p = new Preferences(dir.File("p.json"));
        p.SetInt("n", 3);
        // A stored int is not converted: asking for a float gives the default 0, not 3, and the
        // failed reads leave the int in place.
        Assert.Equal(0f, p.GetFloat("n"));
        Assert.Equal("d", p.GetString("n", "d"));
        Assert.Equal(3, p.GetInt("n"));
        p.SetString("s", "x");
        p.DeleteKey("n");
        Assert.False(p.HasKey("n"));
        Assert.True(p.HasKey("s"));
        p.DeleteAll();
        p.Save();
        // Reopening shows that the deletion reached the disk and not just memory.
        Assert.Equal(0, new Preferences(dir.File("p.json")).Count);
    }

    [Fact]
    public void The_host_writes_changes_at_the_end_of_the_frame_and_on_pause()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var host = new HeadlessHost(new HostOptions { PreferencesPath = path, Ephemeral = true, ThrowOnError = true });
        // Goes through the static `Prefs`, yet the change lands in the file of the host created
        // above.
        Prefs.SetInt("k", 5);
        Assert.False(File.Exists(path));
        host.StepFrames();
        Assert.Equal(5, new Preferences(path).GetInt("k"));
        Prefs.SetInt("k", 6);
        // No frame is stepped after this change, so the pause notice alone must write the 6.
        host.NotifyPause(true);
        Assert.Equal(6, new Preferences(path).GetInt("k"));
    }
}
