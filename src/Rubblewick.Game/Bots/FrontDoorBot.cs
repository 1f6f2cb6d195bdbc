using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// Walks through the start scene as a player does: taps AGREE on the consent panel when it asks,
/// then START, with the bots' hand on the input feed (so a recording of the run replays the taps).
/// Once the main scene is built it hands the run to whatever plays the game, and goes away.
/// </summary>
public sealed class FrontDoorBot : Behaviour
{
    /// <summary>Seconds a player looks before each tap.</summary>
    public const float LookSeconds = 0.25f;

    private float _look = LookSeconds;
    private bool _agreeTapped, _startTapped;
    private Action? _inTheGame;
    private bool _handedOver;

    public bool Agreed { get; private set; }
    public bool Started { get; private set; }

    /// <param name="inTheGame">Runs once the main scene has been built, before its first frame.</param>
    public static FrontDoorBot Launch(Action? inTheGame = null)
    {
        var go = new GameObject("FrontDoorBot");
        DontDestroyOnLoad(go);
        FrontDoorBot bot = go.AddComponent<FrontDoorBot>();
        bot._inTheGame = inTheGame;
        SceneManager.sceneLoaded += bot.OnSceneLoaded;
        return bot;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_handedOver || scene.name != RubblewickGame.MainSceneName) return;
        _handedOver = true;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        Destroy(gameObject);
        _inTheGame?.Invoke();
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void Update()
    {
        SplashScreen? splash = FindObjectOfType<SplashScreen>();
        if (splash == null) return;
        // A tap lands a frame or two after it is asked for: its outcome shows from then on.
        if (BotTap.Pending) return;
        PrivacyPolicy? policy = splash.privacyPolicy;
        if (_agreeTapped && !Agreed && (policy == null || !policy.Shown))
        {
            Agreed = true;
            Log.Info("Bot: agreed to the privacy policy");
        }
        if (_startTapped && !Started && (splash.startGame == null || !splash.startGame.activeInHierarchy))
        {
            Started = true;
            Log.Info("Bot: tapped START");
        }
        // A player looks before tapping.
        _look -= Engine.Timing.Time.unscaledDeltaTime;
        if (_look > 0f) return;
        _look = LookSeconds;
        if (policy != null && policy.Shown)
        {
            Transform? agree = policy.transform.Find("Panel/Agree");
            if (agree != null && BotTap.Tap(agree.gameObject)) _agreeTapped = true;
            return;
        }
        if (!Started && splash.startGame != null && splash.startGame.activeInHierarchy && BotTap.Tap(splash.startGame)) _startTapped = true;
    }
}
