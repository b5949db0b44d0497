using System.Diagnostics;

namespace Game.Core.Ui;

/// <summary>Shows a notification on the desktop.</summary>
public interface INotifier
{
    void Show(string title, string text);
}

/// <summary>
/// The desktop's notifier program (notify-send), started with an argument list so that no text is ever read
/// by a shell. Without the program nothing is shown, and that is logged once.
/// </summary>
public sealed class DesktopNotifier : INotifier
{
    readonly string program;
    readonly string appName;
    bool missingLogged;

    public DesktopNotifier(string program = "notify-send", string appName = "Hunters of the Five Colours")
    {
        this.program = program;
        this.appName = appName;
    }

    /// <summary>The program's full path on PATH, or null.</summary>
    public string? Find()
    {
        if (Path.IsPathRooted(program)) return File.Exists(program) ? program : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The arguments for one notification: options, then "--" so that a text starting with '-' stays a text.</summary>
    public IReadOnlyList<string> ArgumentsFor(string title, string text) =>
        ["--app-name=" + appName, "--", title, text];

    public void Show(string title, string text) => Start(title, text)?.Dispose();

    /// <summary>Starts the notifier for one notification; null when it is absent or cannot start.</summary>
    internal Process? Start(string title, string text)
    {
        string? exe = Find();
        if (exe == null)
        {
            if (!missingLogged) KvLog.LogWarning($"No desktop notifier ({program}) found; notifications are not shown.");
            missingLogged = true;
            return null;
        }
        var info = new ProcessStartInfo(exe) { UseShellExecute = false };
        foreach (var a in ArgumentsFor(title, text)) info.ArgumentList.Add(a);
        try
        {
            return Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            KvLog.LogWarning($"The desktop notifier could not be started: {e.Message}");
            return null;
        }
    }
}
