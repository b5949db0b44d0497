/*
 * Answers three reads from the account's state: the full user data, a narrower set of info, items
 * and hunters in its own wrapper, and the user info alone.
 */
namespace GameServer;

/// <summary>The player-state reads; the clocks were applied before they run.</summary>
public static class PlayerCommands
{
    public static void Register(CommandTable t)
    {
        t.Read(CommandName.UserInfo, c => Replies.UserData(c, Replies.Sections.All));
        t.Read(CommandName.UserItemInfo, c => new USER_ITEM_INFO_RESULT
        {
            userItemInfo = Replies.UserData(c, Replies.Sections.Info | Replies.Sections.Items | Replies.Sections.Hunters),
        });
        t.Read(CommandName.UserDefaultInfo, c => new USER_DEFAULT_INFO_RESULT { userDefaultInfo = Replies.UserInfo(c) });
    }
}
