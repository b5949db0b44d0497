/*
 * Reads and writes comma-separated source text. Parse walks the characters once, gathering them
 * into fields and fields into records, with two local functions that close a field or a record
 * over shared variables. Line and Quote do the reverse for one record. Malformed quoting throws
 * FormatException with the file name and a line number.
 */
using System.Text;

namespace GameData;

/// <summary>Comma-separated text with double-quote quoting (quotes doubled, commas and newlines allowed inside quotes).</summary>
public static class Csv
{
    /// <summary>Parses the whole text into records; each record carries the line it starts on for messages.</summary>
    public static List<(int Line, string[] Fields)> Parse(string text, string fileName)
    {
        var records = new List<(int, string[])>();
        var fields = new List<string>();
        var field = new StringBuilder();
        int line = 1, recordLine = 1, i = 0;
        // inQuotes holds between the quotes; quoted stays true after the closing one until the
        // field ends, so "a"b is refused. any notes that the line held a quote, comma or other
        // text, which tells a line of just "" (one empty field) from a blank one.
        bool inQuotes = false, quoted = false, any = false;
        if (text.Length > 0 && text[0] == '\uFEFF') i = 1;

        void EndField()
        {
            fields.Add(field.ToString());
            field.Clear();
            quoted = false;
        }
        void EndRecord()
        {
            EndField();
            // A blank line is not a record.
            if (!(fields.Count == 1 && fields[0].Length == 0 && !any)) records.Add((recordLine, fields.ToArray()));
            fields.Clear();
            any = false;
        }

        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (inQuotes)
            {
                if (c == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i++; }
                    else inQuotes = false;
                }
                else
                {
                    if (c == '\n') line++;
                    // Line breaks inside quotes are stored as \n: for \r\n the \r is skipped here
                    // and the next turn appends the \n, while a lone \r becomes \n.
                    if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
                    field.Append(c == '\r' ? '\n' : c);
                }
                continue;
            }
            switch (c)
            {
                case '"':
                    if (field.Length > 0 || quoted)
                        throw new FormatException($"{fileName}:{line}: a quote inside an unquoted field");
                    inQuotes = quoted = any = true;
                    break;
                case ',':
                    EndField();
                    any = true;
                    break;
                case '\r':
                    break;
                case '\n':
                    EndRecord();
                    line++;
                    recordLine = line;
                    break;
                default:
                    if (quoted) throw new FormatException($"{fileName}:{line}: text after a closing quote");
                    field.Append(c);
                    any = true;
                    break;
            }
        }
        if (inQuotes) throw new FormatException($"{fileName}:{recordLine}: a quoted field is not closed");
        // Keeps a last record with no newline after it; after a final newline all three are empty
        // and nothing is added.
        if (any || field.Length > 0 || fields.Count > 0) EndRecord();
        return records;
    }

    /// <summary>
    /// For example, a"b becomes "a""b", which Parse turns back into a"b.
    /// </summary>
    public static string Quote(string value) =>
        value.IndexOfAny([',', '"', '\n', '\r']) >= 0 || value.StartsWith(' ') || value.EndsWith(' ')
            ? "\"" + value.Replace("\"", "\"\"") + "\""
            : value;

    public static string Line(IEnumerable<string> values) => string.Join(",", values.Select(Quote));
}
