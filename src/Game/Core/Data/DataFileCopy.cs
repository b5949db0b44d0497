using System.Security.Cryptography;

namespace Game.Core.Data;

/// <summary>
/// Keeps the working copy of the database in step with the shipped one. The copy is written to a
/// temporary file and renamed, so a crash never leaves a half-written database; a hash of the shipped
/// file is kept beside the copy, and a different shipped file (a new version of the game) replaces it.
/// The copy itself is hashed too: a copy damaged after it was made (emptied, cut short, overwritten) is made again.
/// </summary>
public static class DataFileCopy
{
    public const string HashSuffix = ".sha256";

    /// <summary>
    /// Makes sure <paramref name="workingFile"/> holds the shipped file; true when it copied. <paramref name="force"/>
    /// copies again whatever the hashes say (the copy could not be read).
    /// </summary>
    /// <exception cref="LocalDbException">Neither file is there, or the copy could not be written.</exception>
    public static bool Ensure(string shippedFile, string workingFile, bool force = false)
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
        if (!force && haveWorking && ReadHash(hashFile) == hash && HashOf(workingFile) == hash) return false;

        try
        {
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

    static string? HashOf(string file)
    {
        try
        {
            using var f = File.OpenRead(file);
            return Convert.ToHexString(SHA256.HashData(f));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static string? ReadHash(string hashFile)
    {
        try { return File.Exists(hashFile) ? File.ReadAllText(hashFile).Trim() : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static void WriteAtomic(string path, byte[] bytes) => Engine.OwnerOnly.WriteAtomic(path, bytes);
}
