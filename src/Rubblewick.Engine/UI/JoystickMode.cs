namespace Rubblewick.Engine.UI;

/// <summary>Fixed stays in place; floating jumps to where the finger lands.</summary>
public enum JoystickMode { Fixed, Floating }
