/*
 * Names two filter choices; Point is the default, being zero.
 */
namespace Rubblewick.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
