namespace Contracts;

/// <summary>Which deck a roster operation is about.</summary>
public enum HUNTERLIST_TYPE
{
    NORMAL = 1,
    ARENA = 2,
}
