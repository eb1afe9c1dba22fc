namespace Engine.Audio;

/// <summary>What a decoder hands back: interleaved 16-bit frames and an optional loop region (0, 0 = whole clip).</summary>
public readonly record struct DecodedAudio(short[] pcm, int channels, int frequency, int loopStart = 0, int loopEnd = 0);
