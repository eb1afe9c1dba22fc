using System.Globalization;
using Engine;

/// <summary>Numbers drawn beside the dials: each metric with its change since yesterday, and the ticks left today.</summary>
public sealed class FeedReadouts : Component
{
    public Label[] metricValues = new Label[3];
    public Label[] metricChanges = new Label[3];
    public Label ticksLeftLabel = null!;

    protected override void LateUpdate()
    {
        var game = GameplayController.S;
        if (game is null || game.state is null) return;
        var s = game.state;
        Show(0, s.currentIntegrity, s.yesterdayIntegrity);
        Show(1, s.currentTraffic, s.yesterdayTraffic);
        Show(2, s.currentFocus, s.yesterdayFocus);
        ticksLeftLabel.text = Math.Max(0, s.nTicksLeft).ToString(CultureInfo.InvariantCulture);
    }

    private void Show(int i, float current, float yesterday)
    {
        int now = Figure(current);
        int change = now - Figure(yesterday);
        metricValues[i].text = now.ToString(CultureInfo.InvariantCulture);
        metricChanges[i].text = (change >= 0 ? "+" : "") + change.ToString(CultureInfo.InvariantCulture) + " today";
        metricChanges[i].color = ChangeColor(change);
    }

    /// <summary>A metric as a whole number, the way every readout of it shows it.</summary>
    public static int Figure(float metric) => (int)Math.Round(metric, MidpointRounding.ToEven);

    public static Color ChangeColor(int change) => change > 0 ? Palette.rose : change < 0 ? Palette.fell : Palette.secondaryInk;
}
