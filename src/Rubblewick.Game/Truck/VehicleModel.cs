using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Truck;

/// <summary>One truck look: its renderers, attachment points and one wheel set per speed level.</summary>
public class VehicleModel : Behaviour
{
    public int id;
    public List<Component> modelRends = new();
    public Engine.Rendering.Color baseColor = Engine.Rendering.Color.white;
    public Transform? grinderPoint;
    public Transform? frontalColliderPoint;
    public Transform? collectorPoint;
    public Transform? driverPoint;
    public Transform? petHolderPoint;
    public Transform? fumesPoint;
    public Transform? flagPolePoint;
    public Transform? backPack;
    public Transform? camPos;
    /// <summary>The same view for a window taller than wide (falls back to <see cref="camPos"/>).</summary>
    public Transform? camPosTall;
    /// <summary>Wheel sets indexed by speed level; a level past the end shows the last set.</summary>
    public List<GameObject> wheels = new();
}
