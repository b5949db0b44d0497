namespace Game.Protocol;

/// <summary>One built command: its name, the name its traces use, and the JSON text of the "commands" field.</summary>
public sealed record ProtocolCommand(string Name, string TraceName, string Json);
