/*
 * Checks that text keys named in the server's JSON design files exist in the Localize table of the
 * shipped database. Strings walks each document and yields named string values, and the test keeps
 * those whose property name ends in one of three suffixes.
 */
namespace GameData.Tests;

public class ServerKeyTests
{
    // The server's design data names texts the client shows (the update notice); they must be in Localize.
    [Fact]
    public void TextKeysTheServerSendsExist()
    {
        string dir = Path.Combine(Repo.DataDir, "server");
        // Without a server folder the test passes with nothing checked.
        if (!Directory.Exists(dir)) return;
        var problems = new List<string>();
        var keys = DbReader.Read(Repo.ShippedDb, problems)["Localize"].Select(r => (string)r[0]).ToHashSet();
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var file in Directory.GetFiles(dir, "*.json"))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), options);
            // Strings is lazy and its elements belong to doc, so it has to be consumed before doc
            // is disposed.
            foreach (var (name, value) in Strings(doc.RootElement))
                if (name.EndsWith("TitleKey", StringComparison.Ordinal) || name.EndsWith("MessageKey", StringComparison.Ordinal) || name.EndsWith("TextKey", StringComparison.Ordinal))
                    Assert.True(keys.Contains(value), $"{Path.GetFileName(file)}: {name} names \"{value}\", which Localize lacks");
        }
    }

    /// <summary>
    /// Recurses through objects and arrays at any depth. A string directly inside an array has no
    /// property name and is not yielded.
    /// </summary>
    static IEnumerable<(string Name, string Value)> Strings(System.Text.Json.JsonElement e)
    {
        if (e.ValueKind == System.Text.Json.JsonValueKind.Object)
            foreach (var p in e.EnumerateObject())
            {
                if (p.Value.ValueKind == System.Text.Json.JsonValueKind.String) yield return (p.Name, p.Value.GetString()!);
                foreach (var inner in Strings(p.Value)) yield return inner;
            }
        else if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
            foreach (var item in e.EnumerateArray())
                foreach (var inner in Strings(item)) yield return inner;
    }
}
