using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI;

/// <summary>The start scene: consent once, the age notice, and the start button that loads the game.</summary>
public class SplashScreen : Behaviour
{
    public PrivacyPolicy? privacyPolicy;
    public Button? ageButton;
    public GameObject? ageWindow;
    public GameObject? startGame;

    /// <summary>Seconds of game time between the start button and the main scene.</summary>
    public float startDelay = 1f;

    public bool Starting { get; private set; }

    protected override void Awake()
    {
        ageButton?.gameObject.SetActive(true);
        startGame?.SetActive(true);
        ageWindow?.SetActive(false);
        privacyPolicy?.Initialize();
    }

    protected override void Start()
    {
        privacyPolicy?.Show(() => { });
    }

    public void ShowAgeWindow() => ageWindow?.SetActive(true);

    public void CloseAgeWindow() => ageWindow?.SetActive(false);

    public void LoadStartGame()
    {
        if (Starting) return;
        StartCoroutine(StartRubblewick());
    }

    private System.Collections.IEnumerator StartRubblewick()
    {
        Starting = true;
        if (ageButton != null) ageButton.interactable = false;
        startGame?.SetActive(false);
        yield return new WaitForSeconds(startDelay);
        SceneManager.LoadScene(RubblewickGame.MainSceneName);
    }
}
