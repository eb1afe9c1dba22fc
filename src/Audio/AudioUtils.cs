namespace Vornaudio;

/// <summary>Conversions between linear gain and decibels; -144 dB stands for silence.</summary>
public static class AudioUtils
{
    public const float SILENCE_DB = -144f;

    public static float LinearToDecibel(float inLinear) => inLinear <= 0f ? SILENCE_DB : 20f * MathF.Log10(inLinear);

    public static float DecibalToLinear(float inDecibel) => inDecibel <= SILENCE_DB ? 0f : MathF.Pow(10f, inDecibel / 20f);
}
