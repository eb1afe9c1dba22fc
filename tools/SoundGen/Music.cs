using static SoundGen.Dsp;
using static SoundGen.Filters;

namespace SoundGen;

/// <summary>
/// Calm looping music from a few rules: a chord progression per section (A, B, A again varied), a soft pad, a bass,
/// an electric-piano arpeggio, a sparse melody in the later sections and, for the feed tracks, light percussion.
/// The loop is rendered with its tail folded back onto its start, so it repeats without a seam.
/// </summary>
public static class Music
{
    public const int RATE = 48000;
    private const int R = RATE;

    public static readonly int[] MAJOR = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] DORIAN = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] LYDIAN = [0, 2, 4, 6, 7, 9, 11];
    public static readonly int[] MIXOLYDIAN = [0, 2, 4, 5, 7, 9, 10];

    /// <summary>Melody note lengths in beats, the crotchet twice as likely as the rest.</summary>
    private static readonly double[] s_noteLengths = [1.0, 1.0, 1.5, 2.0, 0.5];

    public sealed record Track(
        string name, int root, int[] scale, double bpm, int[] progressionA, int[] progressionB,
        bool drums, double padCutoff, double keysLevel, double melodyLevel, int bars = 24);

    /// <summary>Index 0 to 2 follow the topics; 3 is the title music and 4 the end-of-game music.</summary>
    public static readonly Track[] TRACKS =
    [
        // Student Life: bright, easy-going, a little bounce.
        new("music0", 60, MAJOR, 88, [0, 5, 3, 4], [3, 4, 2, 5], drums: true, padCutoff: 1500, keysLevel: 0.9, melodyLevel: 0.7),
        // Health & Fitness: airy, steady, lydian shimmer.
        new("music1", 62, LYDIAN, 92, [0, 1, 0, 4], [5, 3, 1, 4], drums: true, padCutoff: 1900, keysLevel: 0.8, melodyLevel: 0.6),
        // Sports & Entertainment: warm and lively, mixolydian.
        new("music2", 57, MIXOLYDIAN, 94, [0, 6, 3, 0], [3, 6, 4, 0], drums: true, padCutoff: 1700, keysLevel: 0.9, melodyLevel: 0.7),
        // Title: gentle and open, no drums.
        new("music3", 65, MAJOR, 76, [0, 3, 5, 4], [1, 4, 0, 3], drums: false, padCutoff: 1300, keysLevel: 0.8, melodyLevel: 0.8),
        // End of game: warm, slow, a little proud.
        new("music4", 63, MAJOR, 72, [3, 4, 0, 5], [3, 4, 2, 5], drums: false, padCutoff: 1200, keysLevel: 0.9, melodyLevel: 0.85, bars: 20),
    ];

    public static double LoopSeconds(Track t) => t.bars * 4 * 60.0 / t.bpm;

    public static Sound Render(Track t)
    {
        var rng = new Rng(t.name);
        double beat = 60.0 / t.bpm, bar = 4 * beat;
        double loop = LoopSeconds(t);
        int loopFrames = (int)Math.Round(loop * R);
        var mix = new Sound(loopFrames + 6 * R, R);
        var dry = new Sound(mix.frames, R);
        var wet = new Sound(mix.frames, R);

        int chordBars = 2;
        int sections = t.bars / 8;
        for (int b = 0; b < t.bars; b += chordBars)
        {
            int section = b / 8;
            bool isB = section % 2 == 1;
            var prog = isB ? t.progressionB : t.progressionA;
            int degree = prog[(b % 8) / chordBars];
            var chord = Chord(t, degree, 4);
            double start = b * bar;
            double len = chordBars * bar;

            Pad(wet, rng, chord, start, len, t.padCutoff, section == 0 && b == 0 ? 0.5 : 1.0);
            Bass(dry, rng, t, degree, start, bar, chordBars);
            Keys(wet, dry, rng, t, chord, start, beat, chordBars, isB, t.keysLevel * (section == 0 && b < 2 ? 0.6 : 1));
            if (section > 0) Melody(wet, rng, t, degree, start, beat, chordBars, t.melodyLevel * (isB ? 1.0 : 0.75));
            if (t.drums) Drums(dry, rng, start, beat, chordBars, section, sections);
        }
        Reverb.Apply(wet, 1.0, 0.86, 0.35);
        mix.Add(0, wet, 0.5f);
        mix.Add(0, dry, 0.6f);
        // The reverb of the loop's end lands on its start: the loop is seamless.
        var folded = mix.FoldLoop(loopFrames);
        // Music sits well under the effects: a steady loudness, and never near their peaks.
        folded.Scale((float)(Math.Pow(10, -24.0 / 20) / folded.Rms()));
        if (folded.Peak() > Math.Pow(10, -8.0 / 20)) folded.NormalizePeak(-8.0);
        return folded;
    }

    /// <summary>Scale degrees stacked in thirds: a seventh chord, in MIDI notes from the given octave.</summary>
    public static int[] Chord(Track t, int degree, int octave)
    {
        var notes = new int[4];
        for (int k = 0; k < 4; k++)
        {
            int d = degree + 2 * k;
            notes[k] = t.root + (octave - 4) * 12 + t.scale[d % 7] + 12 * (d / 7);
        }
        return notes;
    }

    private static void Pad(Sound wet, Rng rng, int[] chord, double start, double len, double cutoff, double level)
    {
        double note = len + 1.5;
        foreach (int n in chord.Take(3).Append(chord[3] - 12))
        {
            double hz = MidiToHz(n - 12 * (n > 67 ? 1 : 0));
            double lfo = rng.Range(0.07, 0.16), ph = rng.Range(0, TAU);
            Func<double, double> cut = t => cutoff * (0.8 + 0.25 * Math.Sin(TAU * lfo * t + ph));
            var l = Svf(Saw(note, R, _ => hz * 1.0035, rng.Value()), R, Filters.Mode.LowPass, cut, 0.8);
            var r = Svf(Saw(note, R, _ => hz * 0.9965, rng.Value()), R, Filters.Mode.LowPass, cut, 0.8);
            var env = Adsr(0.9, 0.6, 0.8, len, note);
            Env(l, R, env);
            Env(r, R, env);
            int at = (int)(start * R);
            float g = (float)(0.055 * level);
            for (int i = 0; i < l.Length && at + i < wet.frames; i++)
            {
                wet.left[at + i] += l[i] * g;
                wet.right[at + i] += r[i] * g;
            }
        }
    }

    private static void Bass(Sound dry, Rng rng, Track t, int degree, double start, double bar, int bars)
    {
        int root = t.root - 24 + t.scale[degree % 7];
        int fifth = t.root - 24 + t.scale[(degree + 4) % 7] + ((degree + 4) >= 7 ? 12 : 0);
        for (int b = 0; b < bars; b++)
        {
            double at = start + b * bar;
            AddBassNote(dry, MidiToHz(root), at, bar * 0.7, 0.5f);
            AddBassNote(dry, MidiToHz(rng.Chance(0.5) ? fifth : root), at + bar * 0.75, bar * 0.22, 0.35f);
        }
    }

    private static void AddBassNote(Sound dry, double hz, double at, double len, float gain)
    {
        var s = Mix((Sine(len + 0.2, R, hz), 0.8f), (Triangle(len + 0.2, R, _ => hz), 0.25f));
        s = OnePole(s, R, 600);
        Env(s, R, Adsr(0.01, 0.2, 0.7, len, len + 0.2));
        dry.Add((int)(at * R), s, gain * 0.28f);
    }

    private static float[] Epiano(double hz, double len, float velocity)
    {
        var tine = Fm(len, R, hz, 1.0, 1.2 * velocity, 3.5);
        var bell = Fm(len, R, hz, 14.0, 0.35 * velocity, 18);
        return Env(Mix((tine, 0.8f), (bell, 0.12f)), R, t => Perc(0.003, len * 0.9)(t) * Math.Min(1, (len - t) / 0.05));
    }

    private static void Keys(Sound wet, Sound dry, Rng rng, Track t, int[] chord, double start, double beat, int bars, bool isB, double level)
    {
        int[] tones = [chord[0], chord[1], chord[2], chord[3], chord[0] + 12, chord[2] + 12];
        int steps = 8 * bars;
        // A pattern per chord, kept for its bars so the arpeggio reads as a figure rather than noise.
        var pattern = new int[8];
        for (int i = 0; i < 8; i++) pattern[i] = rng.Range(0, tones.Length);
        pattern[0] = 0;
        for (int s = 0; s < steps; s++)
        {
            int inBar = s % 8;
            bool strong = inBar % 2 == 0;
            if (isB && !strong) continue; // the B section breathes in quarter notes
            if (!strong && rng.Chance(0.35)) continue;
            int n = tones[pattern[inBar]] + (isB && inBar == 4 ? 12 : 0);
            float vel = (float)(strong ? rng.Range(0.75, 1.0) : rng.Range(0.5, 0.75));
            double len = isB ? beat * 1.8 : beat * 0.9;
            var note = Epiano(MidiToHz(n), len, vel);
            int at = (int)((start + s * beat / 2) * R);
            float pan = (float)((n - 64) / 24.0);
            wet.Add(at, note, (float)(0.08 * level * vel), pan);
            dry.Add(at, note, (float)(0.09 * level * vel), pan);
        }
    }

    private static void Melody(Sound wet, Rng rng, Track t, int degree, double start, double beat, int bars, double level)
    {
        // Degrees around the chord's root, an octave above middle C: chord tones on strong beats.
        int scaleIndex = degree + 7 + (rng.Chance(0.5) ? 2 : 4);
        double pos = 0;
        double total = bars * 4;
        while (pos < total - 0.5)
        {
            double len = rng.Pick(s_noteLengths);
            if (rng.Chance(0.3)) { pos += len; continue; } // rests keep it from chattering
            bool strong = Math.Abs(pos % 2) < 1e-6;
            if (strong)
            {
                int[] chordSteps = [0, 2, 4];
                int target = degree + 7 + rng.Pick(chordSteps);
                scaleIndex = target;
            }
            else scaleIndex += rng.Pick(new[] { -1, 1, -2, 2, 0 });
            scaleIndex = Math.Clamp(scaleIndex, 7, 16);
            int n = t.root + t.scale[scaleIndex % 7] + 12 * (scaleIndex / 7 - 1) + 12;
            double hz = MidiToHz(n);
            double secs = Math.Min(len, total - pos) * beat;
            var tone = Triangle(secs + 0.3, R, x => hz * (1 + 0.004 * Math.Sin(TAU * 5 * x) * Math.Min(1, x / 0.4)));
            tone = OnePole(tone, R, 2200);
            Env(tone, R, Adsr(0.04, 0.2, 0.7, secs, secs + 0.3));
            wet.Add((int)((start + pos * beat) * R), tone, (float)(0.11 * level), 0.1f);
            pos += len;
        }
    }

    private static void Drums(Sound dry, Rng rng, double start, double beat, int bars, int section, int sections)
    {
        for (int b = 0; b < bars; b++)
        {
            double barStart = start + b * 4 * beat;
            for (int q = 0; q < 4; q++)
            {
                double at = barStart + q * beat;
                if (q == 0 || q == 2)
                {
                    var kick = Env(Sine(0.3, R, x => 48 + 70 * Math.Exp(-x * 30)), R, Perc(0.002, 0.22));
                    dry.Add((int)(at * R), kick, q == 0 ? 0.15f : 0.11f);
                }
                if (q == 3 && section > 0 && rng.Chance(0.6))
                {
                    var rim = Env(BandPass(White(0.06, R, rng), R, 1700, 4), R, Perc(0.0005, 0.04));
                    dry.Add((int)(at * R), rim, 0.18f, -0.2f);
                }
                for (int e = 0; e < 2; e++)
                {
                    // Shaker on the eighths, the off-beat a touch late.
                    double hat = at + e * beat / 2 + (e == 1 ? beat * 0.04 : 0);
                    var shaker = Env(HighPass(White(0.06, R, rng), R, 6000), R, Perc(0.004, 0.035));
                    dry.Add((int)(hat * R), shaker, (float)(e == 0 ? 0.05 : 0.035) * (float)rng.Range(0.7, 1.0), 0.3f);
                }
            }
        }
    }
}
