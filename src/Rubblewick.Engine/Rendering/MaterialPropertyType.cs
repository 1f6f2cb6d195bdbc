/*
 * Tags each entry's kind; InstanceBatcher.IsColorOnly accepts only Color.
 */
namespace Rubblewick.Engine.Rendering;

public enum MaterialPropertyType { Float, Vector, Color, Texture }
