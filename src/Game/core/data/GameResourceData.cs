namespace Game;

/// <summary>The scene's picture lists (sprite names), reached by index through the data facade.</summary>
public sealed class GameResourceData : SceneSingleton<GameResourceData>
{
    public List<string> listStageMenuSprite = [];
    public List<string> listFloorDetailTitleSprite = [];
    public List<string> listStageCellSprite = [];
    public List<string> listStagePreviewSprite = [];
    public List<string> listStageStoreBleand = [];

    /// <summary>The picture at a 0-based index; nothing at or past the end (or below 0).</summary>
    static string? At(List<string> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    public string? GetStageMenuImage(int index) => At(listStageMenuSprite, index);
    public string? GetFloorTitleSprite(int index) => At(listFloorDetailTitleSprite, index);
    public string? GetStageCellSprite(int index) => At(listStageCellSprite, index);
    public string? GetStagePreviewSprite(int index) => At(listStagePreviewSprite, index);
    public string? GetStageStoreBlendSprite(int index) => At(listStageStoreBleand, index);
}
