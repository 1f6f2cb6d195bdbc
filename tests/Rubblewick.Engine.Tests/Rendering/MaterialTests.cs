/*
 * Pins down who owns what among materials, property blocks and renderers: which reads make a
 * private copy, which hand back the shared object, and which later edits must not leak to another
 * renderer. Most tests start a headless host, put renderers on GameObjects, change one side and
 * check that the other is unmoved. The rest cover typed material inputs, the registry's count
 * through cloning and destroying, and bounds that follow the transform.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Named_inputs_are_stored_by_type_and_main_texture_transform_lives_in_MainTex_ST()
    {
        var m = new Material("HeightMap");
        Assert.Equal("HeightMap", m.shader.name);
        Assert.False(m.HasProperty("_x0"));
        m.SetFloat("_x0", 0.25f);
        m.SetVector("_Plane", new Vector4(1, 2, 3, 4));
        m.SetColor("_Tint", Color.red);
        var tex = new Texture2D(2, 2);
        m.SetTexture("_hmTex", tex);
        Assert.True(m.HasProperty("_x0"));
        Assert.Equal(0.25f, m.GetFloat("_x0"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Plane"));
        Assert.Equal(Color.red, m.GetColor("_Tint"));
        Assert.Same(tex, m.GetTexture("_hmTex"));
        // Reading an unset float gives 0 rather than throwing, so only HasProperty tells unset
        // from a stored zero.
        Assert.Equal(0f, m.GetFloat("_missing"));

        m.mainTextureScale = new Vector2(2, 3);
        m.mainTextureOffset = new Vector2(0.5f, 0.25f);
        // Scale goes into x and y, offset into z and w; the two setters must each leave the other
        // half alone.
        Assert.Equal(new Vector4(2, 3, 0.5f, 0.25f), m.GetVector(Material.MainTexSTProperty));
        Assert.Equal(new Vector2(2, 3), m.mainTextureScale);
    }

    [Fact]
    public void Renderer_material_is_a_private_copy_and_sharedMaterial_is_not()
    {
        using var host = HeadlessHost.CreateForTest();
        var shared = new Material(Shader.Standard) { color = Color.white };
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material swaps a private copy into the renderer's own slot, so the red lands on
        // that copy while b still points at the shared one.
        a.material!.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Same(a.material, a.sharedMaterial); // asked once, kept
    }

    [Theory]
    [InlineData(1, 1)] // as long: written in place
    [InlineData(2, 1)] // of another length: a new list
    public void Sharing_another_renderers_materials_leaves_the_two_lists_apart(int own, int other)
    {
        using var host = HeadlessHost.CreateForTest();
        // The lengths decide the path: 1 and 1 can reuse a's list, while 2 and 1 forces a shorter
        // one, and both must end up equal to b's materials.
        Material[] mine = Enumerable.Range(0, own).Select(i => new Material(Shader.Standard) { name = "mine" + i }).ToArray();
        Material[] theirs = Enumerable.Range(0, other).Select(i => new Material(Shader.Standard) { name = "theirs" + i }).ToArray();
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterials = mine;
        b.sharedMaterials = theirs;
        // The read itself matters: it makes a the owner of a copy in slot 0, a state that
        // ShareMaterialsOf has to undo.
        Material ownCopy = a.material!; // a owned its materials: sharing again drops that

        a.ShareMaterialsOf(b);
        Assert.Equal(theirs, a.sharedMaterials);
        Assert.NotSame(ownCopy, a.sharedMaterial);
        // Later changes of either list stay on that renderer.
        b.sharedMaterial = mine[0];
        // Had a taken over b's array instead of its contents, the assignment above would show up
        // here as mine[0].
        Assert.Same(theirs[0], a.sharedMaterial);
        Material aOwn = a.material!;
        Assert.Same(mine[0], b.sharedMaterial);
        // After sharing, a must count as not owning again. If the old ownership were remembered,
        // material would hand out theirs[0] itself and edits would reach the shared object.
        Assert.NotSame(theirs[0], aOwn);
        Assert.Equal("theirs0", theirs[0].name);
    }

    [Fact]
    public void Setting_the_shared_material_in_place_reaches_no_clone_and_no_list_handed_out()
    {
        using var host = HeadlessHost.CreateForTest();
        var first = new Material(Shader.Standard) { name = "first" };
        var second = new Material(Shader.Standard) { name = "second" };
        var third = new Material(Shader.Standard) { name = "third" };
        var go = new GameObject("Box");
        var original = go.AddComponent<MeshRenderer>();
        original.sharedMaterials = [first, second];
        // Cloned before either side changes, so both renderers start from [first, second] and any
        // shared array would show below.
        MeshRenderer copy = EngineObject.Instantiate(go).GetComponent<MeshRenderer>()!;
        Material?[] handedOut = original.sharedMaterials;

        copy.sharedMaterial = third;
        // Setting sharedMaterial replaces slot 0 only; the second slot stays, which is why the
        // original ends as [second, second].
        original.sharedMaterial = second;

        Assert.Equal([third, second], copy.sharedMaterials);
        Assert.Equal([second, second], original.sharedMaterials);
        // The array read earlier still holds the old pair, so the getter must give out a copy and
        // not the list that is written in place.
        Assert.Equal([first, second], handedOut);
        Assert.Equal(new Material?[] { second, second }, original.GetMaterialSpan().ToArray());
    }

    [Fact]
    public void Property_blocks_are_copied_on_set()
    {
        using var host = HeadlessHost.CreateForTest();
        var r = new GameObject("R").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, Color.green);
        r.SetPropertyBlock(block);
        // The caller may reuse one block for many renderers: this blue comes after the set and
        // must not reach r, which still reads green.
        block.SetColor(Material.ColorProperty, Color.blue);

        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.Equal(Color.green, read.GetColor(Material.ColorProperty));
        Assert.True(r.HasPropertyBlock());
        // Null takes the block away altogether; it does not leave an empty one behind.
        r.SetPropertyBlock(null);
        Assert.False(r.HasPropertyBlock());
    }

    [Fact]
    public void Registry_tracks_renderers_through_clones_and_destroys()
    {
        using var host = HeadlessHost.CreateForTest();
        var go = new GameObject("Box");
        go.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(Vector3.One, Color.white);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Standard);
        GameObject copy = EngineObject.Instantiate(go);
        Assert.Equal(2, RenderRegistry.meshRenderers.Count);
        // Cloning copies the reference to the mesh, not the mesh: both filters point at the same
        // object.
        Assert.Same(go.GetComponent<MeshFilter>()!.sharedMesh, copy.GetComponent<MeshFilter>()!.sharedMesh);

        EngineObject.Destroy(go);
        // A step lets the destruction run its course before the registry is read; nothing is
        // promised about the count between the two calls.
        host.Step(1f / 60f);
        Assert.Single(RenderRegistry.meshRenderers);
        Assert.Same(copy.GetComponent<MeshRenderer>(), RenderRegistry.meshRenderers[0]);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        using var host = HeadlessHost.CreateForTest();
        var go = new GameObject("Box");
        go.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(new Vector3(2, 2, 2), Color.white);
        var r = go.AddComponent<MeshRenderer>();
        go.transform.position = new Vector3(10, 0, 0);
        go.transform.localScale = new Vector3(1, 3, 1);
        Assert.Equal(new Vector3(10, 0, 0), r.bounds.center);
        // The box is 2 high, so its half height is 1, and a scale of 3 along Y makes the extent 3.
        Assert.Equal(3f, r.bounds.extents.Y, 1e-4f);
    }
}
