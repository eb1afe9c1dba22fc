/*
 * Turns one clip into stereo output, block by block. The game thread sets the clip and calls Play,
 * PlayScheduled or Stop, which take the mixer's gate; the mixer calls Mix with that gate held. Mix
 * finds where in the block the voice begins, MixFrom works out gains, step, loop bounds and
 * filter, and MixMono or MixStereo adds the samples, while Advance only moves the position of a
 * silent voice. Stop on an audible voice just raises a flag, and Finish ends it once a later block
 * has ramped the gain to zero.
 */
using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>
/// One playing clip: reads its clip with linear interpolation at the pitch's rate, loops seamlessly through the
/// clip's loop region, filters, pans and adds itself into the mix. Gain changes, stops and pauses ramp over a few
/// milliseconds so that none of them clicks.
/// </summary>
public sealed class MixerVoice
{
    private const float SCALE = 1f / 32768f;

    private readonly AudioMixer _mixer;
    /// <summary>
    /// Fractional, so a step that is not a whole frame keeps its place from block to block.
    /// </summary>
    private double _pos; // in clip frames
    private volatile bool _playing;
    private bool _stopping;
    /// <summary>
    /// Set on play: the first mixed block takes its target gains at once instead of ramping up to
    /// them.
    /// </summary>
    private bool _snap;
    private bool _released;
    /// <summary>
    /// Current gain, target gain and change per frame, left and right; the change applies only
    /// while _rampLeft is above zero.
    /// </summary>
    private float _gl, _gr, _tl, _tr, _dl, _dr;
    private int _rampLeft;
    private BiquadLowPass _lp;
    /// <summary>
    /// Whether the last mixed block was filtered; turning the filter on again must start from
    /// cleared delays, not from old sound.
    /// </summary>
    private bool _lpWasOn;

    internal MixerVoice(AudioMixer mixer, AudioVoiceSettings settings)
    {
        _mixer = mixer;
        this.settings = settings;
    }

    public AudioVoiceSettings settings { get; }
    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    /// <summary>This voice's own factor on top of the shared volume (a one-shot's volume scale).</summary>
    public float volumeScale { get; set; } = 1f;

    /// <summary>True from Play until the clip ends or Stop; paused voices still count as playing here.</summary>
    public bool isPlaying => _playing && !_stopping;
    /// <summary>Stopped and silent: nothing of it is in the mix any more.</summary>
    public bool isDone => !_playing;
    internal bool isReleased => _released;

    public int timeSamples
    {
        get => (int)Volatile.Read(ref _pos);
        set => Seek(value);
    }

    public float time
    {
        get => clip is { frequency: > 0 } c ? (float)(Volatile.Read(ref _pos) / c.frequency) : 0f;
        // A clip still loading has frequency 0, so setting the time then does nothing. At 44100, a
        // time of 0.5 seeks to frame 22050.
        set { if (clip is { frequency: > 0 } c) Seek(value * (double)c.frequency); }
    }

    private long _startAt; // the mixer frame the voice begins on

    /// <summary>
    /// Time 0 is never ahead of the audio clock, so the voice joins the next block at its first
    /// frame.
    /// </summary>
    public void Play(double startFrame = 0) => PlayScheduled(0, startFrame);

    /// <summary>Starts on the audio clock's <paramref name="dspTime"/>, to the frame (at once if that has passed).</summary>
    public void PlayScheduled(double dspTime, double startFrame = 0)
    {
        lock (_mixer.gate)
        {
            _startAt = (long)Math.Round(dspTime * _mixer.sampleRate);
            _pos = Math.Max(0, startFrame);
            _playing = true;
            _stopping = false;
            _snap = true;
            _lp.Reset();
        }
    }

    /// <summary>Stops after a short fade; the position returns to the start.</summary>
    public void Stop()
    {
        lock (_mixer.gate)
        {
            if (!_playing) return;
            // A silent voice has nothing to fade. One waiting for its clip could not fade either,
            // because MixFrom returns before the ramp.
            if (_gl == 0f && _gr == 0f && _rampLeft == 0) Finish();
            else _stopping = true;
        }
    }

    /// <summary>The mixer forgets the voice once it has stopped (one-shots).</summary>
    public void Release()
    {
        lock (_mixer.gate) _released = true;
    }

    private void Seek(double frame)
    {
        lock (_mixer.gate)
        {
            var c = clip;
            // A seek reaches the last frame at most; with no clip, or no frames yet, it goes to 0.
            double max = c is null ? 0 : Math.Max(0, c.samples - 1);
            _pos = Math.Clamp(frame, 0, max);
        }
    }

    /// <summary>
    /// Callers hold the gate. Released stays set, so Render can drop a one-shot after this.
    /// </summary>
    private void Finish()
    {
        _playing = false;
        _stopping = false;
        _pos = 0;
        _gl = _gr = 0f;
        _rampLeft = 0;
    }

