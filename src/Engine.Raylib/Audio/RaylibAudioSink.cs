using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Plays the mixer through one Raylib audio stream (32-bit float stereo). The device's thread pulls blocks
/// through the stream callback; the game thread never waits for it.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink
{
    private const int BLOCK_FRAMES = 1024; // about 21 ms at 48 kHz
    private static AudioMixer? s_mixer;
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioSink(AudioStream stream, AudioMixer mixer)
    {
        _stream = stream;
        s_mixer = mixer;
    }

    public bool isDevice => true;

    /// <summary>Opens the default sound device, or returns null (after one log line) when there is none.</summary>
    public static RaylibAudioSink? TryOpen(AudioMixer mixer)
    {
        if (!MayHaveDevice())
        {
            Log.Info("No audio device: the game plays without sound.");
            return null;
        }
        try
        {
            if (!RL.IsAudioDeviceReady()) RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Log.Info("No audio device: the game plays without sound.");
                return null;
            }
            RL.SetAudioStreamBufferSizeDefault(BLOCK_FRAMES);
            var stream = RL.LoadAudioStream((uint)mixer.sampleRate, 32, AudioMixer.CHANNELS);
            if (!RL.IsAudioStreamValid(stream))
            {
                RL.CloseAudioDevice();
                Log.Info("No audio stream could be opened: the game plays without sound.");
                return null;
            }
            var sink = new RaylibAudioSink(stream, mixer);
            RL.SetAudioStreamCallback(stream, &Fill);
            RL.PlayAudioStream(stream);
            return sink;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Info($"No audio device ({e.Message}): the game plays without sound.");
            return null;
        }
    }

    // On Linux a machine without sound cards or a sound server would only fill the log with the sound
    // library's complaints (and cost start-up time) before failing; elsewhere the device decides.
    private static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.CHANNELS);
        try
        {
            if (s_mixer is { } mixer) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception e)
        {
            // An exception must never unwind into the device's thread.
            output.Clear();
            Log.Error("[Audio] Mixing failed: " + e.Message);
        }
    }

    public void Advance(float unscaledDeltaTime) { }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        s_mixer = null;
        RL.CloseAudioDevice();
    }
}
