namespace Rubblewick.Engine.Audio;

/// <summary>The process's mixer and the output it plays through (silent until a backend installs a device).</summary>
public static class AudioDevice
{
    private static IAudioOutput _output = new SilentAudioOutput();

    public static AudioMixer Mixer { get; } = new();

    public static IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? new SilentAudioOutput();
    }

    public static bool IsSilent => _output is SilentAudioOutput;
}