    /// <summary>The gains this voice should have now, before ramping.</summary>
    private void TargetGains(out float left, out float right)
    {
        var s = settings;
        // Mute, stop and pause ask for zero gain rather than cutting the sound, so the ramp fades
        // all three.
        float g = s.mute || _stopping || s.paused ? 0f : s.volume * volumeScale * _mixer.listenerVolume;
        float pan = s.panStereo;
        if (s.spatialBlend > 0f && g > 0f)
        {
            float blend = Math.Min(1f, s.spatialBlend);
            var delta = s.position - _mixer.listenerPosition;
            float d = delta.Length();
            // The blend scales how far distance lowers the gain: attenuation 0.25 at blend 0.5
            // gives 1 + (0.25 - 1) * 0.5 = 0.625.
            g *= 1f + (Attenuation(s, d) - 1f) * blend;
            // Only the X offset decides the side: 3 to the right at distance 5 gives 0.6. Almost
            // on top of the listener there is no direction to divide out.
            float side = d > 1e-4f ? Math.Clamp(delta.X / d, -1f, 1f) : 0f;
            pan += side * blend;
        }
        pan = Math.Clamp(pan, -1f, 1f);
        // Panning lowers the far side and leaves the near one: pan 0.6 gives left 0.4 and right 1,
        // times the gain.
        left = g * (pan > 0f ? 1f - pan : 1f);
        right = g * (pan < 0f ? 1f + pan : 1f);
    }

