using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Content.Pets;

/// <summary>On a pet picture: the camera drawing the picture it shows runs only while the picture is on screen.</summary>
public class PortraitImage : Behaviour
{
    public RawImage? image;
    public PetPortraits? portraits;

    private PreviewCamera? _using;

    protected override void OnEnable() => Follow();

    protected override void OnDisable() => Use(null);

    // The panels swap the texture of a shown picture themselves.
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        CameraTexture? shown = image != null ? image.texture : null;
        Use(shown != null ? portraits?.CameraOf(shown) : null);
    }

    private void Use(PreviewCamera? next)
    {
        if (next == _using) return;
        _using?.Release();
        _using = next;
        _using?.Acquire();
    }
}
