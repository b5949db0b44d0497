namespace Contracts;

/// <summary>Envelope of every reply that answers with the player state.</summary>
public class USER_INFO : UpdatableEnvelope
{
    public UserData? result;
}
