/*
 * Checks the coroutine that downloads an image and turns it into a sprite, using loopback
 * addresses so that no outside server is needed. Download starts the coroutine and steps frames
 * until the callback reports, while FreePort and Png supply an unused port and a small known
 * picture. Failures are expected to invoke the callback with null and log an error whose wording
 * tells a failed request from a body that is not an image.
 */
using System.Net;
using System.Net.Sockets;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Services;

public class DownloadImageTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port. Stopping the listener again leaves nothing
    /// answering there, which the unreachable-server test relies on, and lets the HttpListener bind
    /// to it.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    // Steps frames until the callback has run (downloads finish on a worker thread).
    private static (bool called, Sprite? sprite) Download(GameHost host, string url)
    {
        bool called = false;
        Sprite? sprite = null;
        int calls = 0;
        CoroutinesHolder.Instance.StartCoroutine(CoroutinesHolder.DownloadImageCoroutine(url, s => { called = true; calls++; sprite = s; }));
        // The sleep gives the worker thread real time, since stepped frames pass almost instantly.
        // The loop gives up after 1000 frames, at least 5 s of sleep, and the caller then sees
        // called as false.
        for (int i = 0; i < 1000 && !called; i++)
        {
            host.Step(1f / 60f);
            if (!called) Thread.Sleep(5);
        }
        // One more frame gives a mistaken second callback the chance to appear before the count is
        // checked.
        host.Step(1f / 60f);
        Assert.True(calls <= 1);
        return (called, sprite);
    }

    private static byte[] Png(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        // Four bytes per pixel in RGBA order: setting the first and fourth gives opaque red.
        for (int i = 0; i < w * h; i++) { rgba[i * 4] = 255; rgba[i * 4 + 3] = 255; }
        // Top-left pixel blue, so the row order can be checked.
        rgba[0] = 0; rgba[2] = 255;
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rgba, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    [Fact]
    public void UnreachableServerLogsWwwErrorAndGivesNull()
    {
        using var host = HeadlessHost.CreateForTest();
        Log.ClearRecent();
        (bool called, Sprite? sprite) = Download(host, $"http://127.0.0.1:{FreePort()}/a.png");
        Assert.True(called);
        Assert.Null(sprite);
        Assert.Contains(Log.Recent(), l => l.StartsWith("[error] WWW Error: "));
    }

    [Fact]
    public void NonWebAddressIsRefused()
    {
        using var host = HeadlessHost.CreateForTest();
        Log.ClearRecent();
        (bool called, Sprite? sprite) = Download(host, "file:///etc/passwd");
        Assert.True(called);
        Assert.Null(sprite);
        Assert.Contains(Log.Recent(), l => l.StartsWith("[error] WWW Error: "));
    }

    [Fact]
    public void ServedImagesBecomeWholeTextureSpritesAndOtherBodiesFail()
    {
        int port = FreePort();
        using var listener = new HttpListener();
        // HttpListener accepts only prefixes that end in a slash.
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        byte[] png = Png(3, 2);
        var serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                // Stopping or disposing the listener makes the pending wait throw, which is the
                // normal way out of this background loop.
                try { ctx = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                byte[] body = ctx.Request.Url!.AbsolutePath switch
                {
                    "/img.png" => png,
                    "/text" => "not an image"u8.ToArray(),
                    _ => Array.Empty<byte>(),
                };
                // An empty body doubles as the marker for an unknown path, so such requests get
                // 404.
                ctx.Response.StatusCode = body.Length == 0 ? 404 : 200;
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
        });

        using var host = HeadlessHost.CreateForTest();
        Log.ClearRecent();
        (bool ok, Sprite? sprite) = Download(host, $"http://127.0.0.1:{port}/img.png");
        Assert.True(ok);
        Assert.NotNull(sprite);
        Assert.Equal((3, 2), (sprite!.texture.width, sprite.texture.height));
        // The sprite covers the full 3 by 2 texture, with no trimming or padding.
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 3, 2), sprite.rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(Color.blue, sprite.texture.GetPixel(0, 1)); // top row of the file is the last row

        string textUrl = $"http://127.0.0.1:{port}/text";
        (bool called, Sprite? none) = Download(host, textUrl);
        // The text arrives with status 200, so the request succeeds and the failure comes from
        // decoding; that is why the message differs from the 404 case below.
        Assert.True(called);
        Assert.Null(none);
        Assert.Contains($"[error] Unable to create sprite for image at url {textUrl}", Log.Recent());

        (bool called404, Sprite? missing) = Download(host, $"http://127.0.0.1:{port}/missing");
        Assert.True(called404);
        Assert.Null(missing);
        Assert.Contains(Log.Recent(), l => l.StartsWith("[error] WWW Error: HTTP/1.1 404"));
        listener.Stop();
    }
}
