/*
 * Synthesizes the short sounds of the interface, one method for each or for a small family. All
 * lists them by name with a delegate, so a sound is rendered only when its render is called. The
 * methods shape tones and noise with Dsp and Filters, then either wrap a single buffer with Mono
 * or place several in a Sound with room for reverb. Those marked as loops end with FoldLoop, after
 * any reverb, so that the tail joins the loop. Noise comes from an Rng seeded with the sound's
 * name.
 */
using static SoundGen.Dsp;
using static SoundGen.Filters;

namespace SoundGen;

/// <summary>The interface and feed effects: short, dry-ish, mono, each peaking at the effects level.</summary>
public static class Effects
{
    public const int RATE = 32000;
    private const int R = RATE;

    public sealed record Effect(string name, Func<Sound> render, bool loops = false);

    /// <summary>
    /// An iterator: enumerating it creates the entries but renders nothing. The loops flag must
    /// match the methods that end in FoldLoop.
    /// </summary>
    public static IEnumerable<Effect> All()
    {
        yield return new("hover", Hover);
        yield return new("click", Click);
        yield return new("whoosh", Whoosh);
        yield return new("drawerOpen", () => Drawer(opening: true));
        yield return new("drawerClose", () => Drawer(opening: false));
        yield return new("postAppear", PostAppear);
        yield return new("postDrag", PostDrag);
        yield return new("postDrop", PostDrop);
        yield return new("postPin", PostPin);
        yield return new("meterChange", MeterChange, loops: true);
        yield return new("optionSelect", OptionSelect);
        for (int i = 0; i < TypingKeys; i++)
        {
            // The lambda needs its own copy. A for loop has one i for all rounds, so lambdas
            // capturing it would all see 6 once the loop is over.
            int k = i;
            yield return new($"typing{k}", () => TypingKey(k));
        }
        yield return new("timeout", Timeout);
        yield return new("notification", Notification);
        yield return new("shortTimePassing", ShortTimePassing, loops: true);
        yield return new("longTimePassing", LongTimePassing, loops: true);
        yield return new("dayEnd", DayEnd);
        yield return new("spinning", Spinning);
    }

    /// <summary>
    /// Sets how many variants All yields: typing0 to typing5.
    /// </summary>
    public const int TypingKeys = 6;

    private static Sound Mono(float[] b)
    {
        // The Sound is exactly as long as the buffer, with no room for a reverb tail.
        var s = new Sound(b.Length, R);
        s.Add(0, b); // centred: both sides carry the signal unchanged
        return s;
    }

    private static Sound Hover()
    {
        // The pitch slides from 2100 down to 1600 Hz over the 0.06 s.
        var body = Env(Sine(0.06, R, t => 2100 - 500 * t / 0.06), R, Perc(0.002, 0.035));
        var air = Env(BandPass(White(0.06, R, new Rng("hover")), R, 6000, 3), R, Perc(0.001, 0.012));
        return Mono(Mix((body, 0.8f), (air, 0.5f)));
    }

    private static Sound Click()
    {
        var rng = new Rng("click");
        var snap = Env(BandPass(White(0.02, R, rng), R, 3200, 2.5), R, Perc(0.0005, 0.008));
        // Starts at 1300 Hz and sinks towards 350, reaching about 714 Hz at the end of the buffer.
        var body = Env(Sine(0.12, R, t => 950 * Math.Exp(-t * 8) + 350), R, Perc(0.001, 0.07));
        var low = Env(Sine(0.1, R, 180), R, Perc(0.002, 0.04));
        return Mono(Mix((snap, 0.9f), (body, 0.8f), (low, 0.4f)));
    }

    private static Sound Whoosh()
    {
        double len = 0.65;
        var noise = Pink(len, R, new Rng("whoosh"));
        // The band sweeps from 350 up to 3750 Hz at the midpoint and back again.
        var swept = Svf(noise, R, Mode.BandPass, t => 350 + 3400 * Math.Sin(Math.PI * Math.Min(1, t / len)), 1.6);
        // Capping t / len at 1 keeps the sine from going negative. A negative base with the
        // exponent 2.2 would give NaN.
        var env = Env(swept, R, t => Math.Pow(Math.Sin(Math.PI * Math.Min(1, t / len)), 2.2));
        // Half a second more than the noise, for the reverb to die away in.
        var s = new Sound(env.Length + R / 2, R);
        // The air moves across: left to right.
        for (int i = 0; i < env.Length; i++)
        {
            double p = i / (double)env.Length;
            // Cosine and sine keep the summed power of both sides constant during the move.
            // Halfway each side has 0.707 * 1.3, about 0.92.
            s.left[i] = env[i] * (float)Math.Cos(p * Math.PI / 2) * 1.3f;
            s.right[i] = env[i] * (float)Math.Sin(p * Math.PI / 2) * 1.3f;
        }
        Reverb.Apply(s, 0.25, 0.7);
        return s;
    }

