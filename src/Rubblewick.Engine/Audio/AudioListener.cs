using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Audio;

/// <summary>The ears of the scene: the master volume and a global pause.</summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;

    /// <summary>Master volume in [0, 1].</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>While paused nothing is heard and no source advances.</summary>
    public static bool pause { get; set; }

    internal static void ResetStatics()
    {
        _volume = 1f;
        pause = false;
    }
}
