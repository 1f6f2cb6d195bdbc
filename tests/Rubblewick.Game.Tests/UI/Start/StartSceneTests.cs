/*
 * Checks the start scene: the consent panel, its links and the hand-over to the main scene. The
 * constructor registers the scene's builder, and Open loads it, steps one frame and returns the
 * new SplashScreen. Calling Open again acts as another launch, because the scene is rebuilt while
 * PlayerPrefs keep their contents. Opened addresses are collected in _opened through a static
 * event, which Dispose lets go of.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Storage;
using Rubblewick.Game.Bots;
using Rubblewick.Game.Content;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.UI.Start;

public sealed class StartSceneTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameHost _host;
    private readonly List<string> _opened = new();

    public StartSceneTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
        SceneManager.Register(StartSceneBuilder.SceneName, StartSceneBuilder.Build);
        Application.urlOpened += _opened.Add;
    }

    public void Dispose()
    {
        Application.urlOpened -= _opened.Add;
        _host.Dispose();
    }

    private SplashScreen Open()
    {
        SceneManager.LoadSceneImmediate(StartSceneBuilder.SceneName);
        _host.Step(Dt);
        return EngineObject.FindObjectOfType<SplashScreen>()!;
    }

    [Fact]
    public void ConsentIsAskedUntilAgreedOnceAndAgainAfterTheStoreIsReset()
    {
        Assert.True(Open().privacyPolicy!.Shown);
        Open().privacyPolicy!.OnAgree();
        Assert.Equal(1, PlayerPrefs.GetInt(PrivacyPolicy.ConsentKey, 0));
        Assert.False(Open().privacyPolicy!.Shown);

        PlayerPrefs.DeleteAll();
        Assert.True(Open().privacyPolicy!.Shown);
    }

    /// <summary>
    /// Only http and https addresses open. Other schemes, a bare path and an empty address are
    /// refused, and a refusal both opens nothing and returns null.
    /// </summary>
    [Theory]
    [InlineData("https://rubblewick.example/privacy", true)]
    [InlineData("http://rubblewick.example/terms", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void ALinkTapOpensOnlyWebAddresses(string address, bool opens)
    {
        PrivacyPolicy policy = Open().privacyPolicy!;
        policy.links[0].id = address;
        // Tapping the centre of the link's own area guarantees a hit, so the address alone decides
        // the outcome.
        var area = policy.links[0].area!.GetScreenRect();
        string? result = policy.OnPointerClick(new System.Numerics.Vector2(area.x + area.width / 2, area.y + area.height / 2));
        Assert.Equal(opens ? new[] { address } : Array.Empty<string>(), _opened.ToArray());
        Assert.Equal(opens ? address : null, result);
    }

    [Fact]
    public void ATapOnTheTextOutsideAnyLinkOpensNothing()
    {
        PrivacyPolicy policy = Open().privacyPolicy!;
        Assert.Null(policy.OnPointerClick(new System.Numerics.Vector2(-500f, -500f)));
        Assert.Empty(_opened);
    }

    [Fact]
    public void APlayerAgreesAndStartsAndTheMainSceneIsAskedForAfterTheWait()
    {
        SplashScreen splash = Open();
        string? loaded = null;
        bool handedOver = false;
        // Stands in for the main scene's builder and only notes the name, so the hand-over is seen
        // without building the game.
        SceneManager.Register(RubblewickGame.MainSceneName, s => loaded = s.name);
        FrontDoorBot bot = FrontDoorBot.Launch(() => handedOver = true);
        // The bot has up to 60 frames to agree and start, and the loop below allows 90 more for
        // the wait. Both stop early, and a missed deadline shows in the assertions that follow.
        for (int i = 0; i < 60 && !bot.Started; i++) _host.Step(Dt);
        Assert.True(bot.Agreed);
        Assert.True(bot.Started);
        Assert.False(splash.startGame!.activeSelf);
        Assert.False(splash.ageButton!.interactable);
        for (int i = 0; i < 90 && loaded == null; i++) _host.Step(Dt);
        Assert.Equal(RubblewickGame.MainSceneName, loaded);
        Assert.True(handedOver);
        // The bot must be gone one frame after handing over.
        _host.Step(Dt);
        Assert.False(EngineObject.IsAlive(bot));
    }
}
