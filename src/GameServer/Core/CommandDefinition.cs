namespace GameServer;

/// <summary>A command's handler returns the envelope's result as a record of the contract (null for an envelope without one).</summary>
public delegate object? CommandHandler(CommandContext c);

/// <summary>
/// One command: its contract (name, account, consumed one-shot flags) and its handler. A sign-in names no account
/// yet: it runs in no account's turn, and must touch no account's stored state. A read changes nothing of the state
/// itself (its clocks and the flags it consumes aside), so an account it leaves as it was is not serialised again.
/// </summary>
public sealed record CommandDefinition(CommandSpec Spec, CommandHandler Handler, bool SignIn = false, bool Read = false)
{
    public string Name => Spec.Name;
    public bool NeedsAccount => Spec.NeedsAccount;
}

/// <summary>The routing table, filled by each command family; every command is one the contract lists.</summary>
public sealed class CommandTable
{
    readonly Dictionary<string, CommandDefinition> definitions = new(StringComparer.Ordinal);

    public void Account(string name, CommandHandler handler) => Add(name, true, handler);

    /// <summary>An account command whose handler only reads the state (see <see cref="CommandDefinition"/>).</summary>
    public void Read(string name, CommandHandler handler) => Add(name, true, handler, read: true);

    public void Open(string name, CommandHandler handler) => Add(name, false, handler);

    public void SignIn(string name, CommandHandler handler) => Add(name, false, handler, signIn: true);

    void Add(string name, bool account, CommandHandler handler, bool signIn = false, bool read = false)
    {
        var entry = CommandSpec.Get(name);
        if (entry.NeedsAccount != account) throw new InvalidOperationException($"{name}: the contract says NeedsAccount = {entry.NeedsAccount}");
        definitions.Add(name, new CommandDefinition(entry, handler, signIn, read));
    }

    public bool TryGet(string name, out CommandDefinition definition) => definitions.TryGetValue(name, out definition!);

    public IEnumerable<string> Names => definitions.Keys;
}
