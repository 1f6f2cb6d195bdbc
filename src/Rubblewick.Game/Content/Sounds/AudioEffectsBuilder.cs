/*
 * Builds one AudioEffects object with a child AudioSource per sound, using clips from SoundBank.
 * SoundBank synthesizes a clip on first use and caches it by name, so the first build pays for the
 * synthesis and later ones reuse the clips. Several sources share a clip and differ only in volume
 * or looping. The root stays inactive until its fields are filled, then is switched on as the last
 * step.
 */
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Content.Sounds;

/// <summary>Puts the scene's sound player together: one source per event, the grind clips and the engine loops.</summary>
public static class AudioEffectsBuilder
{
    /// <summary>
    /// Each sound gets a child object and source of its own, so volume and looping can be set per
    /// event even where the clip is shared.
    /// </summary>
    private static AudioSource Source(GameObject parent, string name, AudioClip clip, float volume, bool loop = false)
    {
        var go = new GameObject(name, parent.transform);
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.loop = loop;
        return s;
    }

    public static AudioEffects Build(Transform? parent = null)
    {
        var root = new GameObject("AudioEffects", parent);
        root.SetActive(false); // the cache is built at Awake, after the clips are in place
        AudioEffects fx = root.AddComponent<AudioEffects>();
        fx.clickSound = Source(root, "Click", SoundBank.Click, 0.8f);
        fx.incomeSound = Source(root, "Income", SoundBank.Coins, 1f);
        fx.upgradeSound = Source(root, "Upgrade", SoundBank.Upgrade, 1f);
        fx.victorySound = Source(root, "Victory", SoundBank.Victory, 1f);
        fx.boosterDrop = Source(root, "BoosterDrop", SoundBank.BoosterDrop, 0.55f);
        fx.propDestroy = Source(root, "PropDestroy", SoundBank.PropDestroy, 0.55f);
        // The same clip as the booster drop, slightly quieter.
        fx.cardDrop = Source(root, "CardDrop", SoundBank.BoosterDrop, 0.5f);
        fx.ship = Source(root, "Ship", SoundBank.ShipHorn, 0.5f);
        fx.explosion = Source(root, "Explosion", SoundBank.Explosion, 0.7f);
        fx.starUnlocked = Source(root, "StarUnlocked", SoundBank.StarUnlocked, 1f);
        fx.wrongAction = Source(root, "WrongAction", SoundBank.WrongAction, 0.5f);
        fx.chunkCreated = Source(root, "ChunkCreated", SoundBank.ChunkCreated, 0.25f);
        fx.chunkCollected = Source(root, "ChunkCollected", SoundBank.ChunkCollected, 0.35f);
        fx.axeHit = Source(root, "AxeHit", SoundBank.AxeHit, 0.6f);
        fx.gotThing = Source(root, "GotThing", SoundBank.GotThing, 0.6f);
        // The city sounds reuse clips made for other events, so changing one of those in SoundBank
        // changes the city as well.
        fx.cityBuy = Source(root, "CityBuy", SoundBank.Upgrade, 0.6f);
        fx.cityPartDown = Source(root, "CityPartDown", SoundBank.PropDestroy, 0.5f);
        fx.cityGroundMusic = Source(root, "CityMusic", SoundBank.EngineIdle, 0.3f, loop: true);
        // The victory jingle at lower volume: the clip peaks at 0.68, so it comes out at about
        // 0.41 here against 0.68 from the victory source.
        fx.cityCompleteClips.Add(Source(root, "CityComplete", SoundBank.Victory, 0.6f));

        // Starts with the first block clip; the table below holds the clips for each chunk type.
        fx.grindSound = Source(root, "Grind", SoundBank.GrindBlock(0), 1f);
        // Three variants per chunk type keep repeated grinding from sounding identical. Their
        // pitch rises with the number: the block thuds start at 150, 170 and 190 Hz.
        fx.grindClips = new[]
        {
            new GrindClips(Chunk.Type.block, SoundBank.GrindBlock(0), SoundBank.GrindBlock(1), SoundBank.GrindBlock(2)),
            new GrindClips(Chunk.Type.bar, SoundBank.GrindBar(0), SoundBank.GrindBar(1), SoundBank.GrindBar(2)),
            new GrindClips(Chunk.Type.crystal, SoundBank.GrindCrystal(0), SoundBank.GrindCrystal(1), SoundBank.GrindCrystal(2)),
        };
        // Faster drums grind denser: 0.06 s between sounds at full spin progress, 0.16 s at none.
        fx.grindDelayMinMax = new EaseCurve(new EaseCurve.Key(0f, 0.06f, 0.1f, 0.1f), new EaseCurve.Key(1f, 0.16f, 0.1f, 0.1f));

        // Idle and move loop because their clips hold whole cycles in 0.5 s; start and stop are
        // 0.3 s sweeps that play once.
        fx.vehicleIdle = Source(root, "EngineIdle", SoundBank.EngineIdle, 0.5f, loop: true);
        fx.vehicleMove = Source(root, "EngineMove", SoundBank.EngineMove, 0.5f, loop: true);
        fx.vehicleStart = Source(root, "EngineStart", SoundBank.EngineStart, 0.35f);
        fx.vehicleStop = Source(root, "EngineStop", SoundBank.EngineStop, 0.3f);

        // Triggers Awake, which builds the cache from the sources set so far. A source assigned
        // after this line would be missing from it.
        root.SetActive(true);
        return fx;
    }
}
