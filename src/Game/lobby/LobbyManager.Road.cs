using Engine;

namespace Game;

/// <summary>The road to a battle: stage map, chapter list, level start, quick loot and the daily bonus.</summary>
public partial class LobbyManager
{
    public StageSelect? stageSelect;
    public LevelSelect? levelSelect;

    /// <summary>The hunter detail screen, once the hunter screens are in; until then a card tap only clicks.</summary>
    public static Action<HunterInfo, bool, bool>? HunterViewOpener;

    static bool Shown(LobbyPopupBase? popup) => popup != null && popup.Node.ActiveSelf;

    public void OnShowStageSelect()
    {
        if (stageSelect == null || Shown(stageSelect)) return;
        stageSelect.Show();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public static void ShowChapterList(int stageid)
    {
        var list = Inst?.levelSelect;
        if (list == null || Shown(list)) return;
        GameInfo.inGamePlayData.stage = stageid;
        list.Show(stageid);
    }

    public static void ShowHunterView(HunterInfo hunterInfo, bool isSpawn, bool isOwn) => HunterViewOpener?.Invoke(hunterInfo, isSpawn, isOwn);

    void OnStageSelectGoBackEvent() => stageSelect?.Hide();

    void OnLevelSelectGoBackEvent() => levelSelect?.Hide();

    /// <summary>Builds the road's popups under the lobby canvas and wires their go-back events.</summary>
    public void BuildRoad(Node popupParent)
    {
        stageSelect = StageSelect.Build(popupParent);
        levelSelect = LevelSelect.Build(popupParent);
        stageSelect.GoBackEvent = OnStageSelectGoBackEvent;
        levelSelect.GoBackEvent = OnLevelSelectGoBackEvent;
        BuildRoadPopups(popupParent);
    }

    partial void BuildRoadPopups(Node popupParent);

    /// <summary>While the chapter list is open, its level buttons follow the player's state.</summary>
    void RefreshRoad()
    {
        if (Shown(levelSelect)) levelSelect!.Refresh();
    }
}
