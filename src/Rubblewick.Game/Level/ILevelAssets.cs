using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Level;

/// <summary>The asset system as the level cycle sees it: referenced assets instantiated asynchronously and released.</summary>
public interface ILevelAssets
{
    /// <summary>Instantiates the asset named <paramref name="reference"/>; completes on the main thread with the instance's root.</summary>
    Task<GameObject> InstantiateAsync(string reference, Vector3 position, Quaternion rotation, Transform? parent);

    /// <summary>Releases an instance made by <see cref="InstantiateAsync"/>.</summary>
    void Release(GameObject instance);

    /// <summary>Gets <paramref name="reference"/> ready ahead of its first use, so that use does not build it.</summary>
    void Preload(string reference) { }
}
