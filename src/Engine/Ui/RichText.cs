/*
 * Scans a string once, left to right, and cuts it into runs carrying the colour and size in force
 * where their text stood. Parse keeps open colours and sizes on two separate stacks, so a closing
 * tag ends the innermost one of its own kind even where tags overlap. TryTag decides what counts
 * as a tag, and whatever it refuses stays in the text as typed. Strip goes through Parse, so both
 * agree on which characters are visible.
 */
namespace Engine;

/// <summary>Splits rich text into runs: &lt;color=#hex&gt;..&lt;/color&gt; (nested), &lt;size=n&gt;..&lt;/size&gt;; &lt;b&gt; and &lt;i&gt; are dropped; anything else is plain text.</summary>
public static class RichText
{
    public readonly record struct Run(string Text, Color? Color, float? Size);

    public static List<Run> Parse(string text)
    {
        var runs = new List<Run>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var sb = new System.Text.StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new Run(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null));
            sb.Clear();
        }
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var end = text.IndexOf('>', i);
                // A refused tag costs only its '<', and scanning resumes at the next character:
                // "a<<b>c" refuses "<b", keeps one '<', then drops the real tag, giving "a<c".
                if (end > i && TryTag(text.AsSpan(i + 1, end - i - 1), out var kind, out var color, out var size))
                {
                    // Must come before the stacks change, so the text gathered so far keeps its
                    // old style.
                    Flush();
                    switch (kind)
                    {
                        case Tag.Color: colors.Push(color); break;
                        case Tag.EndColor: if (colors.Count > 0) colors.Pop(); break;
                        case Tag.Size: sizes.Push(size); break;
                        case Tag.EndSize: if (sizes.Count > 0) sizes.Pop(); break;
                    }
                    i = end + 1;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    enum Tag { Color, EndColor, Size, EndSize, Style }

    static bool TryTag(ReadOnlySpan<char> tag, out Tag kind, out Color color, out float size)
    {
        kind = Tag.Style; color = default; size = 0;
        if (tag is "b" or "/b" or "i" or "/i") return true;
        if (tag is "/color") { kind = Tag.EndColor; return true; }
        if (tag is "/size") { kind = Tag.EndSize; return true; }
        if (tag.StartsWith("color="))
        {
            var v = tag[6..].Trim('"');
            if (!v.StartsWith("#")) return false;
            try { color = Color.FromHex(v.ToString()); kind = Tag.Color; return true; }
            catch (FormatException) { return false; }
        }
        if (tag.StartsWith("size="))
        {
            // Zero, negative or unreadable sizes fall through to false and stay visible as text.
            if (float.TryParse(tag[5..].Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out size) && size > 0)
            { kind = Tag.Size; return true; }
        }
        return false;
    }
}
