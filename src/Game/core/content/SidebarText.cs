/// <summary>One sidebar section's texts.</summary>
public sealed class SidebarText
{
    public string header = "";
    public string copy = "";
}
