/*
 * Selects a renderer's shadow casting; Off is the zero value, though Renderer starts at On.
 */
namespace Rubblewick.Engine.Rendering;

public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }
