/*
 * Draws the scene's active particle systems as quads turned to the camera, all sharing one sprite
 * built in the constructor. Draw takes the camera's right and up axes, then goes through the
 * systems twice, alpha-blended ones first and additive ones second, and sends four corners per
 * particle to raylib's batch through Vertex. It expects the caller to have loaded the camera
 * matrices and turned face culling off. The constructor uploads a texture, so a GL context must
 * exist by then.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rl = Raylib_cs;

namespace Rubblewick.Rendering;

/// <summary>Particles as camera-facing quads with a soft round sprite, through raylib's batch.</summary>
internal sealed unsafe class ParticleDrawer : IDisposable
{
    private const int RlQuads = 0x0007;
    private Rl.Texture2D _dot;

    public ParticleDrawer()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres are mapped to -1..1, so d is 0 in the middle and 1 at the edge of
                // the circle. Alpha is full up to d of about 0.55 and then falls off as a square:
                // d = 0.75 gives a = 0.55 and a stored alpha of 77. The colour stays white so that
                // the particle's own colour tints it.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1f - d) * 2.2f, 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * a * 255);
            }
        fixed (byte* p = pixels)
        {
            uint id = Rl.Rlgl.LoadTexture(p, size, size, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
            _dot = new Rl.Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        }
        Rl.Raylib.SetTextureFilter(_dot, Rl.TextureFilter.Bilinear);
    }

    /// <summary>Particles drawn by the last <see cref="Draw"/>.</summary>
    public int Drawn { get; private set; }

    public void Draw(Camera cam)
    {
        Drawn = 0;
        IReadOnlyList<ParticleSystem> systems = RenderRegistry.particleSystems;
        if (systems.Count == 0) return;
        Quaternion rot = cam.transform.rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot), up = Vector3.Transform(Vector3.UnitY, rot);
        // Particles are still hidden by solid things in front of them, but write no depth, so
        // overlapping quads do not cut each other out.
        Rl.Rlgl.DisableDepthMask();
        foreach (bool additive in stackalloc[] { false, true })
        {
            bool any = false;
            for (int s = 0; s < systems.Count; s++)
            {
                ParticleSystem ps = systems[s];
                if (ps.additive != additive || ps.particleCount == 0 || !ps.gameObject.activeInHierarchy) continue;
                // The blend mode is set at the first system that needs it, so a pass without
                // particles changes no state.
                if (!any)
                {
                    Rl.Raylib.BeginBlendMode(additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
                    any = true;
                }
                bool local = ps.simulationSpace == ParticleSystemSimulationSpace.Local;
                Matrix4x4 toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
                Rl.Rlgl.SetTexture(_dot.Id);
                Rl.Rlgl.Begin(RlQuads);
                Drawn += ps.particleCount;
                foreach (ref readonly Particle p in ps.GetParticleSpan())
                {
                    float age = p.normalizedAge;
                    // Full until 65% of the lifetime, then linear to zero: at age 0.825 fade is
                    // 0.5, and the quad has 0.6 + 0.2 = 0.8 of its size. Size never drops below
                    // 0.6.
                    float fade = ps.fadeOut ? Math.Clamp((1f - age) / 0.35f, 0f, 1f) : 1f;
                    float half = p.startSize * 0.5f * (ps.fadeOut ? 0.6f + 0.4f * fade : 1f);
                    // Only the centre goes through the system's transform; the quad's size and
                    // facing do not follow its scale or rotation.
                    Vector3 c = local ? Vector3.Transform(p.position, toWorld) : p.position;
                    var (r, g, b, a) = p.startColor.ToBytes();
                    Rl.Rlgl.Color4ub(r, g, b, (byte)(a * fade));
                    Vector3 rx = right * half, uy = up * half;
                    Vertex(c - rx - uy, 0, 1);
                    Vertex(c + rx - uy, 1, 1);
                    Vertex(c + rx + uy, 1, 0);
                    Vertex(c - rx + uy, 0, 0);
                }
                Rl.Rlgl.End();
                Rl.Rlgl.SetTexture(0);
            }
            if (any)
            {
                // Batched quads take the GL state in force when they are flushed, so this must
                // come before the blend mode ends and before depth writes return.
                Rl.Rlgl.DrawRenderBatchActive();
                Rl.Raylib.EndBlendMode();
            }
        }
        Rl.Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Rl.Raylib.UnloadTexture(_dot);
}
