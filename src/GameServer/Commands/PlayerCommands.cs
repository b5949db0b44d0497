using System.Text.Json.Nodes;

namespace GameServer;

/// <summary>The player-state reads; the clocks were applied before they run.</summary>
public static class PlayerCommands
{
    public static void Register(CommandTable t)
    {
        t.Account("user_info", c => Replies.UserData(c, Replies.Sections.All));
        t.Account("user_item_info", c => new JsonObject
        {
            ["userItemInfo"] = Replies.UserData(c, Replies.Sections.Info | Replies.Sections.Items | Replies.Sections.Hunters),
        });
        t.Account("user_default_info", c => new JsonObject { ["userDefaultInfo"] = Replies.UserInfo(c) });
    }
}
