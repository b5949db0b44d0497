namespace Contracts;

/// <summary>Headers the protocol carries beside the form.</summary>
public static class ProtocolHeaders
{
    /// <summary>The device secret, sent with check_auth_new only; its params stay as they are.</summary>
    public const string DeviceSecret = "Device-Secret";
}