    internal static float Attenuation(AudioVoiceSettings s, float distance)
    {
        float min = Math.Max(1e-3f, s.minDistance);
        float max = Math.Max(min, s.maxDistance);
        if (distance <= min) return 1f;
        // With distances 1 and 500, a voice 4 away gets 0.25 logarithmic and about 0.994 linear.
        return s.rolloffMode switch
        {
            AudioRolloffMode.Linear => max <= min ? 0f : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f),
            _ => min / Math.Min(distance, max),
        };
    }

    internal void Mix(Span<float> output, int frames, long blockStart)
    {
        if (!_playing) return;
        // A start at frame 1000 in a 512-frame block beginning at 600 waits 400 frames, so the
        // last 112 are mixed, from output index 800. Once the start has passed, wait is negative
        // and blocks are mixed whole.
        long wait = _startAt - blockStart;
        if (wait >= frames) return;
        if (wait > 0)
        {
            MixFrom(output[(int)(wait * AudioMixer.CHANNELS)..], frames - (int)wait);
            return;
        }
        MixFrom(output, frames);
    }

    private unsafe void MixFrom(Span<float> output, int frames)
    {
        var c = clip;
        if (c is null || c.loadState == AudioClipLoadState.Failed) { Finish(); return; }
        var data = c.data;
        if (data is null) return; // still loading: start when the frames arrive

        // A paused voice that has faded out holds its place and costs nothing.
        if (settings.paused && !_stopping && _gl == 0f && _gr == 0f && _rampLeft == 0 && !_snap) return;

        TargetGains(out float tl, out float tr);
        if (_snap)
        {
            // Cleared only after the loading check above, so a clip whose frames come late still
            // starts at its target gain.
            _snap = false;
            _gl = _tl = tl;
            _gr = _tr = tr;
            _rampLeft = 0;
        }
        else if (tl != _tl || tr != _tr)
        {
            _tl = tl;
            _tr = tr;
            // The ramp restarts from the current gain, so a change in mid-ramp makes no jump. At
            // 48000 it lasts 240 frames.
            _rampLeft = _mixer.rampFrames;
            _dl = (tl - _gl) / _rampLeft;
            _dr = (tr - _gr) / _rampLeft;
        }

        // Clip frames per output frame: a 44100 clip at pitch 1 in a 48000 mix steps by 0.91875. A
        // negative pitch counts as 0 and holds the position.
        double step = Math.Max(0f, settings.pitch) * (double)c.frequency / _mixer.sampleRate;
        bool looping = loop && c.loopEnd > c.loopStart;
        int end = looping ? c.loopEnd : c.samples;
        int loopStart = c.loopStart;
        int loopLength = end - loopStart;
        if (!looping && _pos >= c.samples) { Finish(); return; }
        // A seek or start may lie beyond the loop: with a loop from 100 to 300, position 750
        // becomes 100 + 650 % 200 = 150.
        if (looping && _pos >= end) _pos = loopStart + (_pos - loopStart) % loopLength;

        float cutoff = settings.lowPassCutoff;
        bool filter = cutoff < AudioVoiceSettings.LOWPASS_OFF && cutoff < _mixer.sampleRate * 0.45f;
        if (filter)
        {
            if (!_lpWasOn) _lp.Reset();
            _lp.Configure(cutoff, settings.lowPassResonanceQ, _mixer.sampleRate);
        }
        _lpWasOn = filter;

        bool finished = false;
        if (_gl == 0f && _gr == 0f && _rampLeft == 0)
        {
            // A silent voice still moves on, so a muted clip comes back where it would have been.
            finished = Advance(step * frames, looping, end, loopLength);
        }
        else
        {
            fixed (short* d = data)
            fixed (float* o = output)
            {
                finished = c.channels == 1
                    ? MixMono(d, o, frames, step, looping, end, loopStart, loopLength, filter)
                    : MixStereo(d, o, frames, step, looping, end, loopStart, loopLength, filter);
            }
            if (filter) _lp.Flush();
        }

        if (finished || (_stopping && _rampLeft == 0 && _gl == 0f && _gr == 0f)) Finish();
    }

    private bool Advance(double by, bool looping, int end, int loopLength)
    {
        _pos += by;
        if (_pos < end) return false;
        if (!looping) return true;
        // Here end - loopLength is the loop's start: with a loop from 100 to 300, 310 becomes 110.
        _pos = end - loopLength + (_pos - end) % loopLength;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private unsafe bool MixMono(short* d, float* o, int frames, double step, bool looping, int end, int loopStart, int loopLength, bool filter)
    {
        double pos = _pos;
        float gl = _gl, gr = _gr, dl = _dl, dr = _dr;
        int ramp = _rampLeft;
        // The last frame blends toward the loop's first frame, which hides the seam; without a
        // loop it blends toward zero.
        float wrapSample = looping ? d[loopStart] : 0f;
        var lp = _lp; // a local copy stays in registers
        bool finished = false;
        for (int k = 0; k < frames; k++)
        {
            int i = (int)pos;
            float frac = (float)(pos - i);
            float s0 = d[i];
            float s1 = i + 1 < end ? d[i + 1] : wrapSample;
            float x = (s0 + (s1 - s0) * frac) * SCALE;
            if (filter) x = lp.ProcessLeft(x);
            if (ramp > 0)
            {
                gl += dl; gr += dr;
                // Summed steps may miss the target by a rounding error, and a stopping voice ends
                // only at exactly zero gain.
                if (--ramp == 0) { gl = _tl; gr = _tr; }
            }
            o[2 * k] += x * gl;
            o[2 * k + 1] += x * gr;
            pos += step;
            if (pos >= end)
            {
                if (!looping) { finished = true; break; }
                pos -= loopLength;
                // Needed when one step exceeds the loop: with a loop from 100 to 104, 113 drops to
                // 109, then to 100 + 9 % 4 = 101.
                if (pos >= end) pos = loopStart + (pos - loopStart) % loopLength;
            }
        }
        // Without writing the copies back, the next block would repeat this one's position, gains
        // and filter delays.
        _pos = pos;
        _lp = lp;
        _gl = gl; _gr = gr; _rampLeft = ramp;
        return finished;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private unsafe bool MixStereo(short* d, float* o, int frames, double step, bool looping, int end, int loopStart, int loopLength, bool filter)
    {
        double pos = _pos;
        float gl = _gl, gr = _gr, dl = _dl, dr = _dr;
        int ramp = _rampLeft;
        // Samples alternate left and right, so frame n sits at 2n and 2n + 1, and each channel
        // wraps to its own first sample.
        float wrapL = looping ? d[2 * loopStart] : 0f, wrapR = looping ? d[2 * loopStart + 1] : 0f;
        var lp = _lp;
        bool finished = false;
        for (int k = 0; k < frames; k++)
        {
            int i = (int)pos;
            float frac = (float)(pos - i);
            float l0 = d[2 * i], r0 = d[2 * i + 1];
            float l1, r1;
            if (i + 1 < end) { l1 = d[2 * i + 2]; r1 = d[2 * i + 3]; }
            else { l1 = wrapL; r1 = wrapR; }
            float xl = (l0 + (l1 - l0) * frac) * SCALE;
            float xr = (r0 + (r1 - r0) * frac) * SCALE;
            if (filter) { xl = lp.ProcessLeft(xl); xr = lp.ProcessRight(xr); }
            if (ramp > 0)
            {
                gl += dl; gr += dr;
                if (--ramp == 0) { gl = _tl; gr = _tr; }
            }
            o[2 * k] += xl * gl;
            o[2 * k + 1] += xr * gr;
            pos += step;
            if (pos >= end)
            {
                // The position is left at or past the end; MixFrom sees the result and calls
                // Finish, which rewinds it.
                if (!looping) { finished = true; break; }
                pos -= loopLength;
                if (pos >= end) pos = loopStart + (pos - loopStart) % loopLength;
            }
        }
        _pos = pos;
        _lp = lp;
        _gl = gl; _gr = gr; _rampLeft = ramp;
        return finished;
    }
}
