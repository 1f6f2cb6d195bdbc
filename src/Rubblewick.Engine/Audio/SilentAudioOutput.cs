namespace Rubblewick.Engine.Audio;

/// <summary>No device: voices advance at the real rate without being mixed, so clips end on time.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private double _pendingFrames;

    public string Name => "silent";

    public void Update(float deltaTime, AudioMixer mixer)
    {
        if (deltaTime <= 0f || !float.IsFinite(deltaTime)) return;
        _pendingFrames += Math.Min(deltaTime, 1f) * AudioMixer.OutputRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        mixer.Advance(frames);
    }

    public void Dispose() { }
}
