using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game;
using Rubblewick.Sandbox.Demo;
using Rubblewick.Sandbox.UiSample;

namespace Rubblewick.Sandbox;

/// <summary>
/// Scenes for looking at the renderer and the UI toolkit on their own, outside the shipped game:
/// the demo island, the sample HUD on a backdrop, or the sample HUD over the running game.
/// </summary>
internal sealed class SandboxGame : IGame
{
    private const string DemoSceneName = "Demo";
    private const string UiSampleSceneName = "UiSample";
    private const string RailSceneName = "Rail";

    private readonly RubblewickGame _game = new();
    private string _scene = SandboxOptions.DemoScene;
    private bool _hudBuilt;

    public IReadOnlyList<CommandLineOption> Options => [.. _game.Options, .. SandboxOptions.All];

    public string StartScene => _scene switch
    {
        SandboxOptions.UiOverGameScene => _game.StartScene,
        SandboxOptions.UiSampleScene => UiSampleSceneName,
        SandboxOptions.RailScene => RailSceneName,
        _ => DemoSceneName,
    };

    public IReadOnlyCollection<string> BotNames => _scene == SandboxOptions.UiOverGameScene ? _game.BotNames : [];

    public void Configure(GameHost host)
    {
        HostOptions o = host.Options;
        _scene = o.Value(SandboxOptions.Scene) ?? SandboxOptions.DemoScene;

        int boxes = SandboxOptions.BoxCount(o.Value(SandboxOptions.Boxes)) ?? 0;
        bool combine = o.Flag(SandboxOptions.Combine);
        bool colored = o.Flag(SandboxOptions.Colored);
        SceneManager.Register(DemoSceneName, _ => DemoSceneBuilder.Build(boxes, combine, colored));
        SceneManager.Register(UiSampleSceneName, _ => SampleHud.Build(withBackdrop: true));
        SceneManager.Register(RailSceneName, _ => Rail.RailSceneBuilder.Build());
        if (_scene == SandboxOptions.UiOverGameScene)
        {
            _game.Configure(host);
            SceneManager.sceneLoaded += _ =>
            {
                // The sample outlives scene loads; build it once, over the game's first scene.
                if (_hudBuilt) return;
                _hudBuilt = true;
                SampleHud.Build(withBackdrop: false);
            };
        }
    }

    public void StartBot(string name, GameHost host) => _game.StartBot(name, host);

    public void Shutdown(GameHost host)
    {
        if (_scene == SandboxOptions.UiOverGameScene) _game.Shutdown(host);
    }
}
