/*
 * Locates the checkout by walking up from the test binaries to the folder holding Game.slnx, and
 * gives tests scratch folders that delete themselves when disposed.
 */
namespace GameData.Tests;

/// <summary>Paths of the checkout the tests run in, and scratch files that are removed afterwards.</summary>
static class Repo
{
    public static string Root { get; } = FindRoot();

    public static string DataDir => Path.Combine(Root, "data");
    public static string SrcDir => Path.Combine(Root, "src");
    /// <summary>
    /// Read from beside the test binaries, not from the checkout root.
    /// </summary>
    public static string ShippedDb => Path.Combine(AppContext.BaseDirectory, "assets", "Data.db");

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new InvalidOperationException("tests must run inside the checkout");
    }
}

sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gamedata-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    /// <summary>
    /// Only builds the path; the caller creates the file and any subfolder.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Pooled SQLite connections can keep a database file open after they are closed, which
        // blocks deletion on Windows, so the pools are cleared first. This affects the pools of
        // the whole process.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
