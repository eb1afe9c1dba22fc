/// <summary>The player's rank on the site.</summary>
public enum Stage
{
    Noob = 0,
    Guest = 1,
    Member = 2,
    Moderator = 3,
    Curator = 4,
    Admin = 5,
}
