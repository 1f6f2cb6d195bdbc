namespace Rubblewick.Engine.Audio;

/// <summary>No device: the mix is computed at the real rate and dropped, so clips end on time.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly float[] _scratch = new float[2 * 2048];
    private double _pendingFrames;

    public string Name => "silent";

    public void Update(float deltaTime, AudioMixer mixer)
    {
        if (deltaTime <= 0f || !float.IsFinite(deltaTime)) return;
        _pendingFrames += Math.Min(deltaTime, 1f) * AudioMixer.OutputRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, _scratch.Length / 2);
            mixer.Mix(_scratch.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    public void Dispose() { }
}
