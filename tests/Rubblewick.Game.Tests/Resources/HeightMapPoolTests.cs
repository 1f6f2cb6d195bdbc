using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

/// <summary>Height maps on the scene's pixel pool: buffers reused map after map, never shared, never carrying old ground.</summary>
public class HeightMapPoolTests
{
    /// <summary>A map over <paramref name="units"/> × <paramref name="units"/> at (100, 0, 50), 25.6 texels a unit.</summary>
    private static ResHeightMap NewMap(float units)
    {
        var go = new GameObject("HeightMap");
        go.transform.position = new Vector3(100, 0, 50);
        var target = new GameObject("PaintTarget", go.transform);
        target.transform.localScale = new Vector3(units / 10f, 1, units / 10f);
        var map = go.AddComponent<ResHeightMap>();
        map.paintTarget = target.transform;
        map.Init();
        return map;
    }

    /// <summary>A trench, a circle and a double rectangle, the drum's three brushes.</summary>
    private static void Grind(ResHeightMap map)
    {
        map.DrawTexture(new Vector3(103, 0, 53), 1.2f, Vector3.UnitX, rect: true, doubleRect: false);
        map.DrawTexture(new Vector3(104.5f, 0, 54), 1f, Vector3.UnitZ, rect: false, doubleRect: false);
        map.DrawTexture(new Vector3(102, 0, 55), 1.4f, Vector3.Normalize(new Vector3(1, 0, 1)), rect: true, doubleRect: true);
    }

    private static PixelBufferPool RegisterPool() => EngineObject.services.Register(new PixelBufferPool());

    [Theory]
    [InlineData(8f)]  // the same size as the ground map before it
    [InlineData(5f)]  // smaller: its texels are the front of the longer buffer
    public void A_new_map_on_a_released_buffer_starts_white_and_grinds_as_a_fresh_one(float units)
    {
        using var host = HeadlessHost.CreateForTest();
        ResHeightMap plain = NewMap(units); // before the pool: its own storage
        PixelBufferPool pool = RegisterPool();

        ResHeightMap old = NewMap(8f);
        for (int i = 0; i < 6; i++)
            old.DrawTexture(new Vector3(100.5f + i * 1.2f, 0, 54), 1.4f, Vector3.UnitZ, rect: true, doubleRect: false);
        byte[] buffer = old.rt1!.GetRawTextureData();
        Assert.Contains(buffer, b => b < 255);
        EngineObject.DestroyImmediate(old.gameObject);
        Assert.True(old.rt1 == null);
        int misses = pool.Misses;

        ResHeightMap map = NewMap(units);
        Assert.Same(buffer, map.rt1!.GetRawTextureData());
        Assert.Equal(misses, pool.Misses);
        Assert.All(map.rt1.PixelBytes.ToArray(), b => Assert.Equal(255, b));
        Assert.Equal((plain.rt1!.width, plain.rt1.height), (map.rt1.width, map.rt1.height));

        Grind(plain);
        Grind(map);
        Assert.True(plain.rt1.PixelBytes.SequenceEqual(map.rt1.PixelBytes));
        Assert.Equal(plain.rt1.EncodeToPNG(), map.rt1.EncodeToPNG());
        Assert.Equal(plain.rt1.GetPixels(), map.rt1.GetPixels());
    }

    [Fact]
    public void A_released_buffer_serves_exactly_one_live_map()
    {
        using var host = HeadlessHost.CreateForTest();
        PixelBufferPool pool = RegisterPool();
        pool.Reserve(128 * 128 * 4, 1);
        var live = new List<ResHeightMap> { NewMap(5f), NewMap(5f) };
        Assert.Equal(1, pool.Misses);

        byte[] freed = live[0].rt1!.GetRawTextureData();
        EngineObject.DestroyImmediate(live[0].gameObject);
        live.RemoveAt(0);
        live.Add(NewMap(4f));
        live.Add(NewMap(4f));
        // A saved map of another size replaces a map: its old buffer goes back for the next one.
        var saved = new Texture2D(64, 48);
        saved.Fill(Color.white);
        byte[] replaced = live[0].rt1!.GetRawTextureData();
        live[0].SetRenderTextures(saved);
        live.Add(NewMap(3f));

        Assert.Single(live, m => ReferenceEquals(m.rt1!.GetRawTextureData(), freed));
        Assert.Single(live, m => ReferenceEquals(m.rt1!.GetRawTextureData(), replaced));
        Assert.Equal(live.Count, live.Select(m => m.rt1!.GetRawTextureData()).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal((64, 48), (live[0].rt1!.width, live[0].rt1!.height));
        Assert.All(live, m => Assert.All(m.rt1!.PixelBytes.ToArray(), b => Assert.Equal(255, b)));
    }
}
