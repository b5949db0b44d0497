using Engine;
using Game.Core;
using Game.Core.Localize;

namespace Game.Lobby.Map;

/// <summary>A stage header row (the item source finder lists levels under it): the stage's picture and name.</summary>
public sealed class LevelStage : Component
{
    public UiImage imageStage = null!;
    public Text textStageName = null!;

    public void SetData(int stage)
    {
        imageStage.Sprite = RoadPictures.StageCell(stage - 1);
        GameDataManager.GetDicStageDbData().TryGetValue(stage, out var row);
        textStageName.Value = row == null ? "" : KvLocalize.GetData(row.stageName) ?? "";
    }
}
