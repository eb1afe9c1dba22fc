/// <summary>Shown when creating a new game lost the connection: retry or log out.</summary>
public sealed class DisconnectedNewUI : DisconnectedUI
{
    public void Logout()
    {
        Web.LogOut();
        Cancel();
    }
}
