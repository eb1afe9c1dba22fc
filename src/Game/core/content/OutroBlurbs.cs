/// <summary>The closing texts of the end screen, five per metric.</summary>
public sealed class OutroBlurbs
{
    public string[] integrity = [];
    public string[] traffic = [];
    public string[] focus = [];
}
