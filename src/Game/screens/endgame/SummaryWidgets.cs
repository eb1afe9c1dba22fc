using Engine;

/// <summary>
/// One place that shows the game's summary (the summary page, the certificate). Every label may be absent where
/// that place does not show it.
/// </summary>
public sealed class SummaryWidgets
{
    public Label? usernameLabel;
    public Label? playTimeLabel;
    public Label? finishedOnLabel;
    public Label? dateLabel;
    public Label? nInvestigationsLabel;
    public Label? nReportsLabel;
    public Label? nCommentsLabel;
    public Label? nPostsLabel;
    public Label? nFeaturesLabel;
    public Label? integrityLabel;
    public Label? trafficLabel;
    public Label? focusLabel;
    public Label? impactPointsLabel;
    /// <summary>Per rule: the posts breaking it that the player reported for it.</summary>
    public Label[] reportsCorrectLabel = [];
    /// <summary>Per rule: the posts breaking it that entered the feed.</summary>
    public Label[] reportsTotalLabel = [];
}
