using Engine;

/// <summary>What the post view's builder made: the view's controller and the two time dials on its action tiles.</summary>
public sealed record PostView
{
    public required SinglePostController controller { get; init; }
    public required WheelController addCommentWheel { get; init; }
    public required WheelController reportWheel { get; init; }
}
