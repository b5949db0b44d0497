/*
 * Carries the reply of chest_collect: the list of rewards the chest gave.
 */
namespace Contracts;

public class CHEST_COLLECT : UpdatableEnvelope
{
    public CHEST_COLLECT_RESULT? result;
}

public class CHEST_COLLECT_RESULT
{
    public ChestListDbData[]? rewardList;
}
