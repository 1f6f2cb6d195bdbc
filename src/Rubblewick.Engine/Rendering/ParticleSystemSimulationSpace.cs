/*
 * Decides whether ParticleSystem stores spawned particles untransformed or in world coordinates.
 */
namespace Rubblewick.Engine.Rendering;

public enum ParticleSystemSimulationSpace { Local, World }
