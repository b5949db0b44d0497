using System.Security.Cryptography;

namespace Game;

/// <summary>
/// Keeps the working copy of the database in step with the shipped one. The copy is written to a
/// temporary file and renamed, so a crash never leaves a half-written database; a hash of the shipped
/// file is kept beside the copy, and a different shipped file (a new version of the game) replaces it.
/// </summary>
public static class DataFileCopy
{
    public const string HashSuffix = ".sha256";

    /// <summary>Makes sure <paramref name="workingFile"/> holds the shipped file; true when it copied.</summary>
    /// <exception cref="LocalDbException">Neither file is there, or the copy could not be written.</exception>
    public static bool Ensure(string shippedFile, string workingFile)
    {
        bool haveShipped = File.Exists(shippedFile);
        bool haveWorking = File.Exists(workingFile);
        if (!haveShipped)
        {
            if (haveWorking) return false;
            throw new LocalDbException(null, $"The game data file is missing: {shippedFile}");
        }

        byte[] shipped;
        try { shipped = File.ReadAllBytes(shippedFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (haveWorking) return false;
            throw new LocalDbException(null, $"The game data file cannot be read: {shippedFile}", e);
        }

        string hash = Convert.ToHexString(SHA256.HashData(shipped));
        string hashFile = workingFile + HashSuffix;
        if (haveWorking && ReadHash(hashFile) == hash) return false;

        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(workingFile));
            if (folder != null) Directory.CreateDirectory(folder);
            // The hash goes first so that an interrupted copy is never taken for a finished one.
            if (File.Exists(hashFile)) File.Delete(hashFile);
            WriteAtomic(workingFile, shipped);
            WriteAtomic(hashFile, System.Text.Encoding.ASCII.GetBytes(hash));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LocalDbException(null, $"The game data file cannot be copied to {workingFile}: {e.Message}", e);
        }
        return true;
    }

    static string? ReadHash(string hashFile)
    {
        try { return File.Exists(hashFile) ? File.ReadAllText(hashFile).Trim() : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static void WriteAtomic(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
