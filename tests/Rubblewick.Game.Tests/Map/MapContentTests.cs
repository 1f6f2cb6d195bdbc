/*
 * Builds the whole map from the real level catalogue and checks its initial state, before any
 * Show. The catalogue's setups go to an inactive LevelManager, MapBuilder makes the panel from it,
 * and a single loop then inspects the nodes in level order. That order matters, because each
 * node's position is compared with the one before it.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Map;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Level;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.Map;

public class MapContentTests
{
    [Fact]
    public void EveryIslandOfTheCatalogueHasAWiredLockedNodeInsideTheSea()
    {
        using var host = HeadlessHost.CreateForTest();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var managerObject = new GameObject("LevelManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<LevelManager>();
        manager.levelLoadingSetups = LevelCatalogue.Load().Setups;
        int levels = manager.LevelsCount;
        Assert.Equal(48, levels);

        MapPanel panel = MapBuilder.Build(canvas, manager, levels);

        Assert.False(panel.gameObject.activeSelf);
        // Proves the items run 0 to 47 without gaps, which the comparison with the previous node
        // relies on.
        Assert.Equal(Enumerable.Range(0, levels), panel.Items.Select(i => i.level));
        float height = MapBuilder.ContentHeight(levels);
        Vector2 previous = default;
        foreach (MapItem item in panel.Items)
        {
            Assert.NotNull(item.TravelButton?.GetComponent<Button>());
            Assert.NotNull(item.YouAreHere);
            Assert.Equal(3, item.stars.Count);
            Assert.All(item.stars, s => Assert.False(s.activeSelf));
            Assert.True(item.lockImage!.activeSelf);
            Assert.False(item.image!.gameObject.activeSelf);
            Assert.NotNull(item.image.sprite);
            Assert.NotNull(item.resetButton);
            Assert.NotNull(item.clocks);
            // The first island has no island before it, so it has no line leading in.
            Assert.Equal(item.level > 0, item.enterLine != null);

            Vector2 at = MapBuilder.NodePosition(item.level, levels);
            // Y is negative going down from the top of the content, so -at.Y is the depth; half a
            // node is kept free at both ends.
            Assert.InRange(-at.Y, MapBuilder.NodeSize / 2f, height - MapBuilder.NodeSize / 2f);
            if (item.level > 0)
            {
                Assert.True(at.Y > previous.Y, "each island lies further up the sea than the one before");
                Assert.True(Vector2.Distance(at, previous) > MapBuilder.NodeSize, "islands do not overlap");
            }
            previous = at;
        }
    }
}
