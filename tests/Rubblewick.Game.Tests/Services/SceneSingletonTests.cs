/*
 * Checks the one-per-game component pattern, using CoroutinesHolder as the example, and the
 * null-tolerant SafeInvoke extensions. Scenes are registered as build callbacks and loaded at
 * once, and host steps then let removals and coroutines run. The rules covered are that the first
 * holder wins, that a later one loses its component but not its object, and that the winner
 * outlives scene loads together with its root.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Services;

public class SceneSingletonTests
{
    [Fact]
    public void FirstHolderInASceneStaysAndLaterOnesRemoveTheirComponent()
    {
        using var host = HeadlessHost.CreateForTest();
        SceneManager.Register("two-holders", _ =>
        {
            // A is added before B within one build, so the order of adding decides which holder
            // stays.
            new GameObject("A").AddComponent<CoroutinesHolder>();
            new GameObject("B").AddComponent<CoroutinesHolder>();
        });
        SceneManager.LoadSceneImmediate("two-holders");
        host.Step(1f / 60f);
        CoroutinesHolder instance = CoroutinesHolder.Instance;
        Assert.Equal("A", instance.gameObject.name);
        Assert.Single(EngineObject.FindObjectsOfType<CoroutinesHolder>());

        var late = new GameObject("Late");
        late.AddComponent<CoroutinesHolder>();
        // The surplus component is looked for after a frame has run, not straight after it was
        // added.
        host.Step(1f / 60f);
        Assert.True(EngineObject.IsAlive(late));
        Assert.Null(late.GetComponent<CoroutinesHolder>());
        Assert.Same(instance, CoroutinesHolder.Instance);
    }

    [Fact]
    public void InstanceSurvivesSceneLoadsWithItsRoot()
    {
        using var host = HeadlessHost.CreateForTest();
        SceneManager.Register("first", _ =>
        {
            var root = new GameObject("Services");
            // The holder sits on a child, so keeping it across a load means keeping its topmost
            // parent, Services.
            new GameObject("Holder", root.transform).AddComponent<CoroutinesHolder>();
        });
        SceneManager.Register("second", _ => new GameObject("Other"));
        SceneManager.LoadSceneImmediate("first");
        CoroutinesHolder holder = CoroutinesHolder.Instance;
        Assert.Equal("Services", SceneSingleton<CoroutinesHolder>.GetRootTransform(holder.transform).gameObject.name);
        bool ran = false;
        // Started before the load and due after it: if the load stopped the holder's coroutines,
        // ran would stay false. Four steps leave one to spare.
        holder.AfterFrames(3, () => ran = true);
        SceneManager.LoadSceneImmediate("second");
        for (int i = 0; i < 4; i++) host.Step(1f / 60f);
        Assert.True(EngineObject.IsAlive(holder));
        Assert.Same(holder, CoroutinesHolder.Instance);
        Assert.True(ran);
    }

    [Fact]
    public void InstanceMadeWhileASceneIsBuildingIsStillKeptAcrossLoads()
    {
        using var host = HeadlessHost.CreateForTest();
        CoroutinesHolder? made = null;
        // The scene has no holder of its own, so reading Instance creates one in the middle of the
        // build. It must not be treated as part of that scene, or the next load would destroy it.
        SceneManager.Register("builds-holder", _ => made = CoroutinesHolder.Instance);
        SceneManager.Register("next", _ => new GameObject("Other"));
        SceneManager.LoadSceneImmediate("builds-holder");
        SceneManager.LoadSceneImmediate("next");
        Assert.True(EngineObject.IsAlive(made));
        Assert.Same(made, CoroutinesHolder.Instance);
    }

    [Fact]
    public void RootOfAnObjectWithoutParentIsItself()
    {
        using var host = HeadlessHost.CreateForTest();
        var go = new GameObject("lonely");
        Assert.Same(go.transform, SceneSingleton<CoroutinesHolder>.GetRootTransform(go.transform));
    }

    [Fact]
    public void SafeInvokeCallsOnlyWhenSet()
    {
        Action? none = null;
        Action<int, string, bool>? none3 = null;
        // Works on null because SafeInvoke is an extension method; a plain call on a null delegate
        // would throw.
        none.SafeInvoke();
        none3.SafeInvoke(1, "x", true);
        var got = new List<object>();
        Action<int> one = x => got.Add(x);
        Action<int, string> two = (x, y) => got.Add(x + y);
        // The string in the middle makes this text joining from left to right: 3, "c" and 'd' give
        // "3cd".
        Action<int, string, char> three = (x, y, z) => got.Add(x + y + z);
        one.SafeInvoke(1);
        two.SafeInvoke(2, "b");
        three.SafeInvoke(3, "c", 'd');
        Assert.Equal(new object[] { 1, "2b", "3cd" }, got);
    }
}
