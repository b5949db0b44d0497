using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>Asks fontconfig (fc-match, fc-list) where fonts are. Without fontconfig every answer is empty.</summary>
internal static class FontConfig
{
    /// <summary>The file fontconfig picks for a family, but only when it really is that family (fc-match always answers something).</summary>
    public static string? Match(string family)
    {
        var output = Run("fc-match", "-f", "%{family}\n%{file}", family);
        if (output == null) return null;
        var lines = output.Split('\n');
        if (lines.Length < 2) return null;
        var families = lines[0].Split(',').Select(f => f.Trim());
        bool same = families.Any(f => string.Equals(Squash(f), Squash(family), StringComparison.OrdinalIgnoreCase));
        string file = lines[1].Trim();
        return same && File.Exists(file) ? file : null;
    }

    /// <summary>Font files fontconfig lists as supporting a language (an RFC-3066 code such as "ko" or "zh-cn").</summary>
    public static IReadOnlyList<string> ForLanguage(string lang)
    {
        var output = Run("fc-list", $":lang={lang}", "file");
        if (output == null) return Array.Empty<string>();
        return output.Split('\n')
            .Select(l => l.Trim().TrimEnd(':').Trim())
            .Where(f => f.Length > 0 && File.Exists(f))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
    }

    private static string Squash(string s) => s.Replace(" ", "").Replace("-", "");

    private static string? Run(string exe, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string text = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}
