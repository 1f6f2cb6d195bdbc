/*
 * Separates directional lights, which Light.sun looks for, from point lights.
 */
namespace Rubblewick.Engine.Rendering;

public enum LightType { Directional, Point }
