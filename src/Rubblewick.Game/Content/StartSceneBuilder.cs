/*
 * Assembles the start screen entirely from code, in one pass through Build. The SplashScreen
 * component is made first, because the buttons take its methods as their click handlers.
 * BuildAgeWindow and BuildConsent then each build a full-screen layer with a panel on it, and
 * Build stores the results in the SplashScreen fields. The order at the end matters: the fields
 * are filled, the age window is hidden, and only then is the consent policy initialised with its
 * message and links in place.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.UI;
using static Rubblewick.Game.Content.Ui.UiKit;

namespace Rubblewick.Game.Content;

/// <summary>The start scene: the game's name on a sky backdrop, the start and age buttons, the age notice and the consent panel.</summary>
public static class StartSceneBuilder
{
    public const string SceneName = "Start";
    public const string PrivacyAddress = "https://rubblewick.example/privacy";
    public const string TermsAddress = "https://rubblewick.example/terms";

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera");
        cameraObject.tag = "MainCamera";
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Palette.Sky;

        RectTransform canvas = Canvas("StartCanvas", null, 10);
        // This object is made ahead of the visible elements so that a live SplashScreen exists
        // when the buttons below bind to it. The handlers hold the component itself and run only
        // on a tap, so its fields may be filled later in this method.
        var root = new GameObject("SplashScreen", canvas.transform);
        root.AddComponent<RectTransform>();
        SplashScreen splash = root.AddComponent<SplashScreen>();
        Stretch("Sky", canvas).gameObject.AddComponent<Image>().color = Palette.Sky;
        Label("Title", canvas, "RUBBLEWICK", 96f, new Vector2(0f, 150f), new Vector2(1000f, 140f), color: UiTheme.Coin);
        Label("Tagline", canvas, "grind · carry · sell", 34f, new Vector2(0f, 70f), new Vector2(800f, 60f));

        RectTransform start = Centered("StartButton", canvas, new Vector2(0f, -110f), new Vector2(320f, 110f));
        Button startButton = Button(start, ButtonKind.Buy, "START", onClick: splash.LoadStartGame, textSize: 50f);
        // With BottomRight passed three times, the offset (-24, 24) moves the button left and up
        // from that corner, leaving a margin of 24 units on both edges.
        RectTransform age = Rect("AgeButton", canvas, BottomRight, BottomRight, BottomRight, new Vector2(-24f, 24f), new Vector2(120f, 80f));
        Button ageButton = Button(age, ButtonKind.Plain, "12+", onClick: splash.ShowAgeWindow, textSize: 36f);

        GameObject ageWindow = BuildAgeWindow(canvas, splash);
        PrivacyPolicy policy = BuildConsent(canvas);

        // SplashScreen takes the start button as a GameObject but the age button as a Button,
        // hence the two different kinds of value here.
        splash.startGame = start.gameObject;
        splash.ageButton = ageButton;
        splash.ageWindow = ageWindow;
        splash.privacyPolicy = policy;
        // The fields are set after the component woke: hide what waits for a tap now.
        ageWindow.SetActive(false);
        // Must follow BuildConsent, which fills textMsg and links only after the component has
        // been added to its object.
        policy.Initialize();
        _ = startButton;
    }

    /// <summary>
    /// Returns the full-screen layer rather than the panel, so that switching the one object on or
    /// off takes the backdrop and the panel with it.
    /// </summary>
    private static GameObject BuildAgeWindow(RectTransform canvas, SplashScreen splash)
    {
        RectTransform layer = Stretch("AgeWindow", canvas);
        Backdrop(layer);
        RectTransform panel = Centered("Panel", layer, Vector2.Zero, new Vector2(640f, 400f));
        Panel(panel, UiTheme.PanelLight);
        Label("Heading", panel, "Age rating 12+", 44f, new Vector2(0f, 130f), new Vector2(560f, 70f), color: UiTheme.Ink, outline: false);
        Label("Body", panel, "Cartoon machines grind rocks and sand. No violence, no chat, nothing bought with real money.",
            28f, new Vector2(0f, 20f), new Vector2(560f, 150f), color: UiTheme.Ink, outline: false, wrap: true);
        Button(Centered("Close", panel, new Vector2(0f, -130f), new Vector2(240f, 84f)), ButtonKind.Plain, "OK", onClick: splash.CloseAgeWindow);
        return layer.gameObject;
    }

    private static PrivacyPolicy BuildConsent(RectTransform canvas)
    {
        RectTransform layer = Stretch("PrivacyPolicy", canvas);
        // The policy is added before its contents because the links and both buttons below need
        // the instance to register with or call.
        PrivacyPolicy policy = layer.gameObject.AddComponent<PrivacyPolicy>();
        Backdrop(layer);
        RectTransform panel = Centered("Panel", layer, Vector2.Zero, new Vector2(680f, 470f));
        Panel(panel, UiTheme.PanelLight);
        Label("Heading", panel, "Your privacy", 46f, new Vector2(0f, 175f), new Vector2(600f, 70f), color: UiTheme.Ink, outline: false);
        // Unlike the heading, this label is kept in the policy's textMsg, so the component can
        // reach the text at run time.
        policy.textMsg = Label("Message", panel,
            "We keep your progress on this computer only. Tap a link to read how we treat your data before you play.",
            28f, new Vector2(0f, 70f), new Vector2(600f, 130f), color: UiTheme.Ink, outline: false, wrap: true);
        AddLink(policy, panel, "Privacy Policy", PrivacyAddress, new Vector2(-150f, -30f));
        AddLink(policy, panel, "Terms of Use", TermsAddress, new Vector2(150f, -30f));
        // Centred at -150 and 150 and 240 wide, the two buttons span -270 to -30 and 30 to 270.
        // That leaves a gap of 60 between them and fits the panel, which reaches 340 to either
        // side.
        Button(Centered("Quit", panel, new Vector2(-150f, -160f), new Vector2(240f, 90f)), ButtonKind.Close, "QUIT", onClick: policy.OnQuitGame);
        Button(Centered("Agree", panel, new Vector2(150f, -160f), new Vector2(240f, 90f)), ButtonKind.Buy, "AGREE", onClick: policy.OnAgree);
        return policy;
    }

    /// <summary>
    /// Makes one tappable line of text. LinkTap is given only the policy, so the entry added to
    /// policy.links is what pairs this rectangle with its address; without it the address would be
    /// recorded nowhere.
    /// </summary>
    private static void AddLink(PrivacyPolicy policy, RectTransform panel, string text, string address, Vector2 at)
    {
        RectTransform area = Centered(text, panel, at, new Vector2(260f, 56f));
        Label(area, text, 30f, color: UiTheme.Plain, outline: false);
        // The label was written onto the area's own object, so its Text is found there. It has to
        // be a raycast target for a tap on the words to reach the LinkTap on the same object.
        area.GetComponent<Text>()!.raycastTarget = true;
        area.gameObject.AddComponent<LinkTap>().policy = policy;
        policy.links.Add(new PrivacyPolicy.Link { area = area, id = address });
    }
}
