using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;

namespace Rubblewick.Game.Tests.Desktop;

/// <summary>A game whose only scene is built by the test.</summary>
internal sealed class TestSceneGame(Action build) : IGame
{
    public string StartScene => "Test";
    public IReadOnlyCollection<string> BotNames => [];
    public void Configure(GameHost host) => SceneManager.Register("Test", _ => build());
    public void StartBot(string name, GameHost host) { }
    public void Shutdown(GameHost host) { }
}
