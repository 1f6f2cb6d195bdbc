using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

/// <summary>
/// The global listener volume and pause as the advert service sees them. The audio layer reads
/// these (or replaces them with its listener) so a video silences the game.
/// </summary>
public static class AudioPauseHook
{
    private static float _volume = 1f;
    private static bool _pause;

    static AudioPauseHook()
    {
        Runtime.Resetting += () =>
        {
            _volume = 1f;
            _pause = false;
            Changed = null;
        };
    }

    /// <summary>Raised after the volume or the pause changed.</summary>
    public static event Action? Changed;

    public static float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            Changed.SafeInvoke();
        }
    }

    public static bool pause
    {
        get => _pause;
        set
        {
            if (value == _pause) return;
            _pause = value;
            Changed.SafeInvoke();
        }
    }
}
