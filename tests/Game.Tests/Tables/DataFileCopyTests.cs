/*
 * Exercises the copying of a shipped data file to a working place, using real files in a temporary
 * folder. Ensure returns true when it made a copy and false when it kept the one there, and a hash
 * file beside the copy is what lets it tell a sound copy from a damaged one.
 */
using Game.Core.Data;

namespace Game.Tests.Tables;

public sealed class DataFileCopyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder and Dispose
    /// removes it again.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "datacopy-" + Guid.NewGuid().ToString("N"));
    string Shipped => Path.Combine(dir, "assets", "Data.db");
    string Working => Path.Combine(dir, "persistent", "Data.db");

    /// <summary>
    /// Only the shipped side is created. The working folder is left for Ensure to make on a first
    /// run.
    /// </summary>
    public DataFileCopyTests() => Directory.CreateDirectory(Path.Combine(dir, "assets"));
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void FirstRunCopiesAndLaterRunsKeepTheCopy()
    {
        File.WriteAllText(Shipped, "version one");
        Assert.True(DataFileCopy.Ensure(Shipped, Working));
        Assert.Equal("version one", File.ReadAllText(Working));
        Assert.False(DataFileCopy.Ensure(Shipped, Working));
        // Exactly the copy and its hash may remain, so a leftover temporary file would fail here.
        Assert.Equal(new[] { "Data.db", "Data.db" + DataFileCopy.HashSuffix }, Directory.GetFiles(Path.GetDirectoryName(Working)!).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void ANewShippedFileReplacesTheCopy()
    {
        File.WriteAllText(Shipped, "version one");
        DataFileCopy.Ensure(Shipped, Working);
        // Both texts are 11 characters long, so a comparison of file sizes would miss the change.
        File.WriteAllText(Shipped, "version two");
        Assert.True(DataFileCopy.Ensure(Shipped, Working));
        Assert.Equal("version two", File.ReadAllText(Working));
    }

    [Theory]
    [InlineData(false)] // a copy without its hash (left by an interrupted copy)
    [InlineData(true)]  // a hash that does not match
    public void ACopyThatCannotBeVouchedForIsMadeAgain(bool writeWrongHash)
    {
        File.WriteAllText(Shipped, "the real data");
        Directory.CreateDirectory(Path.GetDirectoryName(Working)!);
        // The shipped text cut short, as an interrupted copy would leave it.
        File.WriteAllText(Working, "the real d");
        if (writeWrongHash) File.WriteAllText(Working + DataFileCopy.HashSuffix, "00");
        Assert.True(DataFileCopy.Ensure(Shipped, Working));
        Assert.Equal("the real data", File.ReadAllText(Working));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("half")]
    [InlineData("garbage")]
    public void ACopyDamagedAfterItWasMadeIsMadeAgain(string how)
    {
        File.WriteAllText(Shipped, "the real data, long enough to cut");
        DataFileCopy.Ensure(Shipped, Working);
        File.WriteAllText(Working, how switch { "empty" => "", "half" => "the real data, lo", _ => "#$%^&*()!@#$%^&*()_+" });
        Assert.True(DataFileCopy.Ensure(Shipped, Working));
        Assert.Equal("the real data, long enough to cut", File.ReadAllText(Working));
        // A second call that copies nothing shows that the repair renewed the hash along with the
        // data.
        Assert.False(DataFileCopy.Ensure(Shipped, Working));
    }

    /// <summary>
    /// With nothing to copy from, an existing copy is accepted even though it has no hash.
    /// </summary>
    [Fact]
    public void WithoutAShippedFileTheCopyIsUsed()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Working)!);
        File.WriteAllText(Working, "kept");
        Assert.False(DataFileCopy.Ensure(Shipped, Working));
        Assert.Equal("kept", File.ReadAllText(Working));
    }

    [Fact]
    public void WithNeitherFileStartUpIsStoppedWithAMessage()
    {
        var e = Assert.Throws<LocalDbException>(() => DataFileCopy.Ensure(Shipped, Working));
        Assert.Contains("missing", e.Message);
        // The failure concerns the file as a whole, so the exception names no table.
        Assert.Null(e.Table);
    }
}
