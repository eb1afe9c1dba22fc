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
}
