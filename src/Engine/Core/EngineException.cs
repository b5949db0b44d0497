namespace Engine;

/// <summary>A failure inside a component, routine or posted work, rethrown by hosts set to throw (tests).</summary>
public sealed class EngineException(string message, Exception inner) : Exception(message, inner);
