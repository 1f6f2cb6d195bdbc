namespace Rubblewick.Engine.Core;

/// <summary>A loaded scene: a name, its root objects and its services.</summary>
public sealed class Scene
{
    public string name { get; }
    public bool isLoaded { get; internal set; }

    /// <summary>The scene's typed services, filled by whoever builds it; a new load starts empty.</summary>
    public ServiceRegistry services { get; } = new();

    internal Scene(string name) { this.name = name; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => Runtime.Scenes.RootsOf(this);

    public override string ToString() => name;
}
