namespace Engine.Audio;

/// <summary>
/// Mixes in step with game time instead of a device (headless runs, tests). With capture on, every frame mixed is
/// kept so that tests can measure what a player would have heard.
/// </summary>
public sealed class OfflineAudioSink : IAudioSink
{
    private readonly AudioMixer _mixer;
    private float[] _scratch = new float[4096];
    private float[] _captured = Array.Empty<float>();
    private int _capturedLength;
    private double _owed;

    public OfflineAudioSink(AudioMixer mixer, bool capture = false)
    {
        _mixer = mixer;
        this.capture = capture;
    }

    public bool isDevice => false;
    public bool capture { get; set; }

    /// <summary>Interleaved stereo frames mixed while capture was on.</summary>
    public ReadOnlySpan<float> captured => _captured.AsSpan(0, _capturedLength);

    public void ClearCapture() => _capturedLength = 0;

    public void Advance(float unscaledDeltaTime)
    {
        _owed += Math.Max(0f, unscaledDeltaTime) * _mixer.sampleRate;
        int frames = (int)_owed;
        _owed -= frames;
        RenderFrames(frames);
    }

    /// <summary>Mixes exactly this many frames.</summary>
    public void RenderFrames(int frames)
    {
        while (frames > 0)
        {
            int n = Math.Min(frames, 1024);
            var block = _scratch.AsSpan(0, n * AudioMixer.CHANNELS);
            _mixer.Render(block);
            if (capture) Append(block);
            frames -= n;
        }
    }

    public void RenderSeconds(double seconds) => RenderFrames((int)Math.Round(seconds * _mixer.sampleRate));

    private void Append(ReadOnlySpan<float> block)
    {
        if (_capturedLength + block.Length > _captured.Length)
            Array.Resize(ref _captured, Math.Max(_captured.Length * 2, _capturedLength + block.Length + 48000));
        block.CopyTo(_captured.AsSpan(_capturedLength));
        _capturedLength += block.Length;
    }

    public void Dispose() { }
}
