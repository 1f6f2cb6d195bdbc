/*
 * Covers looking up services by type: what a missing one yields, how a replacement behaves, and
 * how the registry relates to scenes. The first two tests use a registry of their own. The others
 * go through EngineObject.services, the registry of the loaded scene, and therefore need a host.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;

namespace Rubblewick.Engine.Tests.Core;

public class ServiceRegistryTests
{
    private sealed class Clock { }
    private sealed class Speaker : Behaviour { }

    [Fact]
    public void AMissingServiceFailsNamingItsType()
    {
        var registry = new ServiceRegistry();
        // The three ways of asking treat absence differently: Require throws, TryGet returns
        // false, Find returns null.
        MissingServiceException e = Assert.Throws<MissingServiceException>(() => registry.Require<Clock>());
        Assert.Contains(typeof(Clock).FullName!, e.Message);
        Assert.Equal(typeof(Clock), e.ServiceType);
        Assert.False(registry.TryGet(out Clock _));
        Assert.Null(registry.Find<Clock>());
    }

    [Fact]
    public void ServicesAreFoundByTheTypeTheyWereRegisteredUnder()
    {
        var registry = new ServiceRegistry();
        var first = new Clock();
        registry.Register(first);
        Assert.Same(first, registry.Require<Clock>());
        var second = new Clock();
        registry.Register(second);   // a fixture may swap in its own
        Assert.Same(second, registry.Require<Clock>());
        // The first clock has already been replaced, so removing it must fail and leave the second
        // in place. An owner that cleans up late thus cannot remove its successor.
        Assert.False(registry.Unregister(first));
        Assert.Same(second, registry.Require<Clock>());
        Assert.True(registry.Unregister(second));
        Assert.Throws<MissingServiceException>(() => registry.Require<Clock>());
    }

    [Fact]
    public void ADestroyedSceneObjectCountsAsMissing()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        Speaker speaker = new GameObject("Speaker").AddComponent<Speaker>();
        EngineObject.services.Register(speaker);
        Assert.Same(speaker, EngineObject.services.Require<Speaker>());
        EngineObject.Destroy(speaker.gameObject);
        // Destruction takes effect during the step. Nobody calls Unregister, yet the lookup must
        // now fail, with a message that tells destroyed from never registered.
        host.Step(1f / 60f);
        MissingServiceException e = Assert.Throws<MissingServiceException>(() => EngineObject.services.Require<Speaker>());
        Assert.Contains("destroyed", e.Message);
        Assert.False(EngineObject.services.TryGet(out Speaker _));
    }

    [Fact]
    public void EveryLoadedSceneStartsWithAnEmptyRegistry()
    {
        using GameHost host = HeadlessHost.CreateForTest();
        int builds = 0;
        SceneManager.Register("with-clock", scene =>
        {
            builds++;
            // Checked inside the builder, before it registers its own clock, so on the second load
            // this would catch one left from the first.
            Assert.False(scene.services.Contains<Clock>());
            scene.services.Register(new Clock());
        });
        Clock first = SceneManager.LoadSceneImmediate("with-clock").services.Require<Clock>();
        Assert.Same(first, EngineObject.services.Require<Clock>());
        SceneManager.LoadSceneImmediate("with-clock");
        // Proves that the check inside the builder ran for both loads.
        Assert.Equal(2, builds);
        Assert.NotSame(first, EngineObject.services.Require<Clock>());
    }
}
