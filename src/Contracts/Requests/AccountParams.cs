using System.Text.Json.Serialization;

namespace Contracts;

/// <summary>
/// The "params" of a command on a signed-in account, and of the commands that carry nothing else. Members are the
/// protocol's parameter names, written in declaration order; null members are left out unless marked to be written.
/// </summary>
public class AccountParams
{
    [JsonPropertyOrder(-1)] public int caUid;
}

/// <summary>The "cmd", "cmd2" and "params" of a request body.</summary>
public static class RequestEnvelope
{
    public const string Cmd = "cmd", Cmd2 = "cmd2", Params = "params";
}
