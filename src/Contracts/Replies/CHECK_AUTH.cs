namespace Contracts;

public class CHECK_AUTH : ReplyEnvelope
{
    public CHECK_AUTH_RESULT? result;
}

public class CHECK_AUTH_RESULT
{
    public string? exist;
    public int caUid;
    public string? verifyId;
    /// <summary>Bearer token the server issues for this account; sent with every later command.</summary>
    public string? sessionToken;
}
