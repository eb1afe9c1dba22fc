/*
 * Synthesizes three background loops from noise, sines and FM tones. Each scene seeds one Rng with
 * its loop's name, layers its sources into a Sound four seconds longer than the loop, applies
 * reverb, and passes it to Finish, which folds it to the loop length and sets the level. Talker,
 * Metal and Step make the recurring sources. The scenes draw from their Rng in sequence, so adding
 * or moving a draw changes the sounds after it.
 */
using static SoundGen.Dsp;
using static SoundGen.Filters;

namespace SoundGen;

/// <summary>The in-world loops, one per topic: a school corridor, a gym, a stadium. Each folds into a seamless loop.</summary>
public static class Ambience
{
    public const int RATE = 48000;
    private const int R = RATE;
    public const double LOOP = 30.0;

    public sealed record Loop(string name, Func<Sound> render);

    /// <summary>
    /// Holds the render methods themselves, so a loop is synthesized only when its render is
    /// called.
    /// </summary>
    public static readonly Loop[] LOOPS =
    [
        new("ambience0", Corridor),
        new("ambience1", Gym),
        new("ambience2", Stadium),
    ];

    /// <summary>
    /// The length FoldLoop gets: 30 s at 48000 Hz is 1,440,000 frames.
    /// </summary>
    private static int Frames => (int)(LOOP * R);

    /// <summary>Distant voices: noise through two moving formants, in syllables grouped into phrases.</summary>
    private static float[] Talker(Rng rng, double seconds, double busy)
    {
        var noise = Mix((White(seconds, R, rng), 0.6f), (Pink(seconds, R, rng), 1.2f));
        // Each talker keeps its own pair of base formants, and the syllables vary around them, so
        // the voices in a scene differ from one another.
        double baseF1 = rng.Range(350, 650), baseF2 = rng.Range(1100, 1900);
        // A syllable plan: (start, length, f1, f2), with pauses between phrases.
        var plan = new List<(double s, double l, double f1, double f2)>();
        double t = rng.Range(0, 1.5);
        while (t < seconds)
        {
            int syllables = rng.Range(3, 12);
            for (int k = 0; k < syllables && t < seconds; k++)
            {
                double l = rng.Range(0.12, 0.26);
                plan.Add((t, l, baseF1 * rng.Range(0.7, 1.4), baseF2 * rng.Range(0.75, 1.3)));
                // The next syllable starts 0.9 to 1.2 lengths on: after one of 0.2 s, 0.18 to 0.24
                // s later. Below 1 it cuts the end off the one before, above 1 it leaves a short
                // gap.
                t += l * rng.Range(0.9, 1.2);
            }
            // Dividing by busy scales the pauses only: 0.5 gives 0.8 to 5 s, 1.8 gives about 0.2
            // to 1.4 s.
            t += rng.Range(0.4, 2.5) / busy;
        }
        Func<double, (double f1, double f2, double a)> at = x =>
        {
            int lo = 0, hi = plan.Count - 1;
            // Binary search for the last syllable that starts at or before x; the plan is in order
            // of start. Rounding mid up is needed, since with hi = lo + 1 a mid equal to lo would
            // repeat forever.
            while (lo < hi) { int mid = (lo + hi + 1) / 2; if (plan[mid].s <= x) lo = mid; else hi = mid - 1; }
            var p = plan.Count == 0 ? (s: 0.0, l: 0.0, f1: baseF1, f2: baseF2) : plan[lo];
            double u = (x - p.s) / Math.Max(1e-3, p.l);
            // Half a sine over the syllable: 0 at its ends, 1 in the middle, and silence before it
            // or in the pause after it.
            double a = u is >= 0 and <= 1 ? Math.Sin(Math.PI * u) : 0;
            return (p.f1, p.f2, a);
        };
        var f1 = Svf(noise, R, Filters.Mode.BandPass, x => at(x).f1, 6);
        var f2 = Svf(noise, R, Filters.Mode.BandPass, x => at(x).f2, 8);
        var v = Mix((f1, 1f), (f2, 0.5f));
        return Env(v, R, x => at(x).a);
    }

    /// <summary>
    /// An FM strike with a second, higher partial at 2.76 times its pitch. The buffer runs 1.5
    /// times the decay, by which time the envelope is about 90 dB down and the cut can't be heard.
    /// </summary>
    private static float[] Metal(Rng rng, double hz, double decay) =>
        Env(Mix((Fm(decay * 1.5, R, hz, 1.41, 3, 4), 0.6f), (Fm(decay * 1.5, R, hz * 2.76, 1.0, 1, 6), 0.3f)), R, Perc(0.001, decay));

    private static float[] Step(Rng rng) =>
        Env(LowPass(White(0.12, R, rng), R, 700), R, Perc(0.002, 0.07));

