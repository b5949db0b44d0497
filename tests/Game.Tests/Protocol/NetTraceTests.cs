/*
 * Runs sample requests and replies through the trace redaction and checks both sides of it: secret
 * values disappear from the text, and texts without any come back unchanged.
 */
using Game.Protocol;

namespace Game.Tests.Protocol;

public class NetTraceTests
{
    /// <summary>
    /// The samples include a secret inside a JSON string nested in another, and HTML that is no
    /// JSON at all, so parsing the text as JSON cannot be the only way to find one.
    /// </summary>
    [Theory]
    [InlineData("""{"cmd":"shop_buy_product","params":{"caUid":1,"signature":"SIG123","signedData":"{\"orderId\":\"R-9\"}"}}""", new[] { "SIG123", "R-9" })]
    [InlineData("""{"cmd":"check_auth_new","params":{"sType":2,"sUid":"ABCDEFGH23","deviceId":"0a1b2c3d4e5f60718293a4b5c6d7e8f9"}}""", new[] { "ABCDEFGH23", "0a1b2c3d4e5f60718293a4b5c6d7e8f9" })]
    [InlineData("""{"cmd":"check_auth_new","params":{"sType":1,"sUid":"","deviceId":"0a1b2c3d4e5f60718293a4b5c6d7e8f9"}}""", new[] { "0a1b2c3d4e5f60718293a4b5c6d7e8f9" })]
    [InlineData("""<html>"deviceId": "0a1b2c3d4e5f60718293a4b5c6d7e8f9"</html>""", new[] { "0a1b2c3d4e5f60718293a4b5c6d7e8f9" })]
    [InlineData("""[{"success":"true","errorCode":0,"result":{"caUid":5,"verifyId":"ZXCVBNM234","sessionToken":"tok-secret"}}]""", new[] { "ZXCVBNM234", "tok-secret" })]
    [InlineData("""<html>"sessionToken": "tok-secret"</html>""", new[] { "tok-secret" })]
    // A member name spelled with escapes is the same member.
    [InlineData("""{"result":{"\u0073essionToken":"tok-secret"}}""", new[] { "tok-secret" })]
    public void Secrets_are_masked(string text, string[] secrets)
    {
        var redacted = NetTrace.Redact(text);
        foreach (var s in secrets) Assert.DoesNotContain(s, redacted);
        // Requires the mask itself, so returning an empty text would not pass.
        Assert.Contains(NetTrace.Mask, redacted);
    }

    /// <summary>
    /// The second sample has the secret members with empty values: there is nothing to hide, so no
    /// mask may appear.
    /// </summary>
    [Theory]
    [InlineData("""{"cmd":"user_info","params":{"caUid":1}}""")]
    [InlineData("""{"cmd":"check_auth_new","params":{"sType":1,"sUid":"","deviceId":""}}""")]
    [InlineData("not json at all")]
    public void Texts_without_secrets_are_unchanged(string text)
    {
        Assert.Equal(text, NetTrace.Redact(text));
    }
}
