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

    IEnumerator ProcessLoad(Action? onCompleted)
    {
        LoadError = null;
        string path = GetPlatformPath(LOCAL_GAME_DATA_PATH);
        KvLog.Log2("LocalDB path: " + path);

        bool copied;
        try { copied = DataFileCopy.Ensure(ShippedPath, path); }
        catch (LocalDbException e) { Fail(e); yield break; }
        if (copied)
        {
            KvLog.Log2("LocalDB copied from " + ShippedPath);
            yield return new WaitForSeconds(0.25f);
        }

        LocalDbException? unreadable = null;
        if (ReadOnWorker)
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
