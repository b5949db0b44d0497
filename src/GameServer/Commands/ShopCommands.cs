using System.Text.Json.Nodes;

namespace GameServer;

/// <summary>The coin, jewel and daily shops.</summary>
public static class ShopCommands
{
    public static void Register(CommandTable t)
    {
        t.Account("shop_list", ShopList);
    }

    static JsonNode ShopList(CommandContext c)
    {
        var list = Replies.ShopList(c);
        c.State.DailyShopNew = false; // the player has seen the new goods
        return list;
    }
}
