using Game.Core;

namespace Game.Lobby.Map;

/// <summary>
/// The stage pictures of the road, from the scene's picture lists; a list the scene leaves empty falls back to the
/// road's own painted pictures, so a stage never shows a blank card.
/// </summary>
internal static class RoadPictures
{
    static int StageCount => GameDataManager.GetDicStageDbData().Keys.Count(k => k >= 1);

    static string? Pick(string? listed, string prefix, int index) =>
        listed ?? (index >= 0 && index < StageCount ? prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture) : null);

    public static string? StageMenu(int index) => Pick(GameDataManager.GetStageImage(index), "Stage_menu_", index);
    public static string? StageCell(int index) => Pick(GameDataManager.GetStageCellSprite(index), "Stage_cell_", index);
    public static string? StagePreview(int index) => Pick(GameDataManager.GetStagePreviewSprite(index), "Stage_preview_", index);
}
