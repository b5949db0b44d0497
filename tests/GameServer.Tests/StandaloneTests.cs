/*
 * Checks how the server starts on its own: which address it takes, which settings it reads, what
 * it logs and how it gives up on a bad setup. Some tests run it as a separate process through
 * ServerProcess, where environment, arguments, output and exit code matter; the others build the
 * host inside the test process through ServerHost. Tests that write files work in a new directory
 * of their own, and their finally blocks clear the SQLite pools before deleting it, since a pooled
 * connection would keep the database file open.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace GameServer.Tests;

/// <summary>The standalone server listens where an ASP.NET Core program is told to.</summary>
public class StandaloneTests
{
    public static TheoryData<string> Ways => ["ASPNETCORE_URLS", "DOTNET_URLS", "--urls"];

    /// <summary>
    /// There is no assertion here: the test passes when StartAsync returns without throwing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ways))]
    public async Task The_address_given_the_usual_way_is_the_one_it_listens_on(string way)
    {
        var dir = TestServer.NewDir();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        try
        {
            // The address is built from the port handed to this callback, not from the one passed
            // to the constructor, because StartAsync may end up on a different port.
            using var server = new ServerProcess(dir, ServerProcess.FreePort(), (psi, port) =>
            {
                var url = $"http://127.0.0.1:{port}";
                // A switch is passed as one argument, name=value; the other two names are
                // environment variables of the new process.
                if (way.StartsWith("--", StringComparison.Ordinal)) psi.ArgumentList.Add($"{way}={url}");
                else psi.Environment[way] = url;
                // A port setting of its own loses to the address given the usual way.
                psi.ArgumentList.Add($"--GameServer:Port={ServerProcess.FreePort()}");
            });
            await server.StartAsync(http);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // Deleting is best effort: an IOException, as from a file still held open, must not
            // hide the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task A_server_process_is_never_taken_for_another_server_listening_on_its_port()
    {
        // Another test's server took the port this process was handed before it could listen there.
        await using var other = await TestServer.StartAsync();
        // This port is known to be occupied, so the process below cannot listen on it.
        var taken = other.Server.BaseAddress.Port;
        var dir = TestServer.NewDir();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        try
        {
            using var own = new ServerProcess(dir, taken);
            await own.StartAsync(http);
            // StartAsync has to notice that the port belongs to another server and move to a new
            // one, instead of accepting that server's answers.
            Assert.NotEqual(taken, own.Api.Port);
            // The link in the reply tells the servers apart: it must be the one this process was
            // given, so the answer came from it.
            var version = (await own.Post(http, "check_version", new JsonObject { ["version"] = "216" }, null)).GetProperty("result");
            Assert.Equal(own.Link, version.GetProperty("link").GetString());
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_receipt_key_that_is_a_folder_stops_the_start_with_one_line_and_an_exit_code()
    {
        var dir = TestServer.NewDir();
        try
        {
            // A directory under the key file's name makes the key impossible to read or create as
            // a file.
            Directory.CreateDirectory(Path.Combine(dir, "receipt.key"));
            using var server = new ServerProcess(dir, ServerProcess.FreePort());
            var code = server.RunToExit(TimeSpan.FromSeconds(60));
            List<string> output;
            // Copied while holding the list's lock, and without blank lines, so that Single below
            // counts only lines with text.
            lock (server.Output) output = [.. server.Output.Where(l => l.Trim().Length > 0)];
            Assert.Equal(ServerStartException.ExitCode, code);
            var line = Assert.Single(output);
            Assert.Contains("receipt.key", line);
            Assert.Contains("folder", line);
            // The key has to be checked before the database is opened, so a failed start leaves no
            // database file behind.
            Assert.False(File.Exists(Path.Combine(dir, "state.db")), "the database was opened all the same");
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task A_settings_file_beside_the_server_is_read_whole()
    {
        var dir = TestServer.NewDir();
        var db = Path.Combine(dir, "from-settings.db");
        var url = $"http://127.0.0.1:{ServerProcess.FreePort()}";
        try
        {
            // The file must exist before the host is built, because the settings are read then. It
            // mixes a top-level key with a nested section, and both have to take effect.
            File.WriteAllText(Path.Combine(dir, "appsettings.json"), new JsonObject
            {
                ["urls"] = url,
                ["GameServer"] = new JsonObject
                {
                    ["DatabasePath"] = db,
                    ["Port"] = ServerProcess.FreePort(), // loses to "urls"
                    ["GameDataPath"] = Path.Combine(dir, "Data.db"),
                    ["DesignDataPath"] = Path.Combine(dir, "design"),
                },
            }.ToJsonString());
            // No arguments are passed, so the address and paths have to come from the file in the
            // content root.
            await using var app = ServerHost.BuildStandalone([], contentRoot: dir);
            await app.StartAsync();
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            // An answer at this address shows that "urls" won over the section's Port, which names
            // another free port.
            var reply = await http.PostAsync(url + "/api", new FormUrlEncodedContent([new("commands", """{"cmd":"check_version","params":{"version":"216"}}""")]));
            Assert.Contains("\"errorCode\":0", await reply.Content.ReadAsStringAsync());
            // The file's unusual name shows that the path came from the GameServer section and not
            // from a default.
            Assert.True(File.Exists(db), "the settings file's database path was not used");
            await app.StopAsync();
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_hosts_own_lines_for_every_request_are_off_unless_the_settings_turn_them_on(bool turnedOn)
    {
        var dir = TestServer.NewDir();
        try
        {
            var categories = new List<string>();
            // The same build runs twice, and the only difference is this argument, which sets the
            // level of one log category.
            var builder = ServerHost.CreateBuilder(turnedOn ? [$"--Logging:LogLevel:{ServerHost.RequestLog}=Information"] : [], contentRoot: dir);
            var port = ServerProcess.FreePort();
            await using var app = ServerHost.Build(builder, new ServerOptions
            {
                DatabasePath = Path.Combine(dir, "state.db"),
                GameDataPath = Path.Combine(dir, "Data.db"),
                DesignDataPath = Path.Combine(dir, "design"),
                Port = port,
            }, logging => logging.AddProvider(new Categories(categories)));
            await app.StartAsync();
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            var reply = await http.PostAsync($"http://127.0.0.1:{port}/api", new FormUrlEncodedContent([new("commands", """{"cmd":"check_version","params":{"version":"216"}}""")]));
            Assert.Contains("\"errorCode\":0", await reply.Content.ReadAsStringAsync());
            // Stopped before counting, because a client can have its reply before the host has
            // logged the end of the request.
            await app.StopAsync();
            // Its request's start and its end.
            lock (categories) Assert.Equal(turnedOn ? 2 : 0, categories.Count(c => c == ServerHost.RequestLog));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The category of every line logged at any level the filters let through.</summary>
    sealed class Categories(List<string> seen) : ILoggerProvider
    {
        /// <summary>
        /// The loggers share the test's list, and each adds its own category name to it.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => new Logger(seen, categoryName);

        public void Dispose() { }

        sealed class Logger(List<string> seen, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            /// <summary>
            /// Accepting each level leaves the choice to the host's filters, which are what the
            /// test is about.
            /// </summary>
            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state,
                Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // Log can be called from several threads; the test locks the same list when it
                // counts.
                lock (seen) seen.Add(category);
            }
        }
    }

    /// <summary>
    /// Three kinds of bad value: text that is no number, a number below the range, and one above
    /// 65535, the highest port.
    /// </summary>
    [Theory]
    [InlineData("port")]
    [InlineData("-1")]
    [InlineData("70000")]
    public void A_port_setting_that_is_no_port_stops_the_start_with_a_message(string port)
    {
        // The exception comes from building the host, before anything listens. The message must
        // repeat the bad value so that the reader can find the setting.
        var e = Assert.Throws<ServerStartException>(() => ServerHost.BuildStandalone([$"--GameServer:Port={port}"], contentRoot: Path.GetTempPath()));
        Assert.Contains(port, e.Message);
    }
}
