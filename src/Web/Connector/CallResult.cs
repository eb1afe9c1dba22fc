namespace Orvane;

/// <summary>How a web API call ended; handed to exactly one of the call's two completion callbacks.</summary>
public enum CallResult
{
    Success = 0,
    Error_Unknown = 1,
    Error_Disconnected = 2,
    Error_NoUser = 3,
    Error_UnverifiedUser = 4,
    Error_InvalidCredentials = 5,

    /// <summary>Login refused because the account is locked after too many attempts; the wait is the connector's <c>loginRetryAfter</c>.</summary>
    Error_Locked = 6,

    /// <summary>The server could not be reached: no answer, a transport error or a time-out.</summary>
    Error_Unreachable = 7,
}
