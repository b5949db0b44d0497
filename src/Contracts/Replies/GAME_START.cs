namespace Contracts;

public class GAME_START : UpdatableEnvelope
{
    public GAME_START_RESULT? result;
}

public class GAME_START_RESULT
{
    public int gameKey;
    public UserInfoData? userInfo;
}
