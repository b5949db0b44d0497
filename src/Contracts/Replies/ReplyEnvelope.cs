namespace Contracts;

/// <summary>The members every reply envelope begins with. Field names are the JSON member names.</summary>
public class ReplyEnvelope
{
    /// <summary>"true" when the server carried the command out.</summary>
    public string? success;
    /// <summary>0 when the server accepted the command; anything else is a refusal.</summary>
    public int errorCode;
}

/// <summary>An envelope that can carry a forced-update verdict.</summary>
public class UpdatableEnvelope : ReplyEnvelope
{
    public CHECK_VERSION_RESULT[]? force_update;
}
