namespace ArtGenerator.Plan;

/// <summary>
/// One picture to make. <paramref name="Path"/> is relative to the content folder, without extension, exactly as
/// the game loads it ("ArticleImages/student_01"). <paramref name="Topic"/> is a topic index or -1 for news in
/// general; <paramref name="Subject"/> is free text whose words choose the motifs; <paramref name="Index"/> is
/// the kind's own number (metric, rule, avatar, tutorial slot); <paramref name="Level"/> grades story events
/// (0 a collapse, up to 4 the best).
/// </summary>
public sealed record ArtItem(
    string Path,
    ArtKind Kind,
    int Width,
    int Height,
    int Topic = -1,
    string Subject = "",
    int Index = 0,
    int Level = 0,
    int Cells = 0)
{
    /// <summary>The name the picture's random choices are seeded from: the path alone, so that a picture does not
    /// change when other pictures are added or removed.</summary>
    public string Seed => Path;

    /// <summary>A name that already ends in ".png" is used as it is; the game finds it either way.</summary>
    public string FileName => Path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? Path : Path + ".png";
}
