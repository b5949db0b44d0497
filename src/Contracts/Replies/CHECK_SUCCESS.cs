namespace Contracts;

/// <summary>Envelope of replies that carry no result.</summary>
public class CHECK_SUCCESS : UpdatableEnvelope
{
}
