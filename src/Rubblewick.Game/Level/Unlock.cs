using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Level;

/// <summary>One threshold of the level progress bar: where it triggers, its star, its gift and what the gift does.</summary>
[Serializable]
public class Unlock
{
    /// <summary>Fraction of the level's chunks at which the threshold triggers.</summary>
    public float unlocksAt;
    /// <summary>Shown while the threshold is lit during this visit.</summary>
    public GameObject? star;
    /// <summary>Shown until the threshold has been claimed for the first time.</summary>
    public GameObject? gift;
    /// <summary>The gift handler (money, gem or next level), wired when the bar is built.</summary>
    public UnlockEvent onTrigger = new();
}
