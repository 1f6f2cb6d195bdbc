using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rl = Raylib_cs;

namespace Rubblewick.Rendering;

/// <summary>World-space labels (<see cref="TextMesh"/>) drawn facing the camera, sized by distance, with an outline.</summary>
internal sealed unsafe class LabelDrawer
{
    private readonly Rl.Font _font;

    // NUL-terminated UTF-8 per label text: raylib's string overloads allocate on every call.
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    public LabelDrawer(Rl.Font font) => _font = font;

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out byte[]? bytes)) return bytes;
        if (_utf8.Count > 512) _utf8.Clear();
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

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
            // Big enough to read, never a wall of text on a close or narrow view (and the font stays sharp).
            px = MathF.Min(px, Math.Min(width, height) * 0.075f);
            fixed (byte* utf8 = Utf8(t.text))
                DrawLabel((sbyte*)utf8, t, sp, px, height);
        }
    }

    private void DrawLabel(sbyte* text, TextMesh t, Vector3 sp, float px, int height)
    {
        Vector2 size = Rl.Raylib.MeasureTextEx(_font, text, px, px * 0.05f);
        var pos = new Vector2(sp.X - size.X * 0.5f, height - sp.Y - size.Y * 0.5f);
        var (r, g, b, a) = t.color.ToBytes();
        if (t.outline)
        {
            // A heavy outline all round plus a drop: the labels float over sand, grass and sea.
            float o = MathF.Max(1.5f, px / 14f);
            var dark = new Rl.Color((byte)43, (byte)35, (byte)64, (byte)(a * 0.9f));
            foreach (Vector2 d in stackalloc[] { new Vector2(-o, 0), new Vector2(o, 0), new Vector2(0, -o), new Vector2(0, o),
                         new Vector2(-o, -o), new Vector2(o, -o), new Vector2(-o, o), new Vector2(o, o), new Vector2(0, 2f * o) })
                Rl.Raylib.DrawTextEx(_font, text, pos + d, px, px * 0.05f, dark);
        }
        Rl.Raylib.DrawTextEx(_font, text, pos, px, px * 0.05f, new Rl.Color(r, g, b, a));
    }
}
