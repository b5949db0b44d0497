/*
 * Gives a test its own HeadlessHost over a data folder with a unique name, so tests do not share
 * files; hold it in a using so that Dispose ends both.
 */
using Engine;

namespace Game.Tests.Tables;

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
    }

    public void Dispose()
    {
        // The host stops first, so that it no longer works in the folder being deleted. An
        // IOException from the delete is swallowed, so a leftover folder does not fail the test.
        Host.Shutdown();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
