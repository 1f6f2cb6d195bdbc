using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Pets;

/// <summary>A preview camera that draws only while some open panel shows its picture (each one is a whole scene pass).</summary>
public class PreviewCamera : Behaviour
{
    public Camera? cam;
    private int _users;

    public bool Drawing => cam != null && cam.enabled;

    public void Acquire()
    {
        _users++;
        if (cam != null) cam.enabled = true;
    }

    public void Release()
    {
        _users = Math.Max(0, _users - 1);
        if (cam != null && _users == 0) cam.enabled = false;
    }
}
