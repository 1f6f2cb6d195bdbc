using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void Named_layers_exist_and_masks_are_built_from_names()
    {
        using var host = HeadlessHost.CreateForTest();
        foreach (string n in new[] { "Default", "BigResource", "Chunk", "Chunk0", "VisibleCube", "DestroyedCube", "Thing", "BridgeDragSurface" })
        {
            int l = LayerMask.NameToLayer(n);
            Assert.InRange(l, 0, 31);
            Assert.Equal(n, LayerMask.LayerToName(l));
        }
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Equal("", LayerMask.LayerToName(40));
        Assert.Equal((1 << LayerMask.Thing) | (1 << LayerMask.VisibleCube), LayerMask.GetMask("Thing", "VisibleCube", "NoSuchLayer"));
        Assert.Throws<InvalidOperationException>(() => LayerMask.SetLayerName(LayerMask.Chunk, "Other"));
        LayerMask.SetLayerName(20, "Grinder");
        Assert.Equal(20, LayerMask.NameToLayer("Grinder"));
    }

    [Fact]
    public void Matrix_is_symmetric_and_Chunk0_meets_only_layers_opted_in()
    {
        using var host = HeadlessHost.CreateForTest();
        int chunk0 = LayerMask.NameToLayer("Chunk0");
        for (int l = 0; l < 32; l++) Assert.True(PhysicsWorld.GetIgnoreLayerCollision(chunk0, l));
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(0, LayerMask.Chunk));

        PhysicsWorld.IgnoreLayerCollision(LayerMask.Default, chunk0, false);
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(chunk0, 0));
        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(chunk0, LayerMask.Chunk));
        PhysicsWorld.IgnoreLayerCollision(LayerMask.Thing, LayerMask.VisibleCube);
        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(LayerMask.VisibleCube, LayerMask.Thing));
        Assert.Equal(0, PhysicsWorld.GetLayerCollisionMask(LayerMask.Thing) & (1 << LayerMask.VisibleCube));
    }

    [Fact]
    public void Chunk0_never_reaches_the_drum_until_it_becomes_takeable()
    {
        using var host = HeadlessHost.CreateForTest();
        LayerMask.SetLayerName(15, "Grinder");
        var drum = Make.Box("Drum", Vector3.Zero, new Vector3(2), trigger: true, layer: 15);
        var log = drum.gameObject.AddComponent<TriggerLog>();
        var chunk = Make.Box("Chunk", Vector3.Zero, new Vector3(0.3f), trigger: true, layer: LayerMask.Chunk0);
        Make.Body(chunk, kinematic: true);
        for (int i = 0; i < 3; i++) host.Step(0.02f);
        Assert.Empty(log.events);

        chunk.gameObject.layer = LayerMask.Chunk; // Takeable()
        host.Step(0.02f);
        Assert.Equal(new[] { "enter Chunk" }, log.events);
        chunk.gameObject.layer = LayerMask.Chunk0; // back to untakeable: the pair ends
        host.Step(0.02f);
        Assert.Equal("exit Chunk", log.events[^1]);
    }

    [Fact]
    public void Ignored_layers_do_not_collide_solidly()
    {
        using var host = HeadlessHost.CreateForTest();
        Make.Ground(); // layer Default
        var kept = Make.Box("Kept", new Vector3(-2, 1, 0), new Vector3(0.3f), layer: LayerMask.Chunk);
        Make.Body(kept);
        var falls = Make.Box("Falls", new Vector3(2, 1, 0), new Vector3(0.3f), layer: LayerMask.Chunk0);
        Make.Body(falls);
        for (int i = 0; i < 60; i++) host.Step(0.02f);
        Assert.InRange(kept.transform.position.Y, 0.1f, 0.2f);
        Assert.True(falls.transform.position.Y < -1f, $"Chunk0 passes the ground, y = {falls.transform.position.Y}");
    }
}
