using System.Globalization;

namespace Engine.Raylib;

/// <summary>
/// Pictures to take in one run of the program, one scene after another, each from a fresh host. A line is
/// <c>SCENE FRAMES PICTURE [unpaced] [drawn=N] [unseen=N] [window] [NAME=VALUE ...]</c>: the scene runs FRAMES fixed
/// 1/60 s steps (fewer when it quits itself), then its canvas (with <c>window</c>: the whole window) is saved at
/// PICTURE. <c>unpaced</c> runs the frames as fast as they draw; <c>drawn=N</c> draws only the last N of them and
/// <c>unseen=N</c> none of the first N (a scene that quits itself in a frame not drawn fails). NAME=VALUE sets an environment variable (the locale, the home) for that
/// shot alone. Blank lines and lines starting with # are skipped.
/// </summary>
public static class ShotList
{
    /// <summary>One picture; <see cref="DrawnFrames"/> 0 draws every frame.</summary>
    public sealed record Shot(string Scene, int Frames, string Picture, bool Unpaced, int DrawnFrames, bool WholeWindow,
        IReadOnlyList<KeyValuePair<string, string>> Environment)
    {
        /// <summary>Frames stepped unseen from the start, whatever <see cref="DrawnFrames"/> says.</summary>
        public int UnseenFrames { get; init; }
    }

    public static (List<Shot>? Shots, string? Error) Parse(string text)
    {
        var shots = new List<Shot>();
        int number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 3) return (null, $"line {number}: needs a scene, a frame count and a picture path");
            if (!int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > 100000)
                return (null, $"line {number}: the frame count must be a whole number from 1 to 100000, not \"{words[1]}\"");
            bool unpaced = false, window = false;
            int drawn = 0, unseen = 0;
            var env = new List<KeyValuePair<string, string>>();
            foreach (var w in words.Skip(3))
            {
                int eq = w.IndexOf('=');
                if (w == "unpaced") unpaced = true;
                else if (w == "window") window = true;
                else if (w.StartsWith("drawn=", StringComparison.Ordinal))
                {
                    if (!int.TryParse(w["drawn=".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out drawn) || drawn < 1)
                        return (null, $"line {number}: drawn= needs a whole number of frames from 1, not \"{w}\"");
                }
                else if (w.StartsWith("unseen=", StringComparison.Ordinal))
                {
                    if (!int.TryParse(w["unseen=".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out unseen) || unseen >= frames)
                        return (null, $"line {number}: unseen= needs a whole number of frames below the frame count, not \"{w}\"");
                }
                else if (eq > 0 && IsVariableName(w[..eq])) env.Add(new(w[..eq], w[(eq + 1)..]));
                else return (null, $"line {number}: unknown word \"{w}\" (unpaced, drawn=N, unseen=N, window or NAME=VALUE)");
            }
            shots.Add(new Shot(words[0], frames, words[2], unpaced, Math.Min(drawn, frames), window, env) { UnseenFrames = unseen });
        }
        if (shots.Count == 0) return (null, "the list holds no shot");
        return (shots, null);
    }

    static bool IsVariableName(string name) =>
        (char.IsAsciiLetter(name[0]) || name[0] == '_') && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>Sets the shot's variables; disposing puts back what was there before.</summary>
    public static IDisposable Apply(Shot shot)
    {
        var before = shot.Environment.Select(kv => (kv.Key, Old: System.Environment.GetEnvironmentVariable(kv.Key))).ToList();
        foreach (var (name, value) in shot.Environment) System.Environment.SetEnvironmentVariable(name, value);
        return new Restore(before);
    }

    sealed class Restore(List<(string Key, string? Old)> before) : IDisposable
    {
        public void Dispose()
        {
            // In reverse, so a variable named twice gets its first value back.
            for (int i = before.Count - 1; i >= 0; i--) System.Environment.SetEnvironmentVariable(before[i].Key, before[i].Old);
            before.Clear();
        }
    }
}
