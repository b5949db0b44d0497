using System.Text.Json.Nodes;

namespace GameServer;

/// <summary>A command's handler returns the envelope's result (null for an envelope without one).</summary>
public delegate JsonNode? CommandHandler(CommandContext c);

/// <summary>A handler that writes the envelope's result itself, as UTF-8, for the reads sent most often.</summary>
public delegate void CommandWriter(CommandContext c, System.Text.Json.Utf8JsonWriter result);

/// <summary>One command: its name, whether it acts on a signed-in account, and its handler (a node or a writer).
/// A sign-in names no account yet: it runs in no account's turn, and must touch no account's stored state.</summary>
public sealed record CommandDefinition(string Name, bool NeedsAccount, CommandHandler? Handler, CommandWriter? Writer = null, bool SignIn = false);

/// <summary>The routing table, filled by each command family.</summary>
public sealed class CommandTable
{
    readonly Dictionary<string, CommandDefinition> definitions = new(StringComparer.Ordinal);

    public void Account(string name, CommandHandler handler) => definitions.Add(name, new CommandDefinition(name, true, handler));

    public void Account(string name, CommandWriter writer) => definitions.Add(name, new CommandDefinition(name, true, null, writer));

    public void Open(string name, CommandHandler handler) => definitions.Add(name, new CommandDefinition(name, false, handler));

    public void SignIn(string name, CommandHandler handler) => definitions.Add(name, new CommandDefinition(name, false, handler, SignIn: true));

    public bool TryGet(string name, out CommandDefinition definition) => definitions.TryGetValue(name, out definition!);

    public IEnumerable<string> Names => definitions.Keys;
}
