using System.Text.Json.Nodes;

namespace GameServer;

/// <summary>A command's handler returns the envelope's result (null for an envelope without one).</summary>
public delegate JsonNode? CommandHandler(CommandContext c);

/// <summary>One command: its name, whether it acts on a signed-in account, and its handler.</summary>
public sealed record CommandDefinition(string Name, bool NeedsAccount, CommandHandler Handler);

/// <summary>The routing table, filled by each command family.</summary>
public sealed class CommandTable
{
    readonly Dictionary<string, CommandDefinition> definitions = new(StringComparer.Ordinal);

    public void Account(string name, CommandHandler handler) => definitions.Add(name, new CommandDefinition(name, true, handler));

    public void Open(string name, CommandHandler handler) => definitions.Add(name, new CommandDefinition(name, false, handler));

    public bool TryGet(string name, out CommandDefinition definition) => definitions.TryGetValue(name, out definition!);

    public IEnumerable<string> Names => definitions.Keys;
}
