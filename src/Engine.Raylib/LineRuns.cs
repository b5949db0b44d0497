namespace Engine.Raylib;

/// <summary>A face's line height (ascent less descent) and ascent, in ems.</summary>
public readonly record struct FaceMetrics(float Height, float Ascent)
{
    public static readonly FaceMetrics Usual = new(1.2f, 0.95f);
}

/// <summary>
/// How a line of text is split between the faces of a font chain, and how a borrowed face is drawn so that its
/// glyphs match the line's own face.
/// </summary>
public static class LineRuns
{
    /// <summary>
    /// Splits a line into runs of one face each (indexes into the chain). A character is drawn with the chain's first
    /// face where that face has it; the characters it lacks go to the first other face that has all of them, so a line
    /// borrows from one face where it can, else each to the first face that has it. A space stays with the run before
    /// it. A character no face has goes to the first face (-1 with an empty chain).
    /// </summary>
    public static List<(int Face, string Text)> Split(string line, IReadOnlyList<Func<int, bool>> has)
    {
        var runs = new List<(int, string)>();
        if (line.Length == 0) return runs;
        int lender = -1;
        if (has.Count > 1)
        {
            var lacking = new List<int>();
            foreach (var rune in line.EnumerateRunes())
                if (rune.Value != ' ' && !has[0](rune.Value)) lacking.Add(rune.Value);
            if (lacking.Count > 0)
                for (int f = 1; f < has.Count && lender < 0; f++)
                    if (lacking.TrueForAll(c => has[f](c))) lender = f;
        }
        var sb = new System.Text.StringBuilder();
        int current = -1;
        bool first = true;
        foreach (var rune in line.EnumerateRunes())
        {
            int cp = rune.Value, face;
            if (cp == ' ' && !first) face = current;
            else if (has.Count == 0) face = -1;
            else if (has[0](cp)) face = 0;
            else if (lender >= 0) face = lender;
            else
            {
                face = 0;
                for (int f = 1; f < has.Count; f++)
                    if (has[f](cp)) { face = f; break; }
            }
            if (!first && face != current)
            {
                runs.Add((current, sb.ToString()));
                sb.Clear();
            }
            current = face;
            first = false;
            sb.Append(rune.ToString());
        }
        runs.Add((current, sb.ToString()));
        return runs;
    }

    /// <summary>
    /// The size to ask of a borrowed face, and how far down to move its run, so that its em and its baseline are the
    /// line's own face's at <paramref name="size"/>.
    /// </summary>
    public static (float Size, float Shift) Match(FaceMetrics own, FaceMetrics borrowed, float size) =>
        (size * borrowed.Height / own.Height, size * (own.Ascent - borrowed.Ascent) / own.Height);
}
