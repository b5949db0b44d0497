/*
 * Runs LocalDB's start-up load on a headless host: copying the shipped database into the data
 * folder, waiting after a fresh copy, filling the game tables and calling back. Each test opens a
 * HeadlessScope, adds a LocalDB to a node, starts the load and steps frames until the callback is
 * due. Where an early read takes part, ReadEarly finishes it first and the test puts it in the
 * static LocalDB.Early before starting the load. The damage tests drop one table, from the copy or
 * from the shipped file, to tell a recoverable start from one that must stop.
 */
using System.Diagnostics;
using Engine;
using Game.Core;
using Game.Core.Data;
using Game.Core.Localize;

namespace Game.Tests.Tables;

public class LocalDbStartTests
{
    static string Shipped => Path.Combine(AppContext.BaseDirectory, "assets", LocalDB.LOCAL_GAME_DATA_PATH);

    // The desktop's early read: the copy made and its rows read on a worker before the load asks (finished here).
    static LocalDB.EarlyRead ReadEarly(HeadlessScope s)
    {
        // Both paths come from the given scope's device, so the result belongs to that scope's
        // folders; AnEarlyReadOfAnotherFolderIsNotTaken relies on this.
        var early = LocalDB.ReadEarly(s.Host.Device.AssetsFolder + "/" + LocalDB.LOCAL_GAME_DATA_PATH, s.Host.Device.DataFolder + "/" + LocalDB.LOCAL_GAME_DATA_PATH);
        // Blocks until the worker is done, so CopiedAt is settled before a test reads or shifts
        // it.
        early.Done.Wait();
        return early;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FirstStartCopiesWaitsThenReadsEveryTableAndCompletesAFrameLater(bool early)
    {
        using var s = new HeadlessScope();
        if (early)
        {
            // Stamped as made this instant however slowly the test runs on: the whole wait is still ahead.
            var read = ReadEarly(s);
            // Stopwatch.Frequency is ticks per second, so the stamp lies 60 seconds ahead.
            read.CopiedAt = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 60;
            LocalDB.Early = read;
        }
        var db = new Node("Data").AddComponent<LocalDB>();
        // A counter rather than a flag, so that a second callback would show up in the final
        // count.
        int completed = 0;
        db.CallLocalDbData(() => completed++);
        string copy = Path.Combine(s.DataFolder, "Data.db");
        // No frame has been stepped yet: the copy must already be complete when the call returns,
        // and only the reading waits.
        Assert.True(File.Exists(copy));
        Assert.Equal(File.ReadAllBytes(Shipped), File.ReadAllBytes(copy));
        s.Host.Advance(0.2);
        Assert.Equal(0, completed);
        Assert.True(s.Host.StepUntil(() => completed > 0, 60));
        // Five more frames give a repeated callback the chance to appear before the count is
        // checked.
        s.Host.StepFrames(5);
        Assert.Equal(1, completed);
        Assert.Same(db, LocalDB.Inst);
        // The 20 comes from the shipped data, so changing TurnTimeTotal there means changing it
        // here and in TheRowsReadEarlyAreTheOnesFilled.
        Assert.Equal(20, GameDataManager.GetGameConfigData(ConfigDataType.TurnTimeTotal));
        Assert.NotEmpty(GameDataManager.GetHunterList());
    }

    [Fact]
    public void ACopyMadeEarlyLongerAgoThanTheWaitIsFilledWithoutWaitingAgain()
    {
        using var s = new HeadlessScope();
        var read = ReadEarly(s);
        // A stamp other than zero shows that this read made the copy itself, so there is a wait to
        // measure.
        Assert.NotEqual(0, read.CopiedAt);
        // Moves the stamp one second back. The load then counts the wait as already over and
        // finishes within three frames; a wait lengthened beyond about a second would break this
        // test.
        read.CopiedAt -= Stopwatch.Frequency;
        LocalDB.Early = read;
        var db = new Node("Data").AddComponent<LocalDB>();
        int completed = 0;
        db.CallLocalDbData(() => completed++);
        s.Host.StepFrames(3);
        Assert.Equal(1, completed);
        Assert.NotEmpty(GameDataManager.GetHunterList());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALaterStartReadsTheCopyWithoutWaiting(bool early)
    {
        using var s = new HeadlessScope();
        // Puts the copy in place beforehand, as an earlier start would have left it, so the load
        // has nothing to copy and no reason to wait.
        DataFileCopy.Ensure(Shipped, Path.Combine(s.DataFolder, "Data.db"));
        if (early) LocalDB.Early = ReadEarly(s);
        var db = new Node("Data").AddComponent<LocalDB>();
        bool completed = false;
        db.ReadGameLocalDb(() => completed = true);
        // Even without a wait the callback does not run inside the call; it comes in one of the
        // next two frames.
        Assert.False(completed);
        s.Host.StepFrames(2);
        Assert.True(completed);
    }

    static void DropMonsterStat(string db)
    {
        // Without pooling, disposing the connection closes the file. A pooled one could keep it
        // open and get in the way of the later copy or delete.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // The file stays a valid database that opens normally, so the failure appears only when
        // this table is read.
        cmd.CommandText = "DROP TABLE Monster_stat";
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void ADamagedCopyIsMadeAgainAndStartUpGoesOn()
    {
        using var s = new HeadlessScope();
        string copy = Path.Combine(s.DataFolder, "Data.db");
        DataFileCopy.Ensure(Shipped, copy);
        DropMonsterStat(copy);
        var db = new Node("Data").AddComponent<LocalDB>();
        bool completed = false;
        db.CallLocalDbData(() => completed = true);
        Assert.True(s.Host.StepUntil(() => completed, 60));
        Assert.Null(db.LoadError);
        // Equal bytes show that the damaged file was replaced by the shipped one, not merely
        // tolerated.
        Assert.Equal(File.ReadAllBytes(Shipped), File.ReadAllBytes(copy));
    }

    [Fact]
    public void TheRowsReadEarlyAreTheOnesFilled()
    {
        using var s = new HeadlessScope();
        string copy = Path.Combine(s.DataFolder, "Data.db");
        DataFileCopy.Ensure(Shipped, copy);
        LocalDB.Early = ReadEarly(s);
        // Gone since: a load of its own would copy it again and wait after the copy.
        File.Delete(copy);
        var db = new Node("Data").AddComponent<LocalDB>();
        bool completed = false;
        db.CallLocalDbData(() => completed = true);
        s.Host.StepFrames(2);
        Assert.True(completed);
        // The file is still missing after a completed load, so the rows can only have come from
        // the early read.
        Assert.False(File.Exists(copy));
        Assert.Equal(20, GameDataManager.GetGameConfigData(ConfigDataType.TurnTimeTotal));
    }

    [Fact]
    public void AnEarlyReadOfAnotherFolderIsNotTaken()
    {
        using var other = new HeadlessScope();
        using var s = new HeadlessScope();
        DataFileCopy.Ensure(Shipped, Path.Combine(other.DataFolder, "Data.db"));
        var early = ReadEarly(other);
        // Nodes are created without naming a host, so the scope meant to load is made current
        // before the LocalDB node exists.
        s.Host.MakeCurrent();
        LocalDB.Early = early;
        var db = new Node("Data").AddComponent<LocalDB>();
        bool completed = false;
        db.CallLocalDbData(() => completed = true);
        // This folder has no copy yet: its own load makes one and waits after it.
        Assert.True(File.Exists(Path.Combine(s.DataFolder, "Data.db")));
        s.Host.Advance(0.2);
        Assert.False(completed);
        Assert.True(s.Host.StepUntil(() => completed, 60));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnreadableShippedTableStopsStartUpWithAVisibleErrorNamingIt(bool early)
    {
        // The damage needs an assets folder of its own, because the shipped file is shared with
        // the other tests. The random name keeps runs apart.
        string assets = Path.Combine(Path.GetTempPath(), "assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assets);
        File.Copy(Shipped, Path.Combine(assets, LocalDB.LOCAL_GAME_DATA_PATH));
        DropMonsterStat(Path.Combine(assets, LocalDB.LOCAL_GAME_DATA_PATH));
        using var s = new HeadlessScope(assets);
        string? failed = null;
        // Kept in a variable so that the same delegate can be removed from the static event in the
        // finally block.
        Action<string> onFail = m => failed = m;
        LocalDB.LoadFailed += onFail;
        try
        {
            if (early) LocalDB.Early = ReadEarly(s);
            var db = new Node("Data").AddComponent<LocalDB>();
            bool completed = false;
            db.CallLocalDbData(() => completed = true);
            s.Host.StepFrames(30);
            Assert.False(completed);
            // The table's name must reach the event, the LoadError property and the panel's
            // message alike, since each is checked separately.
            Assert.Contains("Monster_stat", failed);
            Assert.Contains("Monster_stat", db.LoadError);
            Assert.True(s.Host.IsActive(DataErrorPanel.NodeName));
            Assert.Contains("Monster_stat", s.Host.TextOf(DataErrorPanel.NodeName + "/Message"));
        }
        finally
        {
            LocalDB.LoadFailed -= onFail;
            // Pooled connections can hold the database open, so they are released before the
            // folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A file still in use only leaves a temporary folder behind; it must not fail the test
            // or hide an earlier assertion.
            try { Directory.Delete(assets, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void HeadlessStartGivesEachLanguagesText()
    {
        using var s = new HeadlessScope();
        // Set before the component is added, so the machine's own language plays no part.
        KvLocalize.SystemLanguageSource = () => "en-US";
        new Node("Localize").AddComponent<KvLocalize>();
        var db = new Node("Data").AddComponent<LocalDB>();
        bool completed = false;
        db.CallLocalDbData(() => completed = true);
        Assert.True(s.Host.StepUntil(() => completed, 120));
        // These are the texts as loaded, indexed by language; the loop compares them with what
        // KvLocalize serves after each switch.
        var texts = db.LastLocalizeData["popup_level_up_title"];
        for (int lan = 0; lan < KvLocalize.LanguageCount; lan++)
        {
            KvLocalize.UseLanguage(lan);
            Assert.Equal(texts[lan], KvLocalize.GetData("popup_level_up_title"));
        }
        // Guards the loop above, which would also pass if each language held the same text.
        Assert.NotEqual(texts[0], texts[1]);
    }
}