    private static Sound Drawer(bool opening)
    {
        double len = 0.32;
        var rng = new Rng(opening ? "drawerOpen" : "drawerClose");
        var noise = White(len, R, rng);
        // Opening sweeps the band up from 600 to 3000 Hz, closing runs the same path down.
        var slide = Svf(noise, R, Mode.BandPass, t => opening ? 600 + 2400 * t / len : 3000 - 2400 * t / len, 2.5);
        slide = Env(slide, R, t => Math.Sin(Math.PI * Math.Min(1, t / len)) * 0.8);
        // The drawer hits its stop shortly before the 0.32 s slide has faded out, a little earlier
        // when closing. Thunk and tap share this moment, so they are heard as one impact.
        double hit = opening ? 0.3 : 0.26;
        // The pitch drops quickly from 1.6 times its final value: 384 to 240 Hz when opening, 272
        // to 170 Hz when closing.
        var thunk = Env(Sine(0.2, R, t => (opening ? 240 : 170) * (1 + 0.6 * Math.Exp(-t * 40))), R, Perc(0.001, 0.12));
        var tap = Env(BandPass(White(0.03, R, rng), R, 1800, 2), R, Perc(0.0005, 0.015));
        var s = new Sound((int)((len + 0.4) * R), R);
        s.Add(0, slide, 0.9f);
        s.Add((int)(hit * R), thunk, 0.9f);
        s.Add((int)(hit * R), tap, 0.5f);
        Reverb.Apply(s, 0.12, 0.6);
        return s;
    }

    private static float[] Bell(double hz, double seconds, double brightness = 2.0)
    {
        // The modulator at 3.5 times the pitch adds overtones that aren't multiples of it, which
        // gives the metallic ring. Brightness is the starting FM index, so a higher value means a
        // harder strike.
        var a = Fm(seconds, R, hz, 3.5, brightness, 6);
        var b = Sine(seconds, R, hz * 2.01);
        // The decay is 0.8 of the length, so the bell is more than 60 dB down before its buffer
        // ends.
        return Env(Mix((a, 0.8f), (b, 0.15f)), R, Perc(0.002, seconds * 0.8));
    }

    private static Sound PostAppear()
    {
        var s = new Sound((int)(0.9 * R), R);
        s.Add(0, Bell(MidiToHz(88), 0.5, 1.2), 0.6f, -0.15f);
        // Seven semitones above the first bell, 0.07 s later and on the other side, so the pair
        // rises and spreads.
        s.Add((int)(0.07 * R), Bell(MidiToHz(95), 0.55, 1.0), 0.5f, 0.15f);
        Reverb.Apply(s, 0.3, 0.75);
        return s;
    }

    private static Sound PostDrag()
    {
        // Rises from 420 to 920 Hz as the post is lifted; PostDrop falls instead.
        var up = Env(Sine(0.09, R, t => 420 + 500 * t / 0.09), R, Perc(0.004, 0.07));
        var grit = Env(BandPass(White(0.09, R, new Rng("postDrag")), R, 2500, 1.5), R, Perc(0.002, 0.04));
        return Mono(Mix((up, 0.8f), (grit, 0.25f)));
    }

    private static Sound PostDrop()
    {
        var down = Env(Sine(0.12, R, t => 760 - 420 * t / 0.12), R, Perc(0.003, 0.08));
        // The thud starts at 280 Hz and settles quickly at 140, under a tone falling from 760 to
        // 340 Hz.
        var thud = Env(Sine(0.15, R, t => 140 * (1 + Math.Exp(-t * 50))), R, Perc(0.001, 0.09));
        return Mono(Mix((down, 0.6f), (thud, 0.8f)));
    }

    private static Sound PostPin()
    {
        var rng = new Rng("postPin");
        var s = new Sound((int)(0.5 * R), R);
        var click = Env(HighPass(White(0.015, R, rng), R, 2500), R, Perc(0.0003, 0.006));
        // Two high partials about a fifth apart; the upper one decays faster, so the ring mellows
        // as it fades.
        var ring = Mix((Env(Sine(0.3, R, 3520), R, Perc(0.001, 0.18)), 0.35f), (Env(Sine(0.3, R, 5270), R, Perc(0.001, 0.12)), 0.25f));
        var knock = Env(Sine(0.12, R, t => 300 * (1 + 0.5 * Math.Exp(-t * 60))), R, Perc(0.001, 0.07));
        s.Add(0, click, 0.8f);
        s.Add(0, ring, 0.8f);
        s.Add(0, knock, 0.9f);
        Reverb.Apply(s, 0.15, 0.6);
        return s;
    }

