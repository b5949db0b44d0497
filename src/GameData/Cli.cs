/*
 * Turns the command line into one of three jobs and an exit code: 0 for success, 1 for bad data or
 * a failed read or write, 2 for wrong usage. Run picks the job by the first word and the argument
 * count. Building and checking end in the same problem report, and a database is written only
 * after the source rows pass with no problems.
 */
namespace GameData;

/// <summary>build DATA_DIR OUT_DB | check DB [--src DIR] | headers DATA_DIR</summary>
public static class Cli
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Only the three exception kinds named below become an error line and code 1; others reach
        // the caller.
        try
        {
            switch (args.FirstOrDefault())
            {
                case "build" when args.Length == 3:
                    return Build(args[1], args[2], stdout, stderr);
                // With three arguments, such as check DB --src, no case matches and the usage text
                // is shown.
                case "check" when args.Length is 2 or 4 && (args.Length == 2 || args[2] == "--src"):
                    return CheckFile(args[1], args.Length == 4 ? args[3] : FindSrc(), stdout, stderr);
                case "headers" when args.Length == 2:
                    WriteHeaders(args[1]);
                    return 0;
                default:
                    stderr.WriteLine("usage: build DATA_DIR OUT_DB | check DB [--src SRC_DIR] | headers DATA_DIR");
                    return 2;
            }
        }
        catch (Exception e) when (e is DataException or FormatException or IOException)
        {
            stderr.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    static int Build(string dataDir, string outPath, TextWriter stdout, TextWriter stderr)
    {
        var set = DataSet.Load(dataDir);
        var problems = Checker.Check(set);
        if (Report(problems, stderr)) return 1;
        DbWriter.Write(set, outPath);
        stdout.WriteLine($"wrote {outPath}: {Schema.Tables.Sum(t => set[t.Name].Count)} rows in {Schema.Tables.Count} tables");
        return 0;
    }

    static int CheckFile(string dbPath, string? srcDir, TextWriter stdout, TextWriter stderr)
    {
        var problems = new List<string>();
        var set = DbReader.Read(dbPath, problems);
        // Without a source folder the key list is empty, and the success line then reports 0 text
        // keys.
        var codeKeys = srcDir == null ? [] : Checker.CodeKeys(srcDir).ToList();
        problems.AddRange(Checker.Check(set, codeKeys));
        if (Report(problems, stderr)) return 1;
        stdout.WriteLine($"{dbPath}: ok ({codeKeys.Count} text keys named in code)");
        return 0;
    }

    static bool Report(List<string> problems, TextWriter stderr)
    {
        foreach (var p in problems) stderr.WriteLine(p);
        if (problems.Count > 0) stderr.WriteLine($"{problems.Count} problem(s)");
        return problems.Count > 0;
    }

    /// <summary>The src folder of the checkout the tool runs in, if it runs in one.</summary>
    static string? FindSrc()
    {
        // Climbs from the current directory towards the root; the nearest folder holding Game.slnx
        // wins.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, "src");
        return null;
    }

    static void WriteHeaders(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        foreach (var t in Schema.Tables)
        {
            string path = Path.Combine(dataDir, t.Name + ".csv");
            // An existing file is left as it is, so a rerun adds only the missing tables.
            if (!File.Exists(path)) File.WriteAllText(path, Csv.Line(t.Columns.Select(c => c.Name)) + "\n");
        }
    }
}
