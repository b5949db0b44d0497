namespace Game.Tests.tables;

/// <summary>Makes a loaded <see cref="LocalDB"/> the registered one and a fresh player state current, for one test.</summary>
public sealed class TablesScope : IDisposable
{
    public LocalDB Db { get; }

    public TablesScope(LocalDB db)
    {
        Db = db;
        GameInfo.userData = new UserData();
        HeadlessScope.ForgetManagers();
        db.Register();
    }

    public void Dispose()
    {
        Db.Unregister();
        GameInfo.userData = new UserData();
    }
}