    /// <summary>A soft ratchet: eight rising ticks in half a second, seamless when looped.</summary>
    private static Sound MeterChange()
    {
        double loop = 0.5;
        var s = new Sound((int)((loop + 0.3) * R), R);
        for (int k = 0; k < 8; k++)
        {
            // The pitch climbs through 1100, 1190, 1280 and 1370 Hz, then starts over, so the loop
            // holds two runs of four.
            double hz = 1100 + 90 * (k % 4);
            var tick = Env(Sine(0.05, R, hz), R, Perc(0.001, 0.03));
            // Ticks are 62.5 ms apart, with every other one softer. The last starts at 0.4375 s
            // and its 0.05 s still fit in the loop.
            s.Add((int)(k * loop / 8 * R), tick, k % 2 == 0 ? 0.8f : 0.55f);
        }
        return s.FoldLoop((int)(loop * R));
    }

    private static Sound OptionSelect()
    {
        var s = new Sound((int)(0.45 * R), R);
        // Two notes seven semitones apart, about 1047 and 1568 Hz, as constant functions because
        // Square takes its frequency as one.
        Func<double, double> n1 = _ => MidiToHz(84), n2 = _ => MidiToHz(91);
        s.Add(0, Env(LowPass(Square(0.1, R, n1, 0.3), R, 3000), R, Perc(0.002, 0.07)), 0.35f);
        // Starts 0.04 s before the first note's buffer ends, so the two run into each other
        // without a gap.
        s.Add((int)(0.06 * R), Env(LowPass(Square(0.16, R, n2, 0.3), R, 3500), R, Perc(0.002, 0.12)), 0.35f);
        s.Add(0, Env(Sine(0.2, R, MidiToHz(84)), R, Perc(0.002, 0.1)), 0.4f);
        Reverb.Apply(s, 0.15, 0.6);
        return s;
    }

    /// <summary>One key of a soft keyboard: a click, the key's hollow body, and the bottom-out.</summary>
    private static Sound TypingKey(int k)
    {
        // The key number is part of the seed, so each variant gets its own noise, pitch and
        // timing.
        var rng = new Rng($"typing{k}");
        var s = new Sound((int)(0.12 * R), R);
        // Between 260 and 420 Hz. The hollow body and the thock both derive from it, so they
        // belong to the same key.
        double bodyHz = 260 + rng.Range(0, 160);
        var click = Env(BandPass(White(0.01, R, rng), R, 3500 + rng.Range(-800, 800), 1.8), R, Perc(0.0003, 0.004));
        var body = Env(BandPass(White(0.06, R, rng), R, bodyHz * 4, 5), R, Perc(0.001, 0.025));
        var thock = Env(Sine(0.05, R, t => bodyHz * (1 + 0.8 * Math.Exp(-t * 120))), R, Perc(0.0005, 0.03));
        // The key reaches the bottom 12 to 20 ms after the click. The thock and a second small
        // click share this offset.
        int bottom = (int)(rng.Range(0.012, 0.02) * R);
        s.Add(0, click, 0.9f);
        s.Add(0, body, 0.5f);
        s.Add(bottom, thock, 0.7f);
        s.Add(bottom, Env(BandPass(White(0.01, R, rng), R, 1800, 2), R, Perc(0.0003, 0.005)), 0.4f);
        return s;
    }

    private static Sound Timeout()
    {
        var s = new Sound((int)(0.8 * R), R);
        // 440 Hz, then about 330 Hz: a falling pair.
        double[] notes = [69, 64];
        for (int k = 0; k < 2; k++)
        {
            double hz = MidiToHz(notes[k]);
            // The pitch wavers by 1.2 percent 22 times a second, which makes the tone buzz.
            var tone = Square(0.22, R, t => hz * (1 + 0.012 * Math.Sin(TAU * 22 * t)), 0.5);
            tone = Env(LowPass(tone, R, 1100, 0.9), R, Adsr(0.005, 0.06, 0.55, 0.14, 0.22));
            // The second note starts at 0.2 s, while the first is in the last 0.02 s of its
            // release.
            s.Add((int)(k * 0.2 * R), tone, 0.5f);
        }
        Reverb.Apply(s, 0.12, 0.6);
        return s;
    }

    private static Sound Notification()
    {
        var s = new Sound((int)(1.4 * R), R);
        // A rising major chord. The bells start 0.11 s apart and move across the pan from -0.3
        // over 0 to 0.3.
        double[] notes = [84, 88, 91];
        for (int k = 0; k < 3; k++)
            s.Add((int)(k * 0.11 * R), Bell(MidiToHz(notes[k]), 0.8, 1.5), 0.45f, (k - 1) * 0.3f);
        Reverb.Apply(s, 0.35, 0.8);
        return s;
    }

