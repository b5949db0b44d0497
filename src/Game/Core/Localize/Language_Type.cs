namespace Game.Core.Localize;

/// <summary>The game's languages, in the column order of the Localize table.</summary>
public enum Language_Type
{
    Korean = 0,
    English = 1,
    Russian = 2,
    Chinese = 3,
    Spanish = 4,
    Portuguese = 5,
    Japanese = 6,
    Vietnamese = 7,
}
