namespace Rubblewick.Engine.UI;

/// <summary>The host's entry into the UI: pointer events are dispatched before Update.</summary>
internal static class UISystem
{
    internal static void ProcessInput() { }
    internal static void Reset() { }
}
