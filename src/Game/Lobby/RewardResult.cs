/*
 * Lays out a list of rewards as cards in centred rows of up to four. Show replaces the old cards
 * with one per row of data and keeps the reward kind. Confirm and the back action both pass that
 * kind to GoBackWithType, whose handler hides the popup and, for the daily bonus, lets that screen
 * go on.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Core.Sound;
using Game.Lobby.Daily;

namespace Game.Lobby;

/// <summary>A list of rewards as cards; its confirm button reports the closing with the kind of reward.</summary>
public sealed class RewardResult : LobbyPopupBase
{
    public enum RewardResultType { DailyBonus = 0, BundlePack = 1 }

    /// <summary>
    /// The handler is responsible for hiding the popup; OnClickConfirm calls Hide itself only when
    /// none is set.
    /// </summary>
    public Action<RewardResultType>? GoBackWithType;
    public Node trItemAnchor = null!;
    public RewardResultType rewardResultType;
    readonly List<Node> cards = new();

    protected internal override void ConnectLobby(LobbyManager lobby) => GoBackWithType = type =>
    {
        Hide();
        // After the daily bonus's rewards the entry sequence goes on; a pack's rewards end here.
        if (type == RewardResultType.DailyBonus) LobbyManager.Made<DailyBonus>()?.RewardResultEnd();
    };

    public void Show(RewardResultType kind, IReadOnlyList<ChestListDbData> rows)
    {
        Show();
        rewardResultType = kind;
        // Cards from an earlier Show would otherwise stay beneath the new ones.
        Clear();
        int perRow = Math.Min(4, Math.Max(1, rows.Count));
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            int col = i % perRow, line = i / perRow;
            float x = (col - (perRow - 1) / 2f) * 130;
            var card = LobbyUi.Image(trItemAnchor, "Card" + i, "UI_frame", 120, 150, x, -line * 160);
            card.GetComponent<UiImage>()!.Type = ImageType.Sliced;
            // A positive chestHunter marks a hunter reward, shown by its colour icon and level;
            // otherwise the item's picture and amount are used, so 1234 reads "x1,234".
            bool hunter = r.chestHunter > 0;
            string sprite = hunter ? "UI_type_" + SafeColour(r.chestHunter).ToString(CultureInfo.InvariantCulture) : "Item_" + r.chestItem.ToString(CultureInfo.InvariantCulture);
            LobbyUi.Image(card, "Icon", sprite, 90, 90, 0, 16).GetComponent<UiImage>()!.PreserveAspect = true;
            var count = LobbyUi.Label(card, "Count", null, 26, 110, 36, -50);
            count.Value = hunter ? "Lv." + r.hunterLevel.ToString(CultureInfo.InvariantCulture) : "x" + r.chestItemN.ToString("#,##0", CultureInfo.InvariantCulture);
            LobbyUi.Fit(count);
            cards.Add(card);
        }
    }

    /// <summary>
    /// An unknown hunter gives -1 instead of an exception, so one bad row does not stop the
    /// remaining cards from being built.
    /// </summary>
    static int SafeColour(int hunterIdx)
    {
        try
        {
            return GameDataManager.GetHunterData(hunterIdx).color;
        }
        catch (KeyNotFoundException)
        {
            return -1;
        }
    }

    void Clear()
    {
        foreach (var c in cards) c.Destroy();
        cards.Clear();
    }

    /// <summary>
    /// Waits for the end of hiding, so the cards stay in view while the popup closes.
    /// </summary>
    public override void HideProcessComplete() => Clear();

    public void OnClickConfirm()
    {
        if (GoBackWithType != null) GoBackWithType(rewardResultType);
        else Hide();
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    /// <summary>
    /// Back counts as confirming; a plain hide would skip the daily bonus's next step.
    /// </summary>
    public override void OnClickGoBack() => OnClickConfirm();

    protected override void Build()
    {
        var panel = LobbyUi.Frame(this, "popup_reward_title", 600, 560);
        // The frame's own close button is hidden, which leaves the confirm button as the panel's
        // way out.
        panel.Find("Close")!.SetActive(false);
        LobbyUi.Image(panel, "Glow", "Lobby_glow", 420, 420, 0, 40);
        trItemAnchor = LobbyUi.Rect(panel, "Items");
        trItemAnchor.Rect!.AnchoredPosition = new Vector2(0, 60);
        LobbyUi.Button(panel, "Confirm", "UI_button_Green", "common_text_ok", 260, 90, 0, -190, OnClickConfirm);
    }
}
