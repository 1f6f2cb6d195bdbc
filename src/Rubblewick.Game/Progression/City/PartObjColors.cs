using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Progression.City;

/// <summary>One palette of the city: a colour per material slot of a renderer.</summary>
[Serializable]
public class PartObjColors
{
    public List<Color> colors = new();
}
