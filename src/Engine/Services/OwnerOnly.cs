namespace Engine;

/// <summary>The game's folders and files are the player's alone: folders 0700, files 0600.</summary>
public static class OwnerOnly
{
    const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder (and missing parents) owner-only; an existing one is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else if (!Directory.Exists(path)) Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>
    /// Takes away what group and others may do with an existing file or folder of the game's own. A shared folder
    /// (sticky, as /tmp is) is never touched.
    /// </summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if (Directory.Exists(path))
            {
                var mode = File.GetUnixFileMode(path);
                if ((mode & UnixFileMode.StickyBit) == 0 && (mode & ~FolderMode) != 0) File.SetUnixFileMode(path, FolderMode);
            }
            else if (File.Exists(path))
            {
                var mode = File.GetUnixFileMode(path);
                if ((mode & ~FileMode) != 0) File.SetUnixFileMode(path, mode & FileMode);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Options for opening a file that, when it is created, nobody but the owner may read.</summary>
    public static FileStreamOptions Options(FileMode mode, FileAccess access, FileShare share = FileShare.None)
    {
        var o = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = FileMode;
        return o;
    }

    /// <summary>Writes through a temporary file that then replaces the old one, so a crash never leaves half a file.</summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) CreateFolder(folder);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, Options(System.IO.FileMode.Create, FileAccess.Write)))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk);
        }
        Restrict(tmp); // an older temporary file keeps its mode when opened again
        File.Move(tmp, path, overwrite: true);
    }
}
