/*
 * Carries tutorial progress in two shapes: mustData is a single record that tracks its position by
 * sIndex and seq, while eventData is an array whose entries carry a passYn flag instead of a seq.
 */
namespace Contracts;

public class USER_GET_TUTORIAL_DATA : UpdatableEnvelope
{
    public USER_GET_TUTORIAL_RESULT? result;
}

public class USER_GET_TUTORIAL_RESULT
{
    public USER_GET_TUTORIAL_MUST_INFO? mustData;
    /// <summary>One entry per event tutorial, in index order from 6.</summary>
    public USER_GET_TUTORIAL_EVENT_INFO[]? eventData;
}

public class USER_GET_TUTORIAL_MUST_INFO
{
    public int caUid;
    public int sIndex;
    public int seq;
    public string? modDateTime;
}

public class USER_GET_TUTORIAL_EVENT_INFO
{
    public int caUid;
    public int sIndex;
    public string? passYn;
    public string? modDateTime;
}
