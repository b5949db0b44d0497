namespace GameServer;

/// <summary>The player-state reads; the clocks were applied before they run. They are sent often, so they write their replies directly.</summary>
public static class PlayerCommands
{
    public static void Register(CommandTable t)
    {
        t.Account("user_info", (c, w) => Replies.WriteUserData(c, w, Replies.Sections.All));
        t.Account("user_item_info", (c, w) =>
        {
            w.WriteStartObject();
            w.WritePropertyName("userItemInfo"u8);
            Replies.WriteUserData(c, w, Replies.Sections.Info | Replies.Sections.Items | Replies.Sections.Hunters);
            w.WriteEndObject();
        });
        t.Account("user_default_info", (c, w) =>
        {
            w.WriteStartObject();
            w.WritePropertyName("userDefaultInfo"u8);
            Replies.WriteUserInfo(c, w);
            w.WriteEndObject();
        });
    }
}
