using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.City;

/// <summary>Marks the object that shows the city preview.</summary>
public class CityPreviewHolder : Behaviour
{
    public GameObject? mainObject;
}
