using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Input;

namespace Rubblewick.Game.Tests.UI.Hud;

/// <summary>Presses Escape for one frame the way a backend does: down before that frame's updates, up after.</summary>
internal sealed class BackKey : Behaviour
{
    // Start of an object made between frames runs before every Update of the next frame.
    protected override void Start() => Input.Feed.SetKey(KeyCode.Escape, true);

    public static void Press(GameHost host)
    {
        new GameObject("BackKey").AddComponent<BackKey>();
        host.Step(1f / 60f);
        Input.Feed.SetKey(KeyCode.Escape, false);
        foreach (BackKey k in EngineObject.FindObjectsOfType<BackKey>(true)) EngineObject.Destroy(k.gameObject);
        host.Step(1f / 60f);
    }
}
