namespace Rubblewick.Engine.Core;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    public string name { get; }
    public bool isLoaded { get; internal set; }

    internal Scene(string name) { this.name = name; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => Runtime.Scenes.RootsOf(this);

    public override string ToString() => name;
}
