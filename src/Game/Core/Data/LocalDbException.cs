namespace Game.Core.Data;

/// <summary>A table of Data.db could not be read; start-up stops with this message on screen.</summary>
public sealed class LocalDbException : Exception
{
    /// <summary>The table being read, or null when the file itself failed.</summary>
    public string? Table { get; }

    public LocalDbException(string? table, string message, Exception? inner = null) : base(message, inner)
    {
        Table = table;
    }
}
