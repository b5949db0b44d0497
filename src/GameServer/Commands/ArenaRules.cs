namespace GameServer;

/// <summary>The weekly arena event on the server's clock.</summary>
public static class ArenaRules
{
    public static void ApplyClock(CommandContext c)
    {
    }

    public static string AlarmYn(CommandContext c) => "n";
}
