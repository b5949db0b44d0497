namespace GameServer;

/// <summary>The server's folders and files are the player's alone: folders 0700, files 0600.</summary>
static class OwnerOnly
{
    const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else if (!Directory.Exists(path)) Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Takes away what group and others may do with an existing file or folder.</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if (Directory.Exists(path))
            {
                // A shared folder (sticky, as /tmp is) is never touched.
                if ((File.GetUnixFileMode(path) & UnixFileMode.StickyBit) == 0) File.SetUnixFileMode(path, FolderMode);
            }
            else if (File.Exists(path)) File.SetUnixFileMode(path, File.GetUnixFileMode(path) & FileMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Options for a new file that nobody but the owner may read.</summary>
    public static FileStreamOptions NewFile(System.IO.FileMode mode = System.IO.FileMode.Create, FileAccess access = FileAccess.Write, FileShare share = FileShare.None)
    {
        var o = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = FileMode;
        return o;
    }

    /// <summary>Writes through a temporary file that then replaces the old one, so a crash never leaves half a file.</summary>
    public static void WriteAtomic(string path, string text)
    {
        var tmp = path + ".tmp";
        using (var f = new FileStream(tmp, NewFile()))
        {
            f.Write(System.Text.Encoding.UTF8.GetBytes(text));
            f.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
