using Engine;

/// <summary>The report feedback dialog: what the controller fills in and the components that animate it.</summary>
public sealed record ReportFeedbackView
{
    public required GameObject view { get; init; }
    public required Label adminUsernameLabel { get; init; }
    public required Label titleLabel { get; init; }
    public required Label copyLabel { get; init; }
    public required Button closeButton { get; init; }
    public required ReportFeedbackTween tween { get; init; }
    public required ReportFeedbackAnim animator { get; init; }
}
