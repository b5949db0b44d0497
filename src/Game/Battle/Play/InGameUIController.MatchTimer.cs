using Engine;
using Game.Core.Sound;

namespace Game.Battle.Play;

/// <summary>The match timer of the display: counts down on game time (not the battle speed) and hands the time-out to the hub.</summary>
public sealed partial class InGameUIController
{
    public bool MatchTimerState => matchTimer.isMatchTimer;
    public bool MatchTimeEnd => matchTimer.MatchTimeEnd;
    public bool MatchActive => matchTimer.isMatchActive;

    /// <summary>A new user turn: full time (a unit more with the time booster), the board cover off.</summary>
    public void ReadyMatchTimer()
    {
        matchTimer.Ready(PlayData.matchTime, PlayData.HasBoost(InGamePlayData.BOOST_MATCH_TIME_PLUS));
        imageMatchTimerGauge.FillAmount = matchTimer.gaugeFill;
        ControlResume();
    }

    public void StartMatchTimer()
    {
        if (!matchTimer.Start(Time.TimeSinceStart, PlayData.matchTimeBonus)) return;
        dicComboMultiply.Clear();
        dicHunterAttackUI.Clear();
        imageMatchTimerGauge.FillAmount = matchTimer.gaugeFill;
    }

    public void AddMatchTime() => matchTimer.AddTime(PlayData.matchTimeRatio);

    public void CancelMatchTimer()
    {
        StopMatchTimer();
        InGamePlayManager.MatchTimeEnd();
        matchTimer.isMatchActive = true;
    }

    /// <summary>Holds the countdown for a guided step without ending the match phase.</summary>
    public void StopTimer() => matchTimer.Hold();

    public void ResumeTimer() => matchTimer.Resume(Time.TimeSinceStart);

    public void StopMatchTimer()
    {
        matchTimer.Stop();
        imageMatchTimerGauge.FillAmount = matchTimer.gaugeFill;
        ControlLock();
    }

    protected override void Update()
    {
        if (!matchTimer.isMatchTimer) return;
        if (matchTimer.Step(Time.TimeSinceStart))
        {
            MatchTimeFlow?.Invoke(matchTimer.FlowValue);
            InGamePlayManager.RaiseMatchTimeFlow(matchTimer.FlowValue);
        }
        // The gauge shows the share of the time used up: empty when the move starts, full at the end.
        imageMatchTimerGauge.FillAmount = matchTimer.gaugeFill;
        if (!matchTimer.MatchTimeEnd) return;
        matchTimer.TimeOut();
        imageMatchTimerGauge.FillAmount = matchTimer.gaugeFill;
        ControlLock();
        InGamePlayManager.MatchTimeEnd();
        SoundController.EffectSound_Play(EffectSoundType.TimeOver);
    }
}
