namespace Rubblewick.Engine.Audio;

/// <summary>The host's entry into audio bookkeeping once per frame.</summary>
internal static class AudioSystem
{
    internal static void Update(float deltaTime)
    {
        // Real time: a slowed or paused game keeps its music and clicks at normal speed.
        AudioDevice.Output.Update(Timing.Time.unscaledDeltaTime > 0f ? Timing.Time.unscaledDeltaTime : deltaTime, AudioDevice.Mixer);
    }

    internal static void Reset()
    {
        AudioDevice.Mixer.Clear();
        AudioListener.ResetStatics();
    }
}
