using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Audio;

/// <summary>Plays clips: <see cref="Play"/> restarts the main clip, <see cref="PlayOneShot(AudioClip, float)"/> layers extra copies.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool mute { get; set; }
    public bool playOnAwake { get; set; }

    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Playback rate; 2 = an octave up and twice as fast. Limited to [0.05, 4].</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
    }

    /// <summary>The main clip is playing (one-shots do not count).</summary>
    public bool isPlaying => AudioDevice.Mixer.IsMainPlaying(this);

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float time => AudioDevice.Mixer.MainTime(this);

    public void Play()
    {
        if (clip == null) return;
        AudioDevice.Mixer.PlayMain(this, clip);
    }

    public void PlayOneShot(AudioClip oneShot) => PlayOneShot(oneShot, 1f);

    public void PlayOneShot(AudioClip oneShot, float volumeScale)
    {
        if (oneShot == null) return;
        AudioDevice.Mixer.PlayOneShot(this, oneShot, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop() => AudioDevice.Mixer.StopSource(this);

    // Start rather than Awake: code that adds the source sets clip and playOnAwake right after AddComponent.
    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
