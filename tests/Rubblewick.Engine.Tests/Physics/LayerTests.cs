/*
 * Checks layer names in LayerMask and the table in PhysicsWorld that says which layers meet. Both
 * are static, so each test starts with a new host and calls TestLayers.Register when it needs the
 * game's names and rules. The first tests look at the names and the table directly; the last two
 * step the simulation and observe what the table does to triggers and to solid contacts.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void Only_general_layers_are_named_until_the_game_names_its_own()
    {
        using var host = HeadlessHost.CreateForTest();
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(LayerMask.IgnoreRaycast, LayerMask.NameToLayer("Ignore Raycast"));
        // Layers from FirstFreeLayer up to 31 belong to the game and carry no name before
        // Register.
        for (int l = LayerMask.FirstFreeLayer; l < 32; l++) Assert.Equal("", LayerMask.LayerToName(l));
        // An unknown name gives -1 as a layer but adds no bit to a mask, which is why GetMask
        // below can be given "NoSuchLayer" without effect.
        Assert.Equal(-1, LayerMask.NameToLayer("Blocks"));
        Assert.Equal(0, LayerMask.GetMask("Blocks"));
        for (int a = 0; a < 32; a++)
            Assert.Equal(-1, PhysicsWorld.GetLayerCollisionMask(a)); // every layer meets every layer

        TestLayers.Register();
        Assert.Equal(TestLayers.Blocks, LayerMask.NameToLayer("Blocks"));
        Assert.Equal((1 << TestLayers.Props) | (1 << TestLayers.Shown), LayerMask.GetMask("Props", "Shown", "NoSuchLayer"));
        // Reading the name of a layer beyond 31 returns a string, whereas naming such a layer
        // throws, as the test of SetLayerName shows.
        Assert.Equal("", LayerMask.LayerToName(40));
        Assert.Equal(-1, LayerMask.NameToLayer(""));
    }

    [Fact]
    public void A_new_host_forgets_the_games_names_and_rules()
    {
        // The block ends the first host before the second starts; what is tested is that the
        // static names and rules do not survive the change.
        using (HeadlessHost.CreateForTest())
        {
            TestLayers.Register();
            PhysicsWorld.IgnoreLayerCollision(TestLayers.Props, TestLayers.Shown);
        }
        using var host = HeadlessHost.CreateForTest();
        Assert.Equal(-1, LayerMask.NameToLayer("Ghost"));
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(TestLayers.Props, TestLayers.Shown));
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(TestLayers.Ghost, 0));
    }

    /// <summary>
    /// A layer has one name and a name has one layer, so the rows try a taken slot, built in or
    /// registered, and then a taken name on another slot.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Default, "Other", "layer 0 is already \"Default\"")]
    [InlineData(TestLayers.Blocks, "Pickup", "layer 8 is already \"Blocks\"")]
    [InlineData(20, "Blocks", "\"Blocks\" is already layer 8")]
    public void Naming_refuses_a_taken_slot_or_name(int layer, string name, string message)
    {
        using var host = HeadlessHost.CreateForTest();
        TestLayers.Register();
        var e = Assert.Throws<InvalidOperationException>(() => LayerMask.SetLayerName(layer, name));
        Assert.Equal(message, e.Message);
        LayerMask.SetLayerName(TestLayers.Blocks, "Blocks"); // the same name again is fine
        // Layers run from 0 to 31, so 32 is the first value out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "Far"));
    }

    [Fact]
    public void Matrix_is_symmetric_and_a_layer_mask_sets_both_directions()
    {
        using var host = HeadlessHost.CreateForTest();
        TestLayers.Register();
        // The loop includes Ghost itself: an isolated layer does not meet its own kind either.
        for (int l = 0; l < 32; l++)
        {
            Assert.True(PhysicsWorld.GetIgnoreLayerCollision(TestLayers.Ghost, l));
            Assert.True(PhysicsWorld.GetIgnoreLayerCollision(l, TestLayers.Ghost));
        }
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(0, TestLayers.Pickup));

        // Lifting one pair must show from both sides and leave the layer's other pairs ignored.
        PhysicsWorld.IgnoreLayerCollision(LayerMask.Default, TestLayers.Ghost, false);
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(TestLayers.Ghost, 0));
        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(TestLayers.Ghost, TestLayers.Pickup));
        PhysicsWorld.IgnoreLayerCollision(TestLayers.Props, TestLayers.Shown);
        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(TestLayers.Shown, TestLayers.Props));
        Assert.Equal(0, PhysicsWorld.GetLayerCollisionMask(TestLayers.Props) & (1 << TestLayers.Shown));

        int meets = (1 << TestLayers.Blocks) | (1 << TestLayers.Pickup);
        // The mask replaces the layer's whole row: a set bit makes the pair meet, a clear one
        // makes it ignored, and the other layers' rows follow. Surface is not in its own mask, so
        // it no longer meets itself.
        PhysicsWorld.SetLayerCollisionMask(TestLayers.Surface, meets);
        Assert.Equal(meets, PhysicsWorld.GetLayerCollisionMask(TestLayers.Surface));
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(TestLayers.Pickup, TestLayers.Surface));
        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(TestLayers.Props, TestLayers.Surface));
        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(TestLayers.Surface, TestLayers.Surface));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.SetLayerCollisionMask(-1, 0));
    }

    [Fact]
    public void An_isolated_layer_never_reaches_a_trigger_until_its_object_moves_to_a_meeting_layer()
    {
        using var host = HeadlessHost.CreateForTest();
        TestLayers.Register();
        // Sensor and piece overlap from the start and never move, so only a change of layer can
        // start or end the contact.
        var sensor = Make.Box("Sensor", Vector3.Zero, new Vector3(2), trigger: true, layer: TestLayers.Surface);
        var log = sensor.gameObject.AddComponent<TriggerLog>();
        var piece = Make.Box("Piece", Vector3.Zero, new Vector3(0.3f), trigger: true, layer: TestLayers.Ghost);
        Make.Body(piece, kinematic: true);
        for (int i = 0; i < 3; i++) host.Step(0.02f);
        Assert.Empty(log.events);

        piece.gameObject.layer = TestLayers.Pickup;
        host.Step(0.02f);
        // The step that starts a contact logs the enter alone, without a stay.
        Assert.Equal(new[] { "enter Piece" }, log.events);
        piece.gameObject.layer = TestLayers.Ghost; // back: the pair ends
        host.Step(0.02f);
        Assert.Equal("exit Piece", log.events[^1]);
    }

    [Fact]
    public void Ignored_layers_do_not_collide_solidly()
    {
        using var host = HeadlessHost.CreateForTest();
        Make.Ground(); // layer Default
        var kept = Make.Box("Kept", new Vector3(-2, 1, 0), new Vector3(0.3f), layer: TestLayers.Pickup);
        Make.Body(kept);
        var falls = Make.Box("Falls", new Vector3(2, 1, 0), new Vector3(0.3f), layer: TestLayers.Ghost);
        Make.Body(falls);
        for (int i = 0; i < 60; i++) host.Step(0.02f);
        // A box of 0.3 rests with its centre 0.15 above the ground. The other must get below -1,
        // the underside of the ground box, within 1.2 seconds.
        Assert.InRange(kept.transform.position.Y, 0.1f, 0.2f);
        Assert.True(falls.transform.position.Y < -1f, $"an isolated layer passes the ground, y = {falls.transform.position.Y}");
    }
}
