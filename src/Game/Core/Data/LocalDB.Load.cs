using System.Collections;
using Engine;

namespace Game.Core.Data;

/// <summary>The start-up load: the working copy of Data.db, all tables filled in one frame (read there or on a worker), then the completion.</summary>
public partial class LocalDB
{
    /// <summary>Raised with the message when loading stopped; the completion action is then never run.</summary>
    public static event Action<string>? LoadFailed { add => GameWorld.Current.loadFailed += value; remove => GameWorld.Current.loadFailed -= value; }

    /// <summary>The message of the failure that stopped loading, or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Where a failure is shown; null shows nothing beyond the log (tests).</summary>
    public static Action<string>? ShowError { get => GameWorld.Current.showDataError; set => GameWorld.Current.showDataError = value; }

    /// <summary>Reads every table and then runs <paramref name="onCompleted"/> once; returns at once.</summary>
    public void CallLocalDbData(Action? onCompleted) => StartRoutine(ProcessLoad(onCompleted));

    /// <summary>The same as <see cref="CallLocalDbData"/>.</summary>
    public void ReadGameLocalDb(Action? onCompleted) => StartRoutine(ProcessLoad(onCompleted));

    /// <summary>The persistent data folder, "/", the name.</summary>
    public string GetPlatformPath(string DatabaseName) => Device.DataFolder + "/" + DatabaseName;

    static string ShippedPath => Device.AssetsFolder + "/" + LOCAL_GAME_DATA_PATH;

    /// <summary>What an early read found: whether it made the copy, then the rows or why there are none.</summary>
    internal sealed record EarlyRows(bool Copied, LocalDbException? CopyError, Dictionary<Table, List<object>>? Rows, LocalDbException? ReadError);

    /// <summary>The working copy made and its rows read on a worker, ahead of the load (see <see cref="ReadEarly"/>).</summary>
    public sealed class EarlyRead
    {
        internal EarlyRead(string shipped, string path, Task<EarlyRows> work) => (Shipped, Path, Work) = (shipped, path, work);
        internal string Shipped { get; }
        internal string Path { get; }
        internal Task<EarlyRows> Work { get; }
        /// <summary>Done: the copy is made (or failed) and the rows read (or found unreadable).</summary>
        public Task Done => Work;
    }

    /// <summary>
    /// Starts making the working copy of <paramref name="shippedPath"/> at <paramref name="path"/> and reading its rows
    /// on a worker (the desktop starts it with the process, long before the persistent scene loads); handed to a host
    /// as its <see cref="Early"/>, its load takes them. The load's steps keep their order: after a copy the tables are
    /// still filled only once its 0.25 s wait is over.
    /// </summary>
    public static EarlyRead ReadEarly(string shippedPath, string path) => new(shippedPath, path, Task.Run(() =>
    {
        bool copied;
        try { copied = DataFileCopy.Ensure(shippedPath, path); }
        catch (LocalDbException e) { return new EarlyRows(false, e, null, null); }
        try { return new EarlyRows(copied, null, ReadRows(path), null); }
        catch (LocalDbException e) { return new EarlyRows(copied, null, null, e); }
    }));

    /// <summary>This host's early read, taken by its first load of the same files (one of other files is left unused).</summary>
    public static EarlyRead? Early { get => GameWorld.Current.earlyRead; set => GameWorld.Current.earlyRead = value; }

    static Task<EarlyRows>? TakeEarlyRead(string shippedPath, string path)
    {
        var early = Early;
        if (early == null || early.Shipped != shippedPath || early.Path != path) return null;
        Early = null;
        return early.Work;
    }

    IEnumerator ProcessLoad(Action? onCompleted)
    {
        LoadError = null;
        string path = GetPlatformPath(LOCAL_GAME_DATA_PATH);
        KvLog.Log2("LocalDB path: " + path);

        var earlyWork = TakeEarlyRead(ShippedPath, path);
        while (earlyWork is { IsCompleted: false }) yield return null;
        var early = earlyWork?.GetAwaiter().GetResult();

        bool copied;
        if (early != null)
        {
            if (early.CopyError != null) { Fail(early.CopyError); yield break; }
            copied = early.Copied;
        }
        else
        {
            try { copied = DataFileCopy.Ensure(ShippedPath, path); }
            catch (LocalDbException e) { Fail(e); yield break; }
        }
        if (copied)
        {
            KvLog.Log2("LocalDB copied from " + ShippedPath);
            yield return new WaitForSeconds(0.25f);
        }

        LocalDbException? unreadable = null;
        if (early != null)
        {
            unreadable = early.ReadError;
            if (unreadable == null)
            {
                try { FillFrom(early.Rows!); }
                catch (LocalDbException e) { unreadable = e; }
            }
        }
        else if (ReadOnWorker)
        {
            var read = Task.Run(() => ReadRows(path));
            while (!read.IsCompleted) yield return null;
            try { FillFrom(read.GetAwaiter().GetResult()); }
            catch (LocalDbException e) { unreadable = e; }
        }
        else
        {
            try { ReadFile(path); }
            catch (LocalDbException e) { unreadable = e; }
        }
        if (unreadable != null && !copied)
        {
            // The copy may have been damaged in a way its hash cannot show; a fresh one decides.
            KvLog.LogWarning($"{unreadable.Message}; copying the game data again from {ShippedPath}");
            unreadable = null;
            try
            {
                if (DataFileCopy.Ensure(ShippedPath, path, force: true)) ReadFile(path);
                else throw new LocalDbException(null, $"The game data copy {path} cannot be read and there is no shipped file to copy again");
            }
            catch (LocalDbException e) { unreadable = e; }
        }
        if (unreadable != null) { Fail(unreadable); yield break; }

        yield return null;
        onCompleted?.Invoke();
    }

    void Fail(LocalDbException e)
    {
        LoadError = e.Message;
        KvLog.LogError(e.Message);
        ShowError?.Invoke(e.Message);
        GameWorld.Current.loadFailed?.Invoke(e.Message);
    }
}
