using System.Text.Json.Nodes;

namespace GameServer;

public static partial class ChestCommands
{
    static void RegisterScreenChests(CommandTable t)
    {
    }

    static JsonArray OpenScreenChest(CommandContext c, int chestIdx, bool free, bool tutorial, int tutorialNo) =>
        throw CommandContext.Refuse(ErrorCode.UnknownCommand, "chest not available");
}
