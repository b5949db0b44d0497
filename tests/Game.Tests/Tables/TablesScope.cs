using Engine;
using Game.Core.Data;

namespace Game.Tests.Tables;

/// <summary>
/// Makes a loaded <see cref="LocalDB"/> the registered one for one test: on a fresh host of its own (a fresh
/// player state), or on the test's host when it has one.
/// </summary>
public sealed class TablesScope : IDisposable
{
    private readonly HeadlessHost? ownHost;

    public LocalDB Db { get; }

    public TablesScope(LocalDB db, bool onCurrentHost = false)
    {
        Db = db;
        if (!onCurrentHost) ownHost = new HeadlessHost();
        db.Register();
    }

    public void Dispose()
    {
        Db.Unregister();
        ownHost?.Shutdown();
    }
}
