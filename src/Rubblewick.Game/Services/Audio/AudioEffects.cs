/*
 * Plays the scene's sounds through audio sources assigned from outside, most of them optional, so
 * a missing source usually just means silence. Awake prepares two things the rest relies on: the
 * lookup from chunk type to grinding clips, and the city music's normal volume. Grind limits its
 * one-shots with a single timer. VehicleIdle and VehicleMove act as a two-state switch for the
 * engine loop, and the city music methods silence the ship and idle sounds on entry and bring them
 * back on exit.
 */
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Services;

/// <summary>
/// The scene's one sound-effect player: one operation per game event, the throttled grinding
/// one-shots, the truck's engine loop and the city music fade.
/// </summary>
public class AudioEffects : Behaviour
{
    /// <summary>Minimum seconds between two grinding sounds, evaluated at 1 − the drum's speed progress.</summary>
    public EaseCurve grindDelayMinMax = new(new EaseCurve.Key(0f, 0.07f, 0.11f, 0.11f), new EaseCurve.Key(1f, 0.18f, 0.11f, 0.11f));
    /// <summary>
    /// Read only in Awake; entries assigned later do not reach the lookup that Grind uses.
    /// </summary>
    public GrindClips[] grindClips = Array.Empty<GrindClips>();
    public AudioSource? grindSound;

    public AudioSource? clickSound, incomeSound, upgradeSound, victorySound, boosterDrop, propDestroy, cardDrop, ship,
        explosion, starUnlocked, wrongAction, chunkCreated, chunkCollected, axeHit, gotThing, cityBuy, cityPartDown, cityGroundMusic;
    public List<AudioSource> cityCompleteClips = new();

    public AudioSource? vehicleIdle, vehicleMove, vehicleStart, vehicleStop;

    /// <summary>
    /// Negative infinity makes the first elapsed time infinite, so the first grind is never held
    /// back.
    /// </summary>
    private float _lastGrindSound = float.NegativeInfinity;
    private readonly Dictionary<Chunk.Type, GrindClips> _grindAudioCache = new();
    /// <summary>
    /// The level the fade climbs to, taken in Awake because CityGroundMusic sets the source's own
    /// volume to 0.
    /// </summary>
    private float _cityGroundMusicVolume = 1f;

    /// <summary>Grinding one-shots played, for tests and the run report.</summary>
    public int GrindSoundsPlayed { get; private set; }

    protected override void Awake()
    {
        _grindAudioCache.Clear();
        // Null and empty entries are left out, so GetClip always has a clip to draw from here.
        // TryAdd keeps the first entry when a type appears twice.
        foreach (GrindClips g in grindClips)
            if (g != null && !g.Empty()) _grindAudioCache.TryAdd(g.Type, g);
        if (cityGroundMusic != null) _cityGroundMusicVolume = cityGroundMusic.volume;
    }

    private static void PlayIf(AudioSource? s) { if (s != null) s.Play(); }

    public void Click() => PlayIf(clickSound);
    public void Income() => incomeSound?.Play();
    public void Upgrade() => PlayIf(upgradeSound);
    public void Victory() => PlayIf(victorySound);
    public void BoosterDrop() => PlayIf(boosterDrop);
    public void CardDrop() => PlayIf(cardDrop);
    public void StarUnlocked() => PlayIf(starUnlocked);
    public void WrongAction() => PlayIf(wrongAction);
    public void ChunkCreated() => PlayIf(chunkCreated);

    /// <summary>The drum's chunks clink as they fly out; the others come with their own sound (a blast) or none.</summary>
    public void OnChunkCreated(ChunkEvent e)
    {
        if (e.source == ChunkSource.Drum) ChunkCreated();
    }
    public void ChunkCollected() => PlayIf(chunkCollected);
    public void PlayExplosion() => PlayIf(explosion);
    public void PropDestroy() => PlayIf(propDestroy);
    public void AxeHit() => PlayIf(axeHit);
    public void GotThing() => PlayIf(gotThing);
    public void CityBuy() => PlayIf(cityBuy);
    public void CityPartDown() => PlayIf(cityPartDown);
    public void ShipMove() => PlayIf(ship);
    public void ShipStop() => PlayIf(ship);

    public void CityComplete(int i)
    {
        // An index outside the list is ignored, so there may be fewer clips than completion steps.
        if (i >= 0 && i < cityCompleteClips.Count) PlayIf(cityCompleteClips[i]);
    }

    /// <summary>A grinding one-shot for the chunk type, no denser than the delay curve allows.</summary>
    public void Grind(float speedProgress, Chunk.Type type)
    {
        if (_grindAudioCache.Count == 0) return;
        // The curve is read backwards: with the default keys, speedProgress 1 reads it at 0 and
        // gives 0.07 s, while speedProgress 0 reads it at 1 and gives 0.18 s. Faster drums may
        // therefore sound more often.
        float delay = grindDelayMinMax.Evaluate(1f - speedProgress);
        float now = Time.time;
        if (now - _lastGrindSound < delay) return;
        // Stamped before the clip lookup, and shared by all chunk types, so a type without clips
        // also uses up the interval.
        _lastGrindSound = now;
        if (!_grindAudioCache.TryGetValue(type, out GrindClips? clips) || grindSound == null) return;
        grindSound.PlayOneShot(clips.GetClip());
        GrindSoundsPlayed++;
    }

    public void SetGrindPitch(float v)
    {
        if (grindSound != null) grindSound.pitch = v;
    }

    public void VehicleIdle()
    {
        vehicleMove?.Stop();
        vehicleStart?.Stop();
        // The isPlaying test makes repeated calls harmless: the stopping sound plays only when the
        // idle loop has to be started, not on each call.
        if (vehicleIdle != null && !vehicleIdle.isPlaying)
        {
            PlayIf(vehicleStop);
            vehicleIdle.Play();
        }
    }

    public void VehicleMove()
    {
        vehicleStop?.Stop();
        vehicleIdle?.Stop();
        if (vehicleMove == null) return;
        // Drawn again on each call, even while the loop is already running, so the engine's pitch
        // varies with every call.
        vehicleMove.pitch = RandomSource.Range(0.8f, 1f);
        // The starting sound belongs to the change from idle to moving; later calls leave the
        // running loop alone.
        if (!vehicleMove.isPlaying)
        {
            PlayIf(vehicleStart);
            vehicleMove.Play();
        }
    }

    /// <summary>
    /// Acts on the global listener, not on this object's sources. Unmuting sets the volume to 1,
    /// whatever it was before.
    /// </summary>
    public void Mute(bool mute) => AudioListener.volume = mute ? 0f : 1f;

    public void CityGroundMusic()
    {
        if (cityGroundMusic != null)
        {
            AudioSource music = cityGroundMusic;
            // Silenced before Play so the music does not start at full level; the tween then
            // raises it to the Awake volume over 1.5 seconds.
            music.volume = 0f;
            music.Play();
            Tween.To(music, m => m.volume, (m, v) => m.volume = v, _cityGroundMusicVolume, 1.5f);
        }
        ship?.Stop();
        vehicleIdle?.Stop();
    }

    public void StopCityGroundMusic()
    {
        cityGroundMusic?.Stop();
        PlayIf(ship);
        // CityGroundMusic stopped the idle loop, so this call starts it again, with the stopping
        // sound first.
        VehicleIdle();
    }
}
