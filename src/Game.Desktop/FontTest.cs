/*
 * Tests the fonts in two steps: Run first checks each sample line's characters and prints PASS or
 * FAIL, then draws the lines in the window frame after frame. The exit code comes from the check
 * alone; the drawing is for the eye and the screenshot. Save also serves the program's other
 * screenshot runs.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;

namespace Game.Desktop;

/// <summary>Draws one line in each of the game's eight languages and reports, per language, whether every character had a real glyph.</summary>
internal static class FontTest
{
    internal static readonly (string Language, string Font, string Text)[] Lines =
    [
        ("Korean", "ko", "한국어: 헌터들의 모험이 시작됩니다! 123"),
        ("English", "en", "English: The hunters' adventure begins! 123"),
        ("Russian", "ru", "Русский: Приключение охотников начинается! 123"),
        ("Chinese", "zh", "中文：猎人的冒险开始了！123"),
        ("Spanish", "es", "Español: ¡La aventura de los cazadores comienza! ñ"),
        ("Portuguese", "pt", "Português: A aventura dos caçadores começa! ão"),
        ("Japanese", "ja", "日本語：ハンターの冒険が始まる！ひらがな 123"),
        ("Vietnamese", "vi", "Tiếng Việt: Cuộc phiêu lưu của thợ săn bắt đầu!"),
    ];

    /// <summary>Runs the test in an open window; returns the process exit code (0 when every language drew real glyphs).</summary>
    public static int Run(RaylibWindow window, string? screenshot, int frames)
    {
        var render = window.Render;
        int failed = 0;
        foreach (var (lang, font, text) in Lines)
        {
            var (missing, files) = window.Fonts.Check(text, font);
            if (missing.Count == 0) Console.WriteLine($"PASS font {lang}: every character has a glyph ({string.Join(", ", files)})");
            else { failed++; Console.WriteLine($"FAIL font {lang}: no glyph for {string.Join(" ", missing)} ({string.Join(", ", files)})"); }
        }
        // The loop below has the same bound, so the capture falls on its last frame; a count of 0
        // or 1 becomes 2.
        render.CaptureFrame = Math.Max(2, frames);
        for (int f = 0; f < Math.Max(2, frames) && !window.ShouldClose; f++)
        {
            window.Poll();
            render.BeginFrame(new Color(250, 248, 240));
            float y = 60;
            foreach (var (lang, font, text) in Lines)
            {
                render.DrawText(lang, new Vector2(30, y), 26, new Color(120, 110, 140), "en");
                var size = render.MeasureText(text, 34, font);
                // Lines wider than 660 shrink to fit: a measured width of 825 gives scale 0.8 and
                // size 27.2, while narrower ones stay at 34.
                float scale = size.X > 660 ? 660 / size.X : 1;
                render.DrawText(text, new Vector2(30, y + 34), 34 * scale, new Color(30, 24, 50), font);
                // Eight rows start at 60, 200 and so on down to 1040.
                y += 140;
            }
            render.EndFrame();
        }
        if (screenshot != null) Save(render, screenshot);
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// A failed write only prints a warning, so callers' exit codes don't reflect it.
    /// </summary>
    internal static void Save(RaylibRenderBackend render, string path)
    {
        // Made absolute first, because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (render.SaveCanvas(full)) Console.WriteLine($"screenshot {full}");
        else Console.Error.WriteLine($"warning: could not write the screenshot {full}");
    }
}
