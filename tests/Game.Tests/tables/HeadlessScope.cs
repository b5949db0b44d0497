using Engine;

namespace Game.Tests.tables;

/// <summary>A headless engine with its data folder in a temporary directory, removed on dispose.</summary>
public sealed class HeadlessScope : IDisposable
{
    public HeadlessHost Host { get; }
    public string DataFolder { get; }

    public HeadlessScope(string? assetsPath = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(new HostOptions { ThrowOnError = true, Ephemeral = true, DataPath = DataFolder, AssetsPath = assetsPath });
        Host.MakeCurrent();
        ForgetManagers();
        GameInfo.userData = new UserData();
    }

    /// <summary>Forgets the managers a test registered, so that the next test registers its own.</summary>
    public static void ForgetManagers()
    {
        LocalDB.Inst?.Unregister();
        KvLocalize.Inst?.Unregister();
        UserLevelUp.Inst?.Unregister();
        GameResourceData.Inst?.Unregister();
        GameDataManager.Inst?.Unregister();
    }

    public void Dispose()
    {
        Host.Shutdown();
        ForgetManagers();
        GameInfo.userData = new UserData();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
