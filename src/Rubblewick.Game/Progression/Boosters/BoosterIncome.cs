using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>The timed income bonus on sales. The sell zone reads <see cref="Active"/>; timing and widgets come later.</summary>
public class BoosterIncome : Behaviour
{
    public float activeTime = 120f;
    public float extendTime = 60f;

    public bool Active { get; set; }
    public float Timeleft { get; set; }
}
