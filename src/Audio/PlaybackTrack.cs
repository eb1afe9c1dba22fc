/*
 * Turns a track's stored settings into the sample and values of a single play. Resolve must run
 * first to look up the sample ids in the master bank; until then, and after Clean, there are no
 * samples and GeneratePlaybackSettings returns null. The settings and delay are still filled in
 * then.
 */
using Vornaudio.Internal.Format;

namespace Vornaudio;

/// <summary>The run-time form of a track: its samples, and which one it played last so it never repeats at once.</summary>
public sealed class PlaybackTrack : IBankResolvable
{
    private readonly TrackData m_Data;
    private Sample[]? m_Samples;
    /// <summary>
    /// -1 equals no index, so the first pick is free.
    /// </summary>
    private int m_LastSampleIndex = -1;

    public PlaybackTrack(TrackData inData)
    {
        ArgumentNullException.ThrowIfNull(inData);
        m_Data = inData;
    }

    public string Path => m_Data.Name;

    public TrackData Data => m_Data;

    public IReadOnlyList<Sample> Samples => m_Samples ?? (IReadOnlyList<Sample>)Array.Empty<Sample>();

    public void Resolve(MasterBank inMasterBank, AudioParamSet inMasterParams)
    {
        ArgumentNullException.ThrowIfNull(inMasterBank);
        if (m_Samples is not null) throw new InvalidOperationException("AudioTrack " + m_Data.Name + " initialized multiple times");
        var ids = m_Data.SampleIds ?? Array.Empty<int>();
        var samples = new Sample[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            if (!inMasterBank.TryGetSample(ids[i], out var sample))
                throw new NullReferenceException("Unable to find sample with ID " + ids[i]);
            samples[i] = sample;
        }

        // Assigned only once each id has been found, so a throw in the loop leaves the track
        // unresolved and Resolve can be called again.
        m_Samples = samples;
    }

    /// <summary>Forgets the samples (the bank is going).</summary>
    internal void Clean()
    {
        if (m_Samples is null) return;
        foreach (var sample in m_Samples) sample.ForceUnload();
        m_Samples = null;
    }

    /// <summary>Picks the sample and the random volume, pitch, low-pass and delay of one play.</summary>
    public Sample? GeneratePlaybackSettings(out RuntimeSettings outSettings, out float outDelay)
    {
        var samples = m_Samples ?? Array.Empty<Sample>();
        Sample? sample = null;
        if (samples.Length > 0)
        {
            int index = Random.Shared.Next(samples.Length);
            // Draws again until the index differs from the last one: with three samples and 1
            // played last, the result is 0 or 2. A single sample must skip this, or the loop would
            // never end after its first play.
            if (samples.Length >= 2)
                while (index == m_LastSampleIndex) index = Random.Shared.Next(samples.Length);
            m_LastSampleIndex = index;
            sample = samples[index];
        }

        outSettings = RuntimeSettings.Default;
        // The random part is a factor here: a volume of 0.8 with a draw of 0.75 gives 0.6. For the
        // delay below it is added instead.
        outSettings.Volume = m_Data.Volume * Between(m_Data.VolumeRandom, 1f);
        outSettings.Pitch = m_Data.Pitch * Between(m_Data.PitchRandom, 1f);
        outSettings.LowPassFilter = m_Data.LowPassFilter;
        outDelay = m_Data.Delay + Between(m_Data.DelayRandom, 0f);
        return sample;
    }

    private static float Between(RangeF? inRange, float inFallback)
    {
        if (inRange is null) return inFallback;
        // NextDouble gives at least 0 and less than 1, so the result runs from Min towards Max:
        // 0.5 to 1 with a draw of 0.5 gives 0.75. Equal bounds give that bound.
        return inRange.Min + (inRange.Max - inRange.Min) * (float)Random.Shared.NextDouble();
    }
}
