namespace Contracts;

/// <summary>The server's refusal codes; 0 is never a refusal.</summary>
public static class ErrorCode
{
    public const int UnknownCommand = 1;
    public const int MalformedBody = 2;
    public const int BadParameter = 3;
    public const int NotAuthorized = 4;
    public const int NotAllowed = 5;
    public const int NotEnough = 6;
    public const int NotFound = 7;
    public const int AlreadyDone = 8;
    /// <summary>The account's stored state cannot be read; nothing the client sends can mend it.</summary>
    public const int DamagedState = 9;
    public const int Internal = 99;
}
