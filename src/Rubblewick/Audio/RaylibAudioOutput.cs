/*
 * Opens raylib's audio device and keeps one stereo stream fed from the engine's mixer. TryOpen is
 * the way in: it returns null when the device, the stream or the native library is missing, and
 * otherwise wraps a stream that is already playing. Update then pulls mixed blocks as the stream
 * consumes them, until Dispose releases both stream and device.
 */
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Platform;
using Rl = Raylib_cs;

namespace Rubblewick.Audio;

/// <summary>The engine mix streamed to raylib's audio device (32-bit float stereo at the mixer's rate).</summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>
    /// Frames per block, with one float each for left and right, so 2048 frames fill 4096 floats.
    /// The stream's buffer size and the upload in Update must agree on this count.
    /// </summary>
    private const int BufferFrames = 2048;
    private readonly Rl.AudioStream _stream;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private bool _disposed;

    public string Name => "raylib";

    private RaylibAudioOutput(Rl.AudioStream stream) => _stream = stream;

    /// <summary>Opens the device; null (with one log line) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        try
        {
            // Without a card raylib warns as well; our own line below is the one that stays.
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
            try
            {
                NativeStderrMute.Run(Rl.Raylib.InitAudioDevice);
            }
            finally
            {
                Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            }
            if (!Rl.Raylib.IsAudioDeviceReady())
            {
                Log.Info("no sound device: audio is silent");
                return null;
            }
            // The default size only affects streams loaded afterwards, so it has to be set before
            // LoadAudioStream.
            Rl.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            Rl.AudioStream s = Rl.Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
            if (s.Buffer == IntPtr.Zero)
            {
                Rl.Raylib.CloseAudioDevice();
                Log.Info("sound device has no stream: audio is silent");
                return null;
            }
            Rl.Raylib.PlayAudioStream(s);
            return new RaylibAudioOutput(s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"no sound device ({e.GetType().Name}): audio is silent");
            return null;
        }
    }

    public void Update(float deltaTime, AudioMixer mixer)
    {
        if (_disposed) return;
        // A raylib stream has two buffer halves: two passes refill both after a slow frame, and a
        // half still waiting to play ends the loop before anything is mixed.
        for (int i = 0; i < 2 && Rl.Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Mix(_buffer);
            fixed (float* p = _buffer) Rl.Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Rl.Raylib.UnloadAudioStream(_stream);
        Rl.Raylib.CloseAudioDevice();
    }
}
