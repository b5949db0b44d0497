namespace Contracts;

// Rows of the three tables the client keeps in no record of their own: Config as integers by ConfigDataType,
// Hunter_tribe as names by tribe, Localize as the localiser's texts.

/// <summary>A row of Config: the row's position is its meaning (<see cref="ConfigDataType"/>); the name is for people.</summary>
public sealed class ConfigRow
{
    public string configName = "";
    public int value;
}

/// <summary>A row of Hunter_tribe.</summary>
public sealed class HunterTribeRow
{
    public int tribe;
    public string tribeName = "";
}

/// <summary>A row of Localize: a key and its text in each language, in the order of the game's language list.</summary>
public sealed class LocalizeRow
{
    public string key = "";
    public string Korean = "";
    public string English = "";
    public string Russian = "";
    public string Chinese = "";
    public string Spanish = "";
    public string Portuguese = "";
    public string Japanese = "";
    public string Vietnamese = "";

    /// <summary>The texts in the game's language order.</summary>
    public List<string> Texts() => [Korean, English, Russian, Chinese, Spanish, Portuguese, Japanese, Vietnamese];
}
