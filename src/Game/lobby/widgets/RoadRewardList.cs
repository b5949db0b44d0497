/*
 * Lays reward rows out side by side and runs a callback when the player confirms. Show clears the
 * anchor, spawns an item row or hunter card for each usable reward and keeps the callback for
 * OnClickGoBack. The spawned nodes are pooled, so Clear hands them back both before refilling and
 * after hiding.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Reward rows as cards (items with their count, hunters as their card) with a confirm button.</summary>
public sealed class RoadRewardList : LobbyPopupBase
{
    public Node trItemAnchor = null!;
    Action? onClosed;

    public void Show(ChestListDbData[] rows, Action? closed)
    {
        base.Show();
        Clear();
        onClosed = closed;
        var list = rows.Where(r => r.chestItem > 0 || r.chestHunter > 0).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // Centres the line on the anchor in steps of 150: two rewards sit at -75 and 75, three
            // at -150, 0 and 150.
            var pos = new Vector2((i - (list.Count - 1) / 2f) * 150, 0);
            // A row naming both an item and a hunter shows only the item.
            if (r.chestItem > 0)
            {
                var row = InGameResultItem.SpawnRow(trItemAnchor, r.chestItem, r.chestItemN);
                row.Node.Rect!.AnchoredPosition = pos;
            }
            else
            {
                // Level and tier are raised to at least 1, so a row that leaves them at 0 still
                // asks for a first-level hunter.
                var info = GameDataManager.GetHunterInfo(r.chestHunter, Math.Max(1, r.hunterLevel), Math.Max(1, r.hunterTier));
                var card = HunterCard.Spawn(trItemAnchor, HUNTERCARD_TYPE.CHESTOPEN, info, true, false);
                card.Node.Rect!.AnchoredPosition = pos;
            }
        }
        SoundController.EffectSound_Play(EffectSoundType.GetCoin);
    }

    void Clear()
    {
        InGameResultItem.DespawnRows(trItemAnchor);
        RoadUi.DespawnChildren<HunterCard>(trItemAnchor, KvPoolManager.POOL_NAME_HUNTER);
    }

    public override void HideProcessComplete() => Clear();

    public override void OnClickGoBack()
    {
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
        Hide();
        // Taken out first, so a callback that shows the list again keeps its new one.
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }

    protected override void Build()
    {
        BattleUiPools.Register(Node.Host);
        var panel = LobbyUi.Frame(this, "road_reward_title", 620, 520);
        RoadUi.Image(panel, "Glow", "UI_glow", new Vector2(0, 30), new Vector2(520, 320)).Color = new Color(255, 230, 130, 150);
        trItemAnchor = RoadUi.Rect(panel, "Rewards", new Vector2(0, 30), new Vector2(580, 200));
        RoadUi.TextButton(panel, "Ok", "Green", "common_text_ok", new Vector2(0, -170), new Vector2(280, 100), OnClickGoBack, 38);
    }
}
