namespace Game.Battle.Board;

/// <summary>
/// Arithmetic of the match timer: units of a quarter second, a bonus for every further match that
/// shrinks by the level's ratio, a hold for guided steps. The display runs it once a frame with game time.
/// </summary>
public sealed class MatchTimer
{
    public const float BOOST_MATCH_TIME_PLUS_TIME = 1f;
    public const float UnitsPerSecond = 4f;

    public bool isMatchTimer;
    public bool isTimerPlay = true;
    public bool isMatchActive;
    /// <summary>Game time of the last step, in double: a float of hours of play would count frames unevenly.</summary>
    public double matchTimerStamp;
    public float currentMatchTime;
    public float maxMatchTime;
    public float currentAddMatchTime;
    /// <summary>Share of the time used up, 0..1.</summary>
    public float gaugeFill;
    /// <summary>The control-lock cover over the board is shown.</summary>
    public bool isControlLock;

    public bool MatchTimeEnd => currentMatchTime <= 0f;

    /// <summary>The whole timer units left, rounded up, as the step event carries them.</summary>
    public float FlowValue => MathF.Ceiling(currentMatchTime);

    /// <summary>A new user turn: full time (one unit more with the booster), cover hidden.</summary>
    public void Ready(int matchTime, bool hasTimeBooster)
    {
        gaugeFill = 0f;
        currentMatchTime = maxMatchTime = matchTime + (hasTimeBooster ? BOOST_MATCH_TIME_PLUS_TIME : 0f);
        isControlLock = false;
        isMatchActive = false;
        // A hold of a guided step ends with its turn: a timer cancelled while held counts again next turn.
        isTimerPlay = true;
    }

    /// <summary>Starts the countdown; false (and nothing changes) while it runs.</summary>
    public bool Start(double now, int matchTimeBonus)
    {
        if (isMatchTimer) return false;
        currentAddMatchTime = matchTimeBonus;
        Stop();
        isMatchTimer = true;
        currentMatchTime = maxMatchTime;
        matchTimerStamp = now;
        gaugeFill = 0f;
        isControlLock = false;
        return true;
    }

    /// <summary>
    /// One countdown step at game time <paramref name="now"/>; true when the step counted (the step event
    /// is raised then). Check <see cref="MatchTimeEnd"/> before each wait.
    /// </summary>
    public bool Step(double now)
    {
        if (!isTimerPlay) return false;
        currentMatchTime -= (float)((now - matchTimerStamp) * UnitsPerSecond);
        matchTimerStamp = now;
        gaugeFill = maxMatchTime > 0 ? (maxMatchTime - currentMatchTime) / maxMatchTime : 1f;
        return true;
    }

    /// <summary>The time ran out: the matches are resolved from here on.</summary>
    public void TimeOut()
    {
        gaugeFill = 1f;
        isControlLock = true;
        isMatchActive = true;
        isMatchTimer = false;
    }

    /// <summary>Adds the current bonus, capped at the full time; the next bonus keeps ratio per cent of it.</summary>
    public bool AddTime(int matchTimeRatio)
    {
        if (currentMatchTime <= 0f || isControlLock) return false;
        currentMatchTime = MathF.Min(currentMatchTime + currentAddMatchTime, maxMatchTime);
        currentAddMatchTime *= matchTimeRatio * 0.01f;
        return true;
    }

    /// <summary>Stops the countdown and shows the cover, without ending the match phase.</summary>
    public void Stop()
    {
        gaugeFill = 1f;
        isMatchTimer = false;
        isControlLock = true;
    }

    /// <summary>Ends the timer at once (no sound): the matches are resolved.</summary>
    public void Cancel()
    {
        Stop();
        isMatchActive = true;
    }

    /// <summary>A guided step holds the countdown.</summary>
    public void Hold() => isTimerPlay = false;

    /// <summary>The held countdown runs again; the held time is not counted.</summary>
    public void Resume(double now)
    {
        matchTimerStamp = now;
        isTimerPlay = true;
    }

    /// <summary>After a paid continue: not running, not held.</summary>
    public void Continue()
    {
        isMatchTimer = false;
        isTimerPlay = true;
    }
}
