/*
 * Checks the form that carries a command to the server, covering how its encoding is chosen,
 * whether the text arrives intact and what happens to null fields, and then which HTTP status
 * codes count as success.
 */
using Game.Protocol;

namespace Game.Tests.Protocol;

public class TransportTests
{
    /// <summary>
    /// 256 characters is the last length sent URL-encoded; from 257 on the form is multipart.
    /// </summary>
    [Theory]
    [InlineData(0, "application/x-www-form-urlencoded")]
    [InlineData(256, "application/x-www-form-urlencoded")]
    [InlineData(257, "multipart/form-data")]
    [InlineData(2000, "multipart/form-data")]
    public void Form_encoding_follows_the_length_of_the_commands_text(int length, string mediaType)
    {
        var commands = new string('x', length);
        using var content = HttpClientTransport.BuildContent(new Dictionary<string, string?> { ["commands"] = commands });
        Assert.Equal(mediaType, content.Headers.ContentType!.MediaType);
    }

    [Fact]
    public async Task Url_encoded_form_carries_the_exact_text()
    {
        // The ampersand, equals sign, space and plus all have a meaning in a URL-encoded form, so
        // each would damage the text if left unescaped.
        var json = """{"cmd":"x","params":{"t":"a&b=c d+é"}}""";
        using var content = HttpClientTransport.BuildContent(new Dictionary<string, string?> { ["commands"] = json });
        var body = await content.ReadAsStringAsync();
        var parsed = System.Web.HttpUtility.ParseQueryString(body);
        Assert.Equal(json, parsed["commands"]);
    }

    [Fact]
    public async Task A_null_field_is_left_out()
    {
        using var content = HttpClientTransport.BuildContent(new Dictionary<string, string?> { ["commands"] = "{}", ["extra"] = null });
        Assert.DoesNotContain("extra", await content.ReadAsStringAsync());
    }

    /// <summary>
    /// 304 counts as success although it lies outside the 200 range, while the redirect 301 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(299, true)]
    [InlineData(304, true)]
    [InlineData(301, false)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    public void Success_status_includes_not_modified(int status, bool success)
    {
        Assert.Equal(success, new HttpOutcome(HttpRequestState.Finished, status, "").IsSuccessStatus);
    }
}
