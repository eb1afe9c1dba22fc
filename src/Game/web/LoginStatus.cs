/// <summary>Who the web manager believes is playing.</summary>
public enum LoginStatus
{
    NotLoggedIn = 0,
    LoggedIn = 1,
    Unverified = 2,
}
