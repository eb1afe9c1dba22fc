namespace Orvane;

/// <summary>
/// The login kept between runs: session cookie name, session id, display name and the device token the server may
/// hand out at login (a secret, kept only here and never logged).
/// </summary>
public sealed class PersistentData
{
    public string m_Cookie = string.Empty;
    public string m_Session = string.Empty;
    public string m_DisplayName = string.Empty;
    public string m_Device = string.Empty;

    public void ClearAll()
    {
        m_Cookie = string.Empty;
        m_Session = string.Empty;
        m_DisplayName = string.Empty;
        m_Device = string.Empty;
    }

    public bool HasCookie() => !string.IsNullOrEmpty(m_Cookie);

    public string GetCookie() => m_Cookie;

    public void SetCookie(string? value) => m_Cookie = value ?? string.Empty;

    public void ClearCookie() => m_Cookie = string.Empty;

    public bool HasSession() => !string.IsNullOrEmpty(m_Session);

    public string GetSession() => m_Session;

    public void SetSession(string? value) => m_Session = value ?? string.Empty;

    public void ClearSession() => m_Session = string.Empty;

    public bool HasDisplayName() => !string.IsNullOrEmpty(m_DisplayName);

    public string GetDisplayName() => m_DisplayName;

    public void SetDisplayName(string? value) => m_DisplayName = value ?? string.Empty;

    public void ClearDisplayName() => m_DisplayName = string.Empty;

    public bool HasDevice() => !string.IsNullOrEmpty(m_Device);

    public string GetDevice() => m_Device;

    public void SetDevice(string? value) => m_Device = value ?? string.Empty;

    public void ClearDevice() => m_Device = string.Empty;

    /// <summary>
    /// Writes "cookie", "session" and "displayName" into the object, creating one when none is given, then "device"
    /// when a token is held: a record without one stays exactly as older runs wrote it, and older runs reading a
    /// record with one simply pass the extra member by.
    /// </summary>
    public JSON CopyTo(JSON? json)
    {
        json ??= JSON.CreateObject();
        json["cookie"] = JSON.CreateValue(m_Cookie);
        json["session"] = JSON.CreateValue(m_Session);
        json["displayName"] = JSON.CreateValue(m_DisplayName);
        if (HasDevice())
        {
            json["device"] = JSON.CreateValue(m_Device);
        }

        return json;
    }

    public void CopyFrom(JSON json)
    {
        m_Cookie = json["cookie"].AsString;
        m_Session = json["session"].AsString;
        m_DisplayName = json["displayName"].AsString;
        // Records from before device tokens have no such member; that reads as no token, not as the text "null".
        JSON device = json["device"];
        m_Device = device.IsString ? device.AsString : string.Empty;
    }
}
