/*
 * Wraps a full UserData under userItemInfo, whose sections can each be null.
 */
namespace Contracts;

public class USER_ITEM_INFO : UpdatableEnvelope
{
    public USER_ITEM_INFO_RESULT? result;
}

public class USER_ITEM_INFO_RESULT
{
    public UserData? userItemInfo;
}
