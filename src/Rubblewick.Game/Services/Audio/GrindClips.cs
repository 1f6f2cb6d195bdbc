/*
 * Ties a chunk type to its interchangeable grinding clips; AudioEffects indexes the non-empty sets
 * by type and asks for a random clip per sound.
 */
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Services;

/// <summary>The grinding clips of one chunk type.</summary>
[Serializable]
public sealed class GrindClips
{
    public Chunk.Type _type;
    public AudioClip[]? _grindClips;

    public GrindClips() { }

    public GrindClips(Chunk.Type type, params AudioClip[] clips)
    {
        _type = type;
        _grindClips = clips;
    }

    public Chunk.Type Type => _type;

    public bool Empty() => _grindClips == null || _grindClips.Length == 0;

    /// <summary>
    /// Call only when Empty() is false: a null array would throw here.
    /// </summary>
    public AudioClip GetClip() => _grindClips![RandomSource.Range(0, _grindClips.Length)];
}
