namespace Rubblewick.Game.Services;

/// <summary>
/// The plug-in's entry class as the game sees it: static methods called by name. Callbacks come
/// back later, by method name with one text argument, to the scene object "KavriHelper".
/// </summary>
public interface INativePlugin
{
    /// <summary>Calls a method that returns nothing.</summary>
    void CallStatic(string methodName, params object[] args);

    /// <summary>Calls a method that returns a value; an unknown method yields the type's default.</summary>
    T CallStatic<T>(string methodName, params object[] args);
}
