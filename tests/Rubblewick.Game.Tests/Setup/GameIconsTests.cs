/*
 * Checks that the HUD icons live in the default shapes atlas, inside its bounds, without overlap
 * and with something painted in each cell.
 */
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Sprites;

namespace Rubblewick.Game.Tests.Setup;

public class GameIconsTests
{
    [Fact]
    public void Icons_share_the_shapes_atlas_each_in_its_own_painted_cell()
    {
        SpriteAtlas atlas = GameIcons.Atlas;
        Assert.Same(SpriteAtlas.Default, atlas); // one texture for the whole HUD
        var cells = new List<Rect>();
        // The basic shapes are included so that an icon painted over one is caught; comparing each
        // cell with those before it covers all pairs.
        foreach (string name in GameIcons.Names.Concat(["button", "panel", "bar", "circle", "ring", "white", "outline"]))
        {
            Rect r = GameIcons.Get(name).pixelRect;
            Assert.True(r.xMax <= atlas.width && r.yMax <= atlas.height, name);
            Assert.DoesNotContain(cells, c => c.Overlaps(r));
            cells.Add(r);
        }
        foreach (string name in GameIcons.Names)
        {
            Rect r = GameIcons.Get(name).pixelRect;
            int opaque = 0;
            // Looks at every fourth pixel both ways, so one sample stands for 16 pixels and more
            // than 40 near-solid samples mean roughly 650 painted pixels.
            for (int y = (int)r.y; y < r.yMax; y += 4)
                for (int x = (int)r.x; x < r.xMax; x += 4)
                    if (atlas.GetPixel(x, y).a > 200) opaque++;
            Assert.True(opaque > 40, $"{name} is nearly empty ({opaque} opaque samples)");
            Assert.Equal(0, atlas.GetPixel((int)r.x, (int)r.y).a); // soft edge: the cell's corner stays clear
        }
    }
}
