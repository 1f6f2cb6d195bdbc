namespace Rubblewick.Game.Truck;

/// <summary>How far the following camera stands back: on the island, on the ship, while sailing.</summary>
public enum CameraZoom
{
    Level = 0,
    Ship = 1,
    Travel = 2,
}
