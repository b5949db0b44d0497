using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The lobby scene's manager: for now the top bar with the player's level, coins, jewels and energy,
/// filled by the lobby's first user_info reply and refreshed on every player-state change.
/// </summary>
public partial class LobbyManager
{
    public Text? textLevel;
    public Text? textCoin;
    public Text? textJewel;
    public Text? textEnergy;
    /// <summary>Where the coin and jewel flights end.</summary>
    public Node? trCoinCounter;
    public Node? trJewelCounter;

    /// <summary>Draws of the reward flights (count, scatter, flight time); tests seed it.</summary>
    public static IRandomSource FlightRandom = new SeededRandom();

    public void RefreshTopBar()
    {
        var info = GameInfo.userData.userInfo;
        if (textLevel != null) textLevel.Value = info == null ? "" : (KvLocalize.GetData("lobby_level_prefix") ?? "") + info.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (textCoin != null) textCoin.Value = info == null ? "" : FormatCount(info.coin);
        if (textJewel != null) textJewel.Value = info == null ? "" : FormatCount(info.jewel);
        if (textEnergy != null) textEnergy.Value = info == null ? "" : $"{FormatCount(info.energy)}/{FormatCount(info.maxEnergy)}";
    }

    static string FormatCount(int n) => n.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);

    // ---- reward flights ----

    /// <summary>Coins fly to the coin counter; the player state is raised again when they land.</summary>
    public static void GetCoinEff(Vector3 position) => Inst?.StartRoutine(Inst.ProcessFlight(position, "Item_50032", Inst.trCoinCounter, EffectSoundType.GetCoin));

    /// <summary>Jewels fly to the jewel counter; the player state is raised again when they land.</summary>
    public static void GetJewelEff(Vector3 position) => Inst?.StartRoutine(Inst.ProcessFlight(position, "Item_50031", Inst.trJewelCounter, EffectSoundType.GetCoin));

    IEnumerator ProcessFlight(Vector3 origin, string sprite, Node? counter, EffectSoundType sound)
    {
        if (counter != null)
        {
            int count = FlightRandom.Range(4, 8);
            var layer = counter.Parent ?? counter;
            var target = counter.LocalPosition;
            for (int i = 0; i < count; i++)
            {
                var icon = new Node("Flight", layer);
                icon.AddComponent<RectTransform>().SetSize(48, 48);
                var image = icon.AddComponent<UiImage>();
                image.Sprite = sprite;
                image.RaycastTarget = false;
                // The origin is in world units around the screen centre; scatter up to one unit around it.
                icon.LocalPosition = new Vector3(origin.X * 100 + FlightRandom.Range(-100f, 100f), origin.Y * 100 + FlightRandom.Range(-100f, 100f) - 640 + layer.Rect!.Height / 2f, 0);
                icon.LocalMoveTo(target, FlightRandom.Range(1.0f, 1.1f)).SetEase(Ease.InCubic).OnComplete(() => icon.Destroy());
            }
        }
        yield return new WaitForSeconds(1.2f);
        GameDataManager.UpdateUserData();
        SoundController.EffectSound_Play(sound);
    }
}