    private static float[] Tick(Rng rng, double hz, double decay)
    {
        var click = Env(BandPass(White(0.03, R, rng), R, hz, 6), R, Perc(0.0003, decay));
        // A sine an octave below the click's band rings slightly longer and gives the tick some
        // body.
        var tone = Env(Sine(0.04, R, hz * 0.5), R, Perc(0.0005, decay * 1.4));
        return Mix((click, 1.2f), (tone, 0.5f));
    }

    /// <summary>One soft tick with a breath of air, looped while a single tick passes.</summary>
    private static Sound ShortTimePassing()
    {
        double loop = 0.4;
        var rng = new Rng("shortTimePassing");
        // The 0.3 s past the loop catch the reverb tail, which FoldLoop needs in order to carry it
        // over the seam.
        var s = new Sound((int)((loop + 0.3) * R), R);
        s.Add(0, Tick(rng, 2600, 0.02), 0.9f);
        // This raised cosine is 0 at both ends of the loop and 1 in the middle, so the air makes
        // no click at the seam.
        var air = Env(BandPass(Pink(loop, R, rng), R, 1200, 1.2), R, t => 0.5 - 0.5 * Math.Cos(TAU * t / loop));
        s.Add(0, air, 0.12f);
        Reverb.Apply(s, 0.2, 0.6);
        return s.FoldLoop((int)(loop * R));
    }

    /// <summary>A clock ticking quickly (tick, tock) while several ticks pass.</summary>
    private static Sound LongTimePassing()
    {
        double loop = 1.0;
        var rng = new Rng("longTimePassing");
        var s = new Sound((int)((loop + 0.4) * R), R);
        for (int k = 0; k < 4; k++)
            s.Add((int)(k * loop / 4 * R), Tick(rng, k % 2 == 0 ? 2900 : 2200, 0.018), k % 2 == 0 ? 0.9f : 0.75f);
        Reverb.Apply(s, 0.22, 0.65);
        return s.FoldLoop((int)(loop * R));
    }

    private static Sound DayEnd()
    {
        var s = new Sound((int)(3.2 * R), R);
        // A falling line of the same major chord that the pad below holds.
        double[] notes = [79, 76, 72, 67];
        for (int k = 0; k < notes.Length; k++)
            s.Add((int)(k * 0.18 * R), Bell(MidiToHz(notes[k]), 1.6, 1.2), 0.4f, (float)((1.5 - k) * 0.2));
        // A soft chord underneath that settles the day.
        foreach (double n in new double[] { 48, 55, 60, 64 })
        {
            var pad = LowPass(Saw(2.4, R, _ => MidiToHz(n)), R, 900);
            // The pad fades in over 0.4 s from 0.2 s on and is silent at 2.6 s, which leaves 0.6 s
            // of the buffer to the reverb. The low gain allows for four sawtooths sounding
            // together.
            s.Add((int)(0.2 * R), Env(pad, R, Adsr(0.4, 0.5, 0.6, 1.2, 2.4)), 0.07f);
        }
        Reverb.Apply(s, 0.4, 0.85);
        return s;
    }

    /// <summary>A dial spun by hand: clicks that speed up and run down, over a whir.</summary>
    private static Sound Spinning()
    {
        double len = 1.3;
        var rng = new Rng("spinning");
        var s = new Sound((int)((len + 0.3) * R), R);
        double t = 0;
        while (t < len)
        {
            double p = t / len;
            // Clicks per second go from 6 to 32 in the middle and back, so the gap shrinks from
            // about 0.17 to 0.03 s. The rate stays at 6 or more, so 1 / rateHz is finite and the
            // loop always moves on.
            double rateHz = 6 + 26 * Math.Sin(Math.PI * p);
            s.Add((int)(t * R), Env(BandPass(White(0.02, R, rng), R, 3000 + 1500 * p, 4), R, Perc(0.0003, 0.008)), 0.5f + 0.4f * (float)Math.Sin(Math.PI * p));
            t += 1 / rateHz;
        }
        // The whir follows the same half sine as the click rate, from 500 to 1400 Hz and back, so
        // both speed up and slow down together.
        var whir = Svf(Pink(len, R, rng), R, Mode.BandPass, x => 500 + 900 * Math.Sin(Math.PI * x / len), 3);
        s.Add(0, Env(whir, R, x => Math.Sin(Math.PI * Math.Min(1, x / len))), 0.5f);
        Reverb.Apply(s, 0.15, 0.6);
        return s;
    }
}
