/*
 * Describes one piece of audio by its path, source folder and volume, on top of the id that the
 * base class stores. Serialize handles the base part first and then its own fields, in one order
 * for reading and writing. ResourceGUID, Path and Comments are not stored, but CopyFrom and Clone
 * do carry them.
 */
using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>Where one piece of audio is loaded from.</summary>
public sealed class SampleData : ResourceData
{
    public string ResourceGUID = string.Empty;
    public string ResourcePath = string.Empty;
    /// <summary>Load from the streaming-assets folder instead of the built-in resources.</summary>
    public bool StreamingAssets;
    /// <summary>Multiplies the track volume.</summary>
    public float Volume = 1f;

    public override ushort Version => 1;

    public override ResourceType ResourceType => ResourceType.Sample;

    public override void Serialize(DataSerializer ioSerializer)
    {
        base.Serialize(ioSerializer);
        ioSerializer.Serialize("resourcePath", ref ResourcePath);
        // Turns a null path into an empty one, so the field is not null once Serialize returns.
        ResourcePath ??= string.Empty;
        ioSerializer.Serialize("streamingAssets", ref StreamingAssets);
        ioSerializer.Serialize("volume", ref Volume);
    }

    public void CopyFrom(SampleData source)
    {
        CopyResourceFrom(source);
        ResourceGUID = source.ResourceGUID;
        ResourcePath = source.ResourcePath;
        StreamingAssets = source.StreamingAssets;
        Volume = source.Volume;
    }

    public SampleData Clone()
    {
        var copy = new SampleData();
        copy.CopyFrom(this);
        return copy;
    }
}
