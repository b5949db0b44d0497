/*
 * Wraps a lone UserInfoData, without the hunter, item and stage sections of UserData.
 */
namespace Contracts;

public class USER_DEFAULT_INFO : UpdatableEnvelope
{
    public USER_DEFAULT_INFO_RESULT? result;
}

public class USER_DEFAULT_INFO_RESULT
{
    public UserInfoData? userDefaultInfo;
}
