namespace Rubblewick.Engine.UI;

/// <summary>The host's entry into the UI: layout is brought up to date and pointer events are dispatched before Update.</summary>
internal static class UISystem
{
    internal static void ProcessInput()
    {
        Canvas.UpdateCanvasesIfChanged();
        EventSystem.Process();
    }

    internal static void Reset()
    {
        Canvas.ResetAll();
        EventSystem.Reset();
    }
}
