using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rl = Raylib_cs;

namespace Rubblewick.Rendering;

/// <summary>World-space labels (<see cref="TextMesh"/>) drawn facing the camera, sized by distance, with an outline.</summary>
internal sealed class LabelDrawer
{
    private readonly Rl.Font _font;

    public LabelDrawer(Rl.Font font) => _font = font;

    public void Draw(Camera cam, int width, int height)
    {
        IReadOnlyList<TextMesh> labels = RenderRegistry.textMeshes;
        float halfTan = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        for (int i = 0; i < labels.Count; i++)
        {
            TextMesh t = labels[i];
            if (!t.enabled || string.IsNullOrEmpty(t.text) || !t.gameObject.activeInHierarchy) continue;
            Vector3 sp = cam.WorldToScreenPoint(t.transform.position);
            if (sp.Z <= cam.nearClipPlane) continue;
            float px = cam.orthographic ? t.characterSize / (2f * cam.orthographicSize) * height : t.characterSize / (2f * halfTan * sp.Z) * height;
            if (px < 4f) continue;
            px = MathF.Min(px, height * 0.25f);
            Vector2 size = Rl.Raylib.MeasureTextEx(_font, t.text, px, px * 0.05f);
            var pos = new Vector2(sp.X - size.X * 0.5f, height - sp.Y - size.Y * 0.5f);
            var (r, g, b, a) = t.color.ToBytes();
            if (t.outline)
            {
                float o = MathF.Max(1f, px / 16f);
                var dark = new Rl.Color((byte)30, (byte)30, (byte)40, (byte)(a * 0.8f));
                foreach (Vector2 d in stackalloc[] { new Vector2(-o, 0), new Vector2(o, 0), new Vector2(0, -o), new Vector2(0, o), new Vector2(o, o) })
                    Rl.Raylib.DrawTextEx(_font, t.text, pos + d, px, px * 0.05f, dark);
            }
            Rl.Raylib.DrawTextEx(_font, t.text, pos, px, px * 0.05f, new Rl.Color(r, g, b, a));
        }
    }
}
