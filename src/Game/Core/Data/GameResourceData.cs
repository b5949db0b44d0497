namespace Game.Core.Data;

/// <summary>The scene's picture lists (sprite names), reached by index through the data facade.</summary>
public sealed class GameResourceData : SceneSingleton<GameResourceData>
{
    // The pictures are painted in code (src/Game/art/StagePictureArt.cs): one per stage of the tables, one per floor
    // position of a castle.
    public List<string> listStageMenuSprite = Numbered("Stage_menu_", StagePictures);
    public List<string> listFloorDetailTitleSprite = Numbered("Floor_title_", FloorPictures);
    public List<string> listStageCellSprite = Numbered("Stage_cell_", StagePictures);
    public List<string> listStagePreviewSprite = Numbered("Stage_preview_", StagePictures);
    public List<string> listStageStoreBleand = Numbered("Store_blend_", StagePictures);

    public const int StagePictures = 3, FloorPictures = 5;

    static List<string> Numbered(string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();

    /// <summary>The picture at a 0-based index; nothing at or past the end (or below 0).</summary>
    static string? At(List<string> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    public string? GetStageMenuImage(int index) => At(listStageMenuSprite, index);
    public string? GetFloorTitleSprite(int index) => At(listFloorDetailTitleSprite, index);
    public string? GetStageCellSprite(int index) => At(listStageCellSprite, index);
    public string? GetStagePreviewSprite(int index) => At(listStagePreviewSprite, index);
    public string? GetStageStoreBlendSprite(int index) => At(listStageStoreBleand, index);
}
