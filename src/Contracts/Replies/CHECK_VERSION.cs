/*
 * Carries the reply of check_version, whose result record also travels in the force_update array
 * of every UpdatableEnvelope.
 */
namespace Contracts;

public enum VersionCheckType
{
    /// <summary>
    /// Also what a missing force_update reads as, 0 being the int default.
    /// </summary>
    Choice = 0,
    Force = 1,
    Pass = 2,
}

public class CHECK_VERSION : ReplyEnvelope
{
    public CHECK_VERSION_RESULT? result;
}

public class CHECK_VERSION_RESULT
{
    public int seq;
    public string? device;
    public int version;
    /// <summary>A <see cref="VersionCheckType"/> value.</summary>
    public int force_update;
    /// <summary>Localisation key.</summary>
    public string? title;
    /// <summary>Localisation key.</summary>
    public string? message;
    public string? link;
}
