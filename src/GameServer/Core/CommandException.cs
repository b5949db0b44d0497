namespace GameServer;

/// <summary>Thrown by a command to refuse it; the transaction is rolled back.</summary>
public sealed class CommandException(int code, string message) : Exception(message)
{
    public int Code { get; } = code;
}
