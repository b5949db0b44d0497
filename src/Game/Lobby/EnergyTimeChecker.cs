using Engine;
using Game.Core;
using Game.Core.Timer;
using Game.Protocol;

namespace Game.Lobby;

/// <summary>
/// The energy refill countdown of the top bar. It starts from the server's remaining seconds when energy is below
/// the level's maximum; at zero it asks the server for the player's basic data, whose reply starts the next one.
/// </summary>
public sealed class EnergyTimeChecker : Component
{
    public const string USER_ENERGY_TIMER_KEY = "EnergyTimerKey";

    public Text? textEnergyTimer;
    bool subscribed;

    public void Init()
    {
        LocalTimeCheckManager.InitType(USER_ENERGY_TIMER_KEY);
        if (!subscribed)
        {
            LocalTimeCheckManager.OnTimeTick += OnTimeTickEvent;
            LocalTimeCheckManager.OnLocalTimeComplete += OnLocalTimeComplete;
            subscribed = true;
        }
        CheckUserEnergy();
    }

    public void Refresh() => CheckUserEnergy();

    public void Exit()
    {
        if (subscribed)
        {
            LocalTimeCheckManager.OnTimeTick -= OnTimeTickEvent;
            LocalTimeCheckManager.OnLocalTimeComplete -= OnLocalTimeComplete;
            subscribed = false;
        }
        LocalTimeCheckManager.TimeClear(USER_ENERGY_TIMER_KEY);
        LocalTimeCheckManager.SaveAndExit(USER_ENERGY_TIMER_KEY);
    }

    protected override void OnDisable() => Exit();

    /// <summary>Starts the countdown unless one runs; "max" when energy is full or the server gives no time.</summary>
    public void CheckUserEnergy()
    {
        if (LocalTimeCheckManager.GetSecond(USER_ENERGY_TIMER_KEY) > 0) return;
        var info = GameInfo.userData.userInfo;
        if (info == null) return;
        int max = GameDataManager.GetUserLevelData(info.level)?.maxEnergy ?? info.maxEnergy;
        if (info.energy >= max || info.energyRemainTime <= 0)
        {
            if (textEnergyTimer != null) textEnergyTimer.Value = "max";
            return;
        }
        LocalTimeCheckManager.TimeClear(USER_ENERGY_TIMER_KEY);
        LocalTimeCheckManager.AddTimer(USER_ENERGY_TIMER_KEY, info.energyRemainTime);
    }

    void OnTimeTickEvent(string key, float seconds)
    {
        if (key != USER_ENERGY_TIMER_KEY || textEnergyTimer == null) return;
        var span = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds)));
        textEnergyTimer.Value = $"{span.Minutes:D2}:{span.Seconds:D2}";
    }

    void OnLocalTimeComplete(string key)
    {
        if (key != USER_ENERGY_TIMER_KEY) return;
        LocalTimeCheckManager.TimeClear(USER_ENERGY_TIMER_KEY);
        Protocol_Set.Protocol_user_default_info_Req(null, false);
    }
}
