using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

using Input = Rubblewick.Engine.Input.Input;

/// <summary>
/// Walks through the start scene as a player does: taps AGREE on the consent panel when it asks,
/// then START, with a finger in the input feed (so a recording of the run replays the taps). Once the
/// main scene is up it lets go and hands the run to whatever plays the game.
/// </summary>
public sealed class FrontDoorBot
{
    /// <summary>Seconds a player looks before each tap.</summary>
    public const float LookSeconds = 0.25f;

    private readonly GameHost _host;
    private readonly Action? _inTheGame;
    private float _look = LookSeconds;
    private Vector2 _at;
    private GameObject? _pressed;
    private bool _done;

    public bool Agreed { get; private set; }
    public bool Started { get; private set; }

    private FrontDoorBot(GameHost host, Action? inTheGame)
    {
        _host = host;
        _inTheGame = inTheGame;
    }

    /// <param name="inTheGame">Runs once the main scene has been built, before its first frame.</param>
    public static FrontDoorBot Launch(GameHost host, Action? inTheGame = null)
    {
        var bot = new FrontDoorBot(host, inTheGame);
        host.FeedWriters.Add(bot.Write);
        SceneManager.sceneLoaded += bot.OnSceneLoaded;
        // A run whose first scene is already the game has no front door to pass.
        if (SceneManager.GetActiveScene().name == RubblewickGame.MainSceneName) bot.OnSceneLoaded(SceneManager.GetActiveScene());
        return bot;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_done || scene.name != RubblewickGame.MainSceneName) return;
        _done = true;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        _host.FeedWriters.Remove(Write);
        if (_pressed != null) Input.Feed.SetMouse(_at, false);
        _inTheGame?.Invoke();
    }

    private void Write(int frame)
    {
        if (_done) return;
        if (_pressed != null)
        {
            // The release, where the press was: the button under the finger clicks.
            Input.Feed.SetMouse(_at, false);
            GameObject tapped = _pressed;
            _pressed = null;
            AfterTap(tapped);
            return;
        }
        SplashScreen? splash = EngineObject.FindObjectOfType<SplashScreen>();
        if (splash == null) return;
        _look -= Engine.Timing.Time.unscaledDeltaTime;
        if (_look > 0f) return;
        _look = LookSeconds;
        PrivacyPolicy? policy = splash.privacyPolicy;
        if (policy != null && policy.Shown)
        {
            Transform? agree = policy.transform.Find("Panel/Agree");
            if (agree != null) Press(agree.gameObject);
            return;
        }
        if (!Started && splash.startGame != null && splash.startGame.activeInHierarchy) Press(splash.startGame);
    }

    // A finger goes down where the target is drawn, if nothing covers it there.
    private void Press(GameObject target)
    {
        RectTransform? rt = target.GetComponent<RectTransform>();
        if (rt == null) return;
        Rect r = rt.GetScreenRect();
        var at = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        GameObject? handler = EventSystem.FindHandler<IPointerClickHandler>(EventSystem.Raycast(at)?.gameObject);
        if (handler != target) return;
        _at = at;
        _pressed = target;
        Input.Feed.SetMouse(at, true);
    }

    // The click itself is dispatched in the frame of the release; its outcome shows from the next one.
    private void AfterTap(GameObject tapped)
    {
        if (tapped.name == "Agree")
        {
            Agreed = true;
            Log.Info("Bot: agreed to the privacy policy");
        }
        else
        {
            Started = true;
            Log.Info("Bot: tapped START");
        }
    }
}
