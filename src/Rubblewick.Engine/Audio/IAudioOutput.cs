namespace Rubblewick.Engine.Audio;

/// <summary>Where the mix goes: a sound device, or nowhere (the silent output still advances playback).</summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }
    /// <summary>Called once per frame: pull as many frames from <paramref name="mixer"/> as the output needs.</summary>
    void Update(float deltaTime, AudioMixer mixer);
}