    private static Sound Corridor()
    {
        var rng = new Rng("ambience0");
        // The extra 4 s hold what rings on past the loop's end, for Finish to fold.
        double len = LOOP + 4;
        var s = Sound.Seconds(len, R);
        for (int k = 0; k < 9; k++)
            s.Add(0, LowPass(Talker(rng, len, 1.0), R, 2600), (float)rng.Range(0.25, 0.6), rng.Bipolar() * 0.8f);
        // Footsteps passing now and then, and a locker door or two.
        for (double t = rng.Range(0.5, 3); t < LOOP; t += rng.Range(5, 9))
        {
            float pan = rng.Bipolar();
            int steps = rng.Range(6, 12);
            // Steps fall half a second apart, loudest in the middle of the walk, while the pan
            // drifts 0.05 a step. With 8 steps the gain goes from 0.2 at the first to 0.4 at k = 4
            // and 0.25 at the last.
            for (int k = 0; k < steps; k++) s.Add((int)((t + k * 0.5) * R), Step(rng), 0.4f * (1 - Math.Abs(k - steps / 2f) / steps), pan + k * 0.05f);
        }
        for (double t = rng.Range(2, 6); t < LOOP; t += rng.Range(7, 12))
            s.Add((int)(t * R), Metal(rng, rng.Range(180, 260), 0.35), 0.2f, rng.Bipolar() * 0.6f);
        s.Add(0, LowPass(Pink(len, R, rng), R, 400), 0.25f);
        Reverb.Apply(s, 0.6, 0.88, 0.45);
        return Finish(s);
    }

    private static Sound Gym()
    {
        var rng = new Rng("ambience1");
        double len = LOOP + 4;
        var s = Sound.Seconds(len, R);
        // Treadmills: a motor hum and the runner's steady footfalls.
        var hum = Mix((Sine(len, R, 55), 0.5f), (Sine(len, R, 110), 0.25f), (Sine(len, R, 165.4), 0.1f));
        s.Add(0, Env(hum, R, x => 0.8 + 0.2 * Math.Sin(TAU * x / LOOP)), 0.12f);
        // 84 footfalls a loop: an exact number, so the loop keeps the beat.
        for (int k = 0; k < 84; k++)
            s.Add((int)(k * LOOP / 84 * R), Env(LowPass(White(0.1, R, rng), R, 220), R, Perc(0.002, 0.06)), 0.45f * (float)rng.Range(0.8, 1.0), -0.3f);
        // A second runner at 66 steps a loop, again a whole number, shifted by 0.11 s against the
        // first.
        for (int k = 0; k < 66; k++)
            s.Add((int)((k * LOOP / 66 + 0.11) * R), Env(LowPass(White(0.1, R, rng), R, 260), R, Perc(0.002, 0.05)), 0.25f * (float)rng.Range(0.8, 1.0), 0.5f);
        // Air handling and a few voices far off.
        s.Add(0, LowPass(Pink(len, R, rng), R, 900), 0.22f);
        for (int k = 0; k < 3; k++) s.Add(0, LowPass(Talker(rng, len, 0.5), R, 2000), 0.25f, rng.Bipolar() * 0.7f);
        // Weights set down on a rack.
        for (double t = rng.Range(1, 4); t < LOOP; t += rng.Range(4, 8))
        {
            float pan = rng.Bipolar() * 0.8f;
            s.Add((int)(t * R), Metal(rng, rng.Range(300, 420), 0.5), 0.25f, pan);
            // The other end of the weight lands 0.09 s later, quieter and shorter, at the same
            // pan.
            s.Add((int)((t + 0.09) * R), Metal(rng, rng.Range(300, 420), 0.3), 0.12f, pan);
        }
        Reverb.Apply(s, 0.45, 0.85, 0.4);
        return Finish(s);
    }

    private static Sound Stadium()
    {
        var rng = new Rng("ambience2");
        double len = LOOP + 4;
        var s = Sound.Seconds(len, R);
        for (int k = 0; k < 14; k++)
            s.Add(0, LowPass(Talker(rng, len, 1.8), R, 2200), (float)rng.Range(0.2, 0.4), rng.Bipolar());
        // The crowd's bed, swelling twice a loop into a cheer.
        double[] swells = [8.0, 22.0];
        // Two bell curves, each 1 at its centre and about 0.37 at 1.6 s away. Both are practically
        // 0 at 0 and 30 s, so the crowd is at rest where the loop joins.
        Func<double, double> swell = t => swells.Sum(c => Math.Exp(-Math.Pow((t - c) / 1.6, 2)));
        // The same swell lifts the band from 700 to 1600 Hz and, in the next line, the level from
        // 0.35 to 1.25, so the crowd gets brighter as it gets louder.
        var bed = Svf(Pink(len, R, rng), R, Filters.Mode.BandPass, t => 700 + 900 * swell(t), 0.9);
        s.Add(0, Env(bed, R, t => 0.35 + 0.9 * swell(t)), 0.45f);
        // Claps follow the cheers.
        foreach (double c in swells)
            for (int k = 0; k < 220; k++)
            {
                double t = c + rng.Range(-0.5, 3.0);
                s.Add((int)(t * R), Env(BandPass(White(0.03, R, rng), R, rng.Range(1200, 2400), 2), R, Perc(0.0005, 0.015)), 0.12f * (float)rng.Range(0.3, 1.0), rng.Bipolar());
            }
        // A referee's whistle, far away.
        var whistle = Env(Sine(0.6, R, x => 2900 * (1 + 0.02 * Math.Sign(Math.Sin(TAU * 28 * x)))), R, Adsr(0.02, 0.1, 0.8, 0.5, 0.6));
        s.Add((int)(15.0 * R), LowPass(whistle, R, 3500), 0.05f, 0.4f);
        Reverb.Apply(s, 0.7, 0.9, 0.5);
        return Finish(s);
    }

    private static Sound Finish(Sound s)
    {
        // Fold first, then set the peak: the tail added to the start can raise it.
        var folded = s.FoldLoop(Frames);
        folded.NormalizePeak(-12.0);
        return folded;
    }
}
