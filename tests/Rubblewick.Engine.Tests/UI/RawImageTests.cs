using System.Numerics;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;

namespace Rubblewick.Engine.Tests.UI;

public sealed class RawImageTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.CreateForTest();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.5f)]   // the upper middle of the picture
    public void TheQuadCoversTheRectAndShowsThePickedPartUpright(float ux, float uy, float uw, float uh)
    {
        Canvas canvas = UiFixture.CreateCanvas();
        RectTransform rt = UiFixture.Box("Preview", canvas.transform, new Vector2(100, 50), new Vector2(200, 120));
        RawImage raw = rt.gameObject.AddComponent<RawImage>();
        raw.texture = new CameraTexture(64, 64);
        raw.uvRect = new Rect(ux, uy, uw, uh);
        var tris = new List<UIVertex>();
        raw.PopulateMesh(tris);

        Assert.Equal(6, tris.Count);
        Rect r = rt.rect;
        foreach (UIVertex v in tris)
        {
            // Left edge ↔ left of the uv rect, top ↔ top (v grows upwards like the picture's rows).
            float fx = (v.position.X - r.xMin) / r.width, fy = (v.position.Y - r.yMin) / r.height;
            Assert.True(fx is 0f or 1f && fy is 0f or 1f);
            Assert.Equal(ux + fx * uw, v.uv.X, 5);
            Assert.Equal(uy + fy * uh, v.uv.Y, 5);
        }
        // Two triangles that face the viewer the way every other UI quad does.
        Vector2 e1 = tris[1].position - tris[0].position, e2 = tris[2].position - tris[0].position;
        Assert.True(e1.X * e2.Y - e1.Y * e2.X < 0f);

        raw.SetNativeSize();
        Assert.Equal(new Vector2(64 * uw, 64 * uh), rt.sizeDelta);
    }
}
