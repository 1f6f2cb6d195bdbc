/*
 * Checks the size rules of CameraTexture and how a camera that draws into one behaves. The version
 * number rises when the size really changes, which tells a user of the texture that its target is
 * out of date. The host is created with each test instance and disposed after it.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using EngineInput = Rubblewick.Engine.Input.Input;

namespace Rubblewick.Engine.Tests.Rendering;

public sealed class CameraTextureTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.CreateForTest();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(4097, 16)]
    public void ASizeOutsideOneToTheMaximumIsRefused(int w, int h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new CameraTexture(w, h));
        var t = new CameraTexture(8, 8);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Resize(w, h));
        // The refused Resize must leave the old size whole, with neither side changed.
        Assert.Equal((8, 8), (t.width, t.height));
    }

    [Fact]
    public void OnlyARealChangeOfSizeAsksForANewTarget()
    {
        var t = new CameraTexture(256, 128);
        int v = t.version;
        t.Resize(256, 128);
        Assert.Equal(v, t.version);
        t.Resize(128, 128);
        Assert.Equal(v + 1, t.version);
    }

    [Fact]
    public void APreviewCameraMeasuresItsTextureAndIsNeverTheMainCamera()
    {
        // The screen size differs from the texture's, so the preview's numbers below can only come
        // from its texture.
        EngineInput.Feed.SetScreenSize(1280, 720);
        var screen = new GameObject("Screen").AddComponent<Camera>();
        var tex = new CameraTexture(200, 100);
        // The preview carries the main camera tag on purpose: having a target texture must rule it
        // out all the same, even once the screen camera is disabled.
        var preview = new GameObject("Preview") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        preview.targetTexture = tex;
        preview.transform.position = new Vector3(0, 0, -5);

        Assert.Same(screen, Camera.main);
        Assert.Equal(200, preview.pixelWidth);
        Assert.Equal(2f, preview.aspect);
        // The world origin lies straight ahead, so it lands at the middle of the 200 by 100
        // texture, 5 units deep.
        Assert.Equal(new Vector3(100, 50, 5), preview.WorldToScreenPoint(Vector3.Zero));
        screen.enabled = false;
        Assert.Null(Camera.main);

        // Without a window nothing is drawn; the scene runs and the picture keeps its size.
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        new GameObject("Image", canvas.transform).AddComponent<RawImage>().texture = tex;
        for (int i = 0; i < 5; i++) _host.Step(1f / 60f);
        Assert.Equal((200, 100), (tex.width, tex.height));
    }
}
