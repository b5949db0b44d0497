using System.Diagnostics;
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
        internal EarlyRead(string shipped, string path) => (Shipped, Path) = (shipped, path);
        internal string Shipped { get; }
        internal string Path { get; }
        internal Task<EarlyRows> Work { get; set; } = null!;
        /// <summary>When the worker finished making the copy (a <see cref="Stopwatch"/> stamp; 0 when it made none).</summary>
        internal long CopiedAt { get; set; }
        /// <summary>Done: the copy is made (or failed) and the rows read (or found unreadable).</summary>
        public Task Done => Work;
    }

    /// <summary>
    /// Starts making the working copy of <paramref name="shippedPath"/> at <paramref name="path"/> and reading its rows
    /// on a worker (the desktop starts it with the process, long before the persistent scene loads); handed to a host
    /// as its <see cref="Early"/>, its load takes them. The load's steps keep their order: after a copy the tables are
    /// still filled only once its 0.25 s wait is over, counted from when the copy was made.
    /// </summary>
    public static EarlyRead ReadEarly(string shippedPath, string path)
    {
        var read = new EarlyRead(shippedPath, path);
        read.Work = Task.Run(() =>
        {
            bool copied;
            try { copied = DataFileCopy.Ensure(shippedPath, path); }
            catch (LocalDbException e) { return new EarlyRows(false, e, null, null); }
            if (copied) read.CopiedAt = Stopwatch.GetTimestamp();
            try { return new EarlyRows(copied, null, ReadRows(path), null); }
            catch (LocalDbException e) { return new EarlyRows(copied, null, null, e); }
        });
        return read;
    }

    const double CopySettleSeconds = 0.25;

    /// <summary>What is left of the wait after a copy: all of it for a copy made here, less for one made early.</summary>
    static double CopyWaitLeft(EarlyRead? early)
    {
        if (early is not { CopiedAt: > 0 }) return CopySettleSeconds;
        return Math.Clamp(CopySettleSeconds - Stopwatch.GetElapsedTime(early.CopiedAt).TotalSeconds, 0, CopySettleSeconds);
    }

    /// <summary>This host's early read, taken by its first load of the same files (one of other files is left unused).</summary>
    public static EarlyRead? Early { get => GameWorld.Current.earlyRead; set => GameWorld.Current.earlyRead = value; }

    static EarlyRead? TakeEarlyRead(string shippedPath, string path)
    {
        var early = Early;
        if (early == null || early.Shipped != shippedPath || early.Path != path) return null;
        Early = null;
        return early;
    }

    IEnumerator ProcessLoad(Action? onCompleted)
    {
        LoadError = null;
        string path = GetPlatformPath(LOCAL_GAME_DATA_PATH);
        KvLog.Log2("LocalDB path: " + path);

        var earlyRead = TakeEarlyRead(ShippedPath, path);
        var earlyWork = earlyRead?.Work;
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
            // A copy made early on the worker has waited since it was made.
            var wait = CopyWaitLeft(earlyRead);
            if (wait > 0) yield return new WaitForSeconds((float)wait);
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
