/*
 * Checks the outer layer of the command endpoint: how a POST body is decoded, routed to a command
 * and answered. The HTTP tests start a server of their own, send mostly forms whose "commands"
 * field holds JSON, and read errorCode from the envelope that comes back. Where a request must
 * leave no trace, the stored data is inspected through DbSnapshot. The form field tests need no
 * server: they call ServerHost.CommandsField directly and compare it with the ASP.NET Core form
 * reader.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public class EnvelopeTests
{
    /// <summary>
    /// The first seven bodies fail on shape: no JSON, cut-off JSON, an array at the top, a missing
    /// or numeric cmd, or params that is not an object. The last two are well formed and fail only
    /// on the name; USER_INFO shows that command names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("", ErrorCode.MalformedBody)]
    [InlineData("not json", ErrorCode.MalformedBody)]
    [InlineData("{\"cmd\":", ErrorCode.MalformedBody)]
    [InlineData("[1,2]", ErrorCode.MalformedBody)]
    [InlineData("{\"params\":{}}", ErrorCode.MalformedBody)]
    [InlineData("{\"cmd\":5,\"params\":{}}", ErrorCode.MalformedBody)]
    [InlineData("{\"cmd\":\"user_info\",\"params\":[]}", ErrorCode.MalformedBody)]
    [InlineData("{\"cmd\":\"no_such_command\",\"params\":{}}", ErrorCode.UnknownCommand)]
    [InlineData("{\"cmd\":\"USER_INFO\",\"params\":{}}", ErrorCode.UnknownCommand)]
    public async Task Bad_bodies_are_refused_logged_and_change_nothing(string body, int code)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = 2, ["seq"] = 3 });
        // Sign-in and the tutorial step come before the snapshot and the log count, so the
        // comparisons below see only what the bad body causes.
        var before = DbSnapshot.Take(s.DbPath);
        var logged = s.Logs.Lines.Count;
        var env = await s.PostRaw(body, a.Token);
        Assert.Equal(code, env.GetProperty("errorCode").GetInt32());
        // success is the text "false", not a JSON boolean; GetString would throw on a boolean.
        Assert.Equal("false", env.GetProperty("success").GetString());
        Assert.Equal(before, DbSnapshot.Take(s.DbPath));
        Assert.True(s.Logs.Lines.Count > logged);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Both_form_encodings_reach_the_same_command(bool multipart)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // "cmd2" travels beside "cmd" in settlements and must not disturb routing.
        var text = new JsonObject { ["cmd"] = "user_info", ["cmd2"] = "game_settlement", ["params"] = new JsonObject { ["caUid"] = a.CaUid } }.ToJsonString();
        Assert.Equal("127.0.0.1", s.Server.BaseAddress.Host);
        var env = await s.PostRaw(text, a.Token, multipart);
        Assert.Equal(0, env.GetProperty("errorCode").GetInt32());
        Assert.Equal("true", env.GetProperty("success").GetString());
        // On the envelope force_update is an array, empty here; inside the check_version result
        // the same name holds a number.
        Assert.Equal(0, env.GetProperty("force_update").GetArrayLength());
        Assert.Equal(1, env.GetProperty("result").GetProperty("userInfo").GetProperty("level").GetInt32());
    }

    /// <summary>
    /// Encoded bytes that are not UTF-8 read as the replacement character, as a form reader decodes them, in both
    /// encodings: such a cmd is a command of another name, such a text parameter a text of its own, and other parameters stand.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Bytes_that_are_not_utf8_read_as_replacement_characters(bool multipart)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // Sends JSON with the single byte 0xFF between the two halves, a byte that never occurs in
        // valid UTF-8. A string cannot carry it, so the body is built here from bytes instead of
        // going through PostRaw.
        async Task<JsonNode> Post(string before, string after)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(before).Append((byte)0xFF).Concat(System.Text.Encoding.UTF8.GetBytes(after)).ToArray();
            // The multipart body carries the raw byte, the URL-encoded one spells it %FF. The
            // halves are escaped separately, because escaping the joined text would turn the
            // percent sign into %25 and send three plain characters.
            HttpContent body = multipart
                ? new MultipartFormDataContent { { new ByteArrayContent(bytes), "commands" } }
                : new StringContent("commands=" + Uri.EscapeDataString(before) + "%FF" + Uri.EscapeDataString(after), System.Text.Encoding.ASCII, "application/x-www-form-urlencoded");
            using var req = new HttpRequestMessage(HttpMethod.Post, s.Api) { Content = body };
            req.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", a.Token);
            using var resp = await s.Http.SendAsync(req);
            return JsonNode.Parse(await resp.Content.ReadAsStringAsync())!.AsArray()[0]!;
        }
        var caUid = "\"caUid\":" + a.CaUid;
        // The byte goes first into cmd, then into a checked parameter, then into an extra one. The
        // name user_info plus U+FFFD matches no command, m plus U+FFFD is no accepted tutorial
        // type, and the pad text does not stop user_info from succeeding.
        Assert.Equal(ErrorCode.UnknownCommand, (int)(await Post("{\"cmd\":\"user_info", "\",\"params\":{" + caUid + "}}"))["errorCode"]!);
        Assert.Equal(ErrorCode.BadParameter, (int)(await Post("{\"cmd\":\"user_set_tutorial\",\"params\":{" + caUid + ",\"type\":\"m", "\",\"sIndex\":2,\"seq\":1}}"))["errorCode"]!);
        Assert.Equal(0, (int)(await Post("{\"cmd\":\"user_info\",\"params\":{" + caUid + ",\"pad\":\"", "\"}}"))["errorCode"]!);
    }

    [Fact]
    public async Task A_form_without_the_commands_field_or_not_a_form_is_refused_with_status_200()
    {
        await using var s = await TestServer.StartAsync();
        using var noField = await s.Http.PostAsync(s.Api, new FormUrlEncodedContent([new("other", "x")]));
        // The text is a good command, but it is sent as application/json and not as a form, so the
        // content type alone decides the refusal.
        using var notForm = await s.Http.PostAsync(s.Api, new StringContent("{\"cmd\":\"check_version\"}", System.Text.Encoding.UTF8, "application/json"));
        foreach (var resp in new[] { noField, notForm })
        {
            Assert.Equal(System.Net.HttpStatusCode.OK, resp.StatusCode);
            var arr = JsonNode.Parse(await resp.Content.ReadAsStringAsync())!.AsArray();
            Assert.Equal(ErrorCode.MalformedBody, (int)arr[0]!["errorCode"]!);
        }
    }

    [Fact]
    public async Task Requests_from_a_browser_page_are_refused()
    {
        await using var s = await TestServer.StartAsync();
        // Either header alone is enough for a 403, unlike the malformed bodies, which are answered
        // with status 200. The body is a well-formed sign-in for a new device, so the check after
        // the loop shows that the refusal came before an account was stored.
        foreach (var (header, value) in new[] { ("Origin", "http://example.test"), ("Sec-Fetch-Site", "cross-site") })
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, s.Api)
            {
                Content = new FormUrlEncodedContent([new("commands", "{\"cmd\":\"check_auth_new\",\"params\":{\"sType\":1,\"sUid\":\"\",\"deviceId\":\"d\",\"adId\":\"\"}}")]),
            };
            req.Headers.Add(header, value);
            using var resp = await s.Http.SendAsync(req);
            Assert.Equal(System.Net.HttpStatusCode.Forbidden, resp.StatusCode);
        }
        Assert.DoesNotContain("accounts:", DbSnapshot.Take(s.DbPath));
    }

    /// <summary>
    /// 216 and 217 give verdict 2, while 215 and abc give 1: text that is not a number is treated
    /// like a lower version, not as an error.
    /// </summary>
    [Theory]
    [InlineData("216", 2)]
    [InlineData("217", 2)]
    [InlineData("215", 1)]
    [InlineData("abc", 1)]
    public async Task Check_version_passes_the_current_version_only(string version, int verdict)
    {
        await using var s = await TestServer.StartAsync();
        var env = await s.Send("check_version", new JsonObject { ["device"] = "aos", ["version"] = version }, null);
        var r = env.GetProperty("result");
        Assert.Equal(verdict, r.GetProperty("force_update").GetInt32());
        // The result carries the keys named in rules.json, not the texts of the Localize rows, and
        // does so for both verdicts.
        Assert.Equal("update_title", r.GetProperty("title").GetString());
        Assert.Equal("update_message", r.GetProperty("message").GetString());
    }
}

public class BodyLimitTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_over_the_limit_is_refused_as_malformed(bool multipart)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // The padding alone is MaxBodyBytes characters long, so the JSON around it takes the body
        // over the limit in either encoding. The JSON is well formed and the command known, which
        // leaves size as the reason for the refusal.
        var huge = "{\"cmd\":\"user_info\",\"params\":{\"caUid\":" + a.CaUid + ",\"pad\":\"" + new string('x', ServerHost.MaxBodyBytes) + "\"}}";
        try
        {
            var env = await s.PostRaw(huge, a.Token, multipart);
            Assert.Equal(ErrorCode.MalformedBody, env.GetProperty("errorCode").GetInt32());
        }
        catch (HttpRequestException)
        {
            // The server may answer and close before the client has sent the whole body; the client then sees a
            // broken pipe. That is a refusal too, as long as the server goes on serving.
        }
        // Runs whether the refusal was read or the connection broke, so both outcomes must leave a
        // server that still answers.
        var after = await s.Send("user_info", new JsonObject { ["caUid"] = a.CaUid }, a.Token);
        Assert.Equal(0, after.GetProperty("errorCode").GetInt32());
    }
}

/// <summary>The endpoint reads the URL-encoded "commands" field itself; it must agree with the general form reader.</summary>
public class FormFieldTests
{
    [Theory]
    [InlineData("commands=%7B%22cmd%22%3A%22user_info%22%7D")]
    [InlineData("commands={\"cmd\":\"a b\"}")]
    [InlineData("commands=a+b%2Bc")]
    [InlineData("commands=%ED%95%9C%EA%B8%80%20%E2%9C%93")] // multi-byte UTF-8
    [InlineData("other=1&commands=x&more=%26")]
    [InlineData("commands=")]
    [InlineData("commands")]
    [InlineData("commands=x&commands=y")] // two fields: refused, not one picked
    [InlineData("command=x")]
    [InlineData("")]
    [InlineData("commands=100%25&x=%ZZ")]
    [InlineData("&&commands=z&&")]
    public void The_commands_field_reads_as_the_form_reader_reads_it(string body)
    {
        var form = new Microsoft.AspNetCore.WebUtilities.FormReader(body).ReadForm();
        // A missing field and a repeated one both expect null, while "commands=" expects an empty
        // string. For a value such as a+b%2Bc the expected text is "a b+c", as a plus decodes to a
        // space and %2B to a plus.
        var expected = form.TryGetValue("commands", out var v) && v.Count == 1 ? v[0] : null;
        Assert.Equal(expected, ServerHost.CommandsField(System.Text.Encoding.UTF8.GetBytes(body)));
    }
}
