/*
 * Holds the placement settings of a sound and, through Apply, writes them to an engine
 * AudioSource. While Enabled is false, both storing and applying stop after that flag. A Distance
 * that is null after reading, or in the source of a copy, becomes 1 to 200.
 */
using Engine;
using Engine.Audio;
using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>Whether and how an event's sound is placed in the world.</summary>
public sealed class SpatialSettings : ISerializedObject
{
    public bool Enabled;
    public RangeF Distance = new(1f, 200f);
    public RolloffMode RolloffMode = RolloffMode.Logarithmic;
    public bool FollowObject;

    public void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Serialize("enabled", ref Enabled);
        // Reading and writing leave at the same point, so a disabled record holds only its flag.
        // When one is read, the other fields keep their earlier values.
        if (!Enabled) return;
        RangeF? distance = Distance;
        ioSerializer.Object("distance", ref distance);
        Distance = distance ?? new RangeF(1f, 200f);
        ioSerializer.Enum("rolloffMode", ref RolloffMode);
        ioSerializer.Serialize("followObject", ref FollowObject);
    }

    public static SpatialSettings CreateDefault() => new() { Distance = new RangeF(1f, 200f), FollowObject = true };

    public void CopyFrom(SpatialSettings source)
    {
        Enabled = source.Enabled;
        Distance = source.Distance?.Clone() ?? new RangeF(1f, 200f);
        RolloffMode = source.RolloffMode;
        FollowObject = source.FollowObject;
    }

    public SpatialSettings Clone()
    {
        var copy = new SpatialSettings();
        copy.CopyFrom(this);
        return copy;
    }

    public void Apply(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Set before the exit below, so a source that an earlier call made spatial goes back to 0
        // when these settings are disabled.
        source.spatialBlend = Enabled ? 1f : 0f;
        if (!Enabled) return;
        source.minDistance = Distance.Min;
        source.maxDistance = Distance.Max;
        // The mixer knows two laws; a custom law falls back to the natural one.
        source.rolloffMode = RolloffMode == RolloffMode.Linear ? AudioRolloffMode.Linear : AudioRolloffMode.Logarithmic;
    }
}
