/*
 * Checks how breakable props and gems react to the truck's drum, mostly through real trigger
 * contacts. A test builds the object and a kinematic drum some units apart, steps a few frames,
 * moves the drum onto the object and steps again so that physics can report the overlap. Props ask
 * for the Grinder tag, whereas a gem accepts a collider that merely carries a Grinder. A broken
 * prop is destroyed; a collected gem is only switched off.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.Resources;

public class PropTests
{
    [Fact]
    public void A_broken_prop_plays_its_detached_particles_and_sound_and_goes()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        new GameObject("Audio").AddComponent<AudioEffects>();
        var prop = new GameObject("Palm").AddComponent<DestroyableObject>();
        var burst = new GameObject("Burst", prop.transform).AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        // The burst starts as a child of the prop, so unless Break detaches it, it would be
        // destroyed along with its parent.
        prop.onDestroyPS.Add(burst);

        prop.Break();
        // The second call comes before the frame in which the prop is destroyed, so Break has to
        // put up with being called again on a prop that is already broken.
        prop.Break();
        Assert.True(burst.isPlaying);
        Assert.Null(burst.transform.parent);
        host.Step(1f / 60f);
        Assert.True(prop.gameObject.IsDestroyed);
        Assert.False(burst.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_gem_spins_a_quarter_turn_per_second_about_world_up()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var gem = new GameObject("Gem").AddComponent<GemObject>();
        gem.model = new GameObject("Model", gem.transform).transform;
        gem.model.localRotation = Mathf.Euler(20, 0, 0);
        // Sixty steps of 1/60 s make one second, so the model should have turned by 90 degrees.
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);
        Vector3 f = gem.model.forward;
        // Atan2 of X and Z is the heading about world up, 0 along +Z and 90 along +X. It leaves
        // out the height that the 20 degree tilt gives to forward, and comparing whole degrees
        // absorbs the rounding of 60 small turns.
        Assert.Equal(90f, MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg, 0);
        Assert.Equal(2, gem.gems);
    }

    /// <summary>
    /// The body is kinematic, so the drum stays where a test puts it, and its collider is a
    /// trigger, so it overlaps props without pushing them.
    /// </summary>
    private static GameObject Drum(string tag, Vector3 at)
    {
        var drum = new GameObject("Drum") { tag = tag };
        drum.transform.position = at;
        drum.AddComponent<Rigidbody>().isKinematic = true;
        drum.AddComponent<SphereCollider>().isTrigger = true;
        drum.AddComponent<Grinder>();
        return drum;
    }

    private static void Frames(GameHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Step(1f / 60f);
    }

    [Theory]
    [InlineData("Grinder", true)]
    [InlineData("Untagged", false)]  // carries a Grinder but is not tagged: no break
    public void Only_the_tagged_drum_breaks_a_prop(string tag, bool breaks)
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var prop = new GameObject("Cactus");
        prop.transform.position = new Vector3(5, 0.5f, 5);
        prop.AddComponent<BoxCollider>().isTrigger = true;
        prop.AddComponent<DestroyableObject>();
        GameObject drum = Drum(tag, new Vector3(0, 0.5f, 5));
        // These frames run with the drum 5 units away and show that the prop doesn't break by
        // itself; only the move below makes contact.
        Frames(host, 3);
        Assert.False(prop.IsDestroyed);
        drum.transform.position = new Vector3(5, 0.5f, 5);
        Frames(host, 5);
        Assert.Equal(breaks, prop.IsDestroyed);
    }

    [Fact]
    public void A_bare_mesh_prop_gets_a_trigger_and_a_burst_in_its_colour()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        var prop = new GameObject("Rock");
        prop.transform.position = new Vector3(2, 0, 2);
        // The colour is given to the mesh alone and the material is left plain, so a burst in this
        // colour must have taken it from the mesh.
        prop.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(new Vector3(1, 2, 1), Color.Hex("#9AA5B1"));
        prop.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Standard);
        prop.AddComponent<DestroyableObject>();
        GameObject drum = Drum("Grinder", new Vector3(2, 0.5f, -3));
        Frames(host, 2);
        // The test adds no collider, so this box comes from DestroyableObject, sized to the 1 × 2
        // × 1 mesh.
        var box = prop.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.True(box!.isTrigger);
        Assert.Equal(new Vector3(1, 2, 1), box.size);

        drum.transform.position = new Vector3(2, 0.5f, 2);
        Frames(host, 3);
        Assert.True(prop.IsDestroyed);
        // No particle system was set up, so the only one in the scene is the burst the prop made,
        // already detached so that it outlives the prop.
        ParticleSystem chips = EngineObject.FindObjectsOfType<ParticleSystem>().Single();
        Assert.Null(chips.transform.parent);
        Assert.True(chips.particleCount > 0);
        Assert.Equal(Color.Hex("#9AA5B1").r, chips.startColor.r, 2);
    }

    [Fact]
    public void The_drum_takes_a_gem_and_the_gem_stays_inactive()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        new GameObject("Audio").AddComponent<AudioEffects>();
        // The gem is collected with an AudioEffects and a MainPanel present, both set up before it
        // is created.
        TestServices.Use(new GameObject("MainPanel").AddComponent<MainPanel>());
        var gemObject = new GameObject("Gem");
        gemObject.transform.position = new Vector3(-3, 0.5f, 2);
        gemObject.AddComponent<SphereCollider>().isTrigger = true;
        GemObject gem = gemObject.AddComponent<GemObject>();
        GameObject drum = Drum("Untagged", new Vector3(-3, 0.5f, -5)); // any collider that carries a Grinder
        Frames(host, 2);
        drum.transform.position = new Vector3(-3, 0.5f, 2);
        Frames(host, 5);
        Assert.False(gemObject.activeSelf);
        Assert.False(gemObject.IsDestroyed);
    }
}
