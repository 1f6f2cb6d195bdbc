/*
 * Checks that the game's layer names resolve and which pairs of layers collide. One test goes
 * through the game's own Configure, the other calls GameLayers.Register twice to show that a
 * repeat leaves a changed pair alone.
 */
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Game.Tests.Setup;

public class GameLayersTests
{
    [Theory]
    [InlineData("Chunk0", "Grinder", false)]
    [InlineData("Chunk0", "Default", false)]
    [InlineData("Chunk0", "BigResource", false)]
    [InlineData("Chunk0", "Chunk0", false)]
    [InlineData("Chunk", "Grinder", true)]
    [InlineData("Chunk", "Default", true)]
    [InlineData("BigResource", "Grinder", true)]
    [InlineData("VisibleCube", "Thing", true)]
    public void The_game_names_its_layers_and_keeps_fresh_chunks_from_the_drum(string a, string b, bool meet)
    {
        using GameHost host = HeadlessHost.CreateForTest();
        new RubblewickGame().Configure(host);
        int la = LayerMask.NameToLayer(a), lb = LayerMask.NameToLayer(b);
        // An unknown name has to fail here, before its number is used in the pair check; 0 to 31
        // are the bits of a layer mask.
        Assert.InRange(la, 0, 31);
        Assert.InRange(lb, 0, 31);
        // The engine answers whether a pair is ignored, the opposite of meet, and must answer
        // alike in both orders.
        Assert.Equal(!meet, PhysicsWorld.GetIgnoreLayerCollision(la, lb));
        Assert.Equal(!meet, PhysicsWorld.GetIgnoreLayerCollision(lb, la));
    }

    [Fact]
    public void Registering_again_on_a_scene_reload_keeps_what_the_game_opted_in()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        GameLayers.Register();
        Assert.Equal(GameLayers.Chunk0, LayerMask.NameToLayer("Chunk0"));
        Assert.Equal(GameLayers.BridgeDragSurface, LayerMask.NameToLayer("BridgeDragSurface"));
        // Opens a pair that Register had closed. The second Register must keep it open, while
        // Chunk0 and Grinder stay apart.
        PhysicsWorld.IgnoreLayerCollision(GameLayers.Chunk0, GameLayers.BigResource, false);
        GameLayers.Register();
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(GameLayers.Chunk0, GameLayers.BigResource));
        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(GameLayers.Chunk0, GameLayers.Grinder));
    }
}
