using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// Walks through the start scene as a player does: taps AGREE on the consent panel when it asks,
/// then START, and goes away once the main scene is up. Every scripted run passes the front door.
/// </summary>
public sealed class FrontDoorBot : Behaviour
{
    private float _look = 0.25f;
    private bool _agreeTapped, _startTapped;

    public bool Agreed { get; private set; }
    public bool Started { get; private set; }

    public static FrontDoorBot Launch()
    {
        var go = new GameObject("FrontDoorBot");
        DontDestroyOnLoad(go);
        return go.AddComponent<FrontDoorBot>();
    }

    protected override void Update()
    {
        SplashScreen? splash = FindObjectOfType<SplashScreen>();
        if (splash == null)
        {
            // The main scene is up (or the run never had a front door).
            if (SceneManager.GetActiveScene().name == RubblewickGame.MainSceneName) Destroy(gameObject);
            return;
        }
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
        _look = 0.25f;
        if (policy != null && policy.Shown)
        {
            Transform? agree = policy.transform.Find("Panel/Agree");
            if (agree != null && BotTap.Tap(agree.gameObject)) _agreeTapped = true;
            return;
        }
        if (!Started && splash.startGame != null && splash.startGame.activeInHierarchy && BotTap.Tap(splash.startGame)) _startTapped = true;
    }
}
