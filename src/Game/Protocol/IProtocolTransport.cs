namespace Game.Protocol;

/// <summary>
/// The HTTP side of the server client. <paramref name="done"/> must run on the main thread
/// (through the engine's main-thread queue), once per send.
/// </summary>
public interface IProtocolTransport
{
    void Send(ProtocolRequest request, string? bearerToken, Action<HttpOutcome> done);
}
