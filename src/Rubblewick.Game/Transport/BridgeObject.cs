using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Transport;

/// <summary>A bridge puzzle on a level. Only what the level reads and calls exists yet.</summary>
public class BridgeObject : Behaviour
{
    public bool build;

    public void StopAllAnimation() { }

    /// <summary>The finished state without animation (a level restored with this bridge built).</summary>
    public void SetAsReady() => build = true;
}
