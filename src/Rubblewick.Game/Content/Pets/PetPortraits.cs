using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Pets;

namespace Rubblewick.Game.Content.Pets;

/// <summary>
/// One turning model and one camera per pet on the preview stage, shared by every panel that shows
/// the pet's picture. A camera draws only while a picture of it is on screen.
/// </summary>
public sealed class PetPortraits
{
    private readonly Dictionary<PetManager.PetType, CameraTexture> _textures = new();
    private readonly Dictionary<CameraTexture, PreviewCamera> _cameras = new(ReferenceEqualityComparer.Instance);

    public CameraTexture Texture(PetManager.PetType type)
    {
        if (_textures.TryGetValue(type, out CameraTexture? t)) return t;
        t = PetsBuilder.Portrait(type, (int)type, out Camera cam);
        PreviewCamera preview = cam.gameObject.AddComponent<PreviewCamera>();
        preview.cam = cam;
        cam.enabled = false;
        _textures[type] = t;
        _cameras[t] = preview;
        return t;
    }

    public PreviewCamera? CameraOf(CameraTexture texture) => _cameras.TryGetValue(texture, out PreviewCamera? c) ? c : null;

    /// <summary>A picture of <paramref name="type"/> filling <paramref name="rt"/>.</summary>
    public RawImage Picture(RectTransform rt, PetManager.PetType type)
    {
        // A picture takes no taps: the frame's button under it does.
        RawImage raw = rt.gameObject.AddComponent<RawImage>();
        raw.raycastTarget = false;
        raw.texture = Texture(type);
        PortraitImage follow = rt.gameObject.AddComponent<PortraitImage>();
        follow.image = raw;
        follow.portraits = this;
        return raw;
    }

    /// <summary>An empty picture the panels fill with a pet's texture.</summary>
    public RawImage Slot(RectTransform rt)
    {
        RawImage raw = rt.gameObject.AddComponent<RawImage>();
        raw.raycastTarget = false;
        PortraitImage follow = rt.gameObject.AddComponent<PortraitImage>();
        follow.image = raw;
        follow.portraits = this;
        return raw;
    }
}
