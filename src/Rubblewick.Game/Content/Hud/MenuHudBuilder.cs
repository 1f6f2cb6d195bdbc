/*
 * Builds the menus of the main scene in code and connects them to the HUD, the level manager and
 * each other. Build is the entry point: it makes two canvases, calls one private builder per
 * panel, stores the results on the HUD and the main panel, and registers them last, once they are
 * wired. The builders share Modal for a hidden layer with a backdrop and a centred panel, then add
 * the panel component to that layer and give its methods to the buttons. The leaderboard is a side
 * card made without Modal. After the build, control runs through button callbacks, the last
 * unlock's trigger and the island title.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Progress;
using Rubblewick.Game.Content.Sprites;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Level;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;
using Rubblewick.Game.UI.Cheats;
using static Rubblewick.Game.Content.Ui.UiKit;
using HudRoot = Rubblewick.Game.UI.Hud;

namespace Rubblewick.Game.Content.HudLayout;

/// <summary>
/// The main scene's menus: settings (opened by the gear at the top right), rating, the exit question,
/// the blocking verification panel, the island leaderboard and the hidden developer menu behind ten
/// taps on the island's title.
/// </summary>
public static class MenuHudBuilder
{
    /// <summary>
    /// Read through TableAssets when the leaderboard is built, so the names are in place before the
    /// board is first shown.
    /// </summary>
    public const string RivalNamesFile = "rival_names.txt";
    /// <summary>Seconds the leaderboard waits after the island is complete (the banner plays first).</summary>
    public const float LeaderboardDelay = 3f;
    /// <summary>
    /// Used for both the amount paid and the caption, so the developer button reads "+10000 MONEY"
    /// and cannot disagree with what it gives.
    /// </summary>
    public const int CheatMoney = 10000;

    /// <summary>
    /// Needs hud.main to be set, and AudioEffects to be registered beforehand if the rating panel
    /// is to get it; otherwise that panel receives null. Without level progress, or with an empty
    /// unlock list, the rest is still built but no leaderboard is scheduled. The length test also
    /// protects the index of the last unlock.
    /// </summary>
    public static void Build(HudRoot hud, LevelManager manager, Joystick? joystick, ServiceRegistry registry)
    {
        MainPanel main = hud.main!;
        AudioEffects? audio = registry.Find<AudioEffects>();
        RectTransform menus = Canvas("MenusCanvas", null, 30);

        // The rating panel comes before the settings because the RATE US button there captures it.
        RatePanel rate = BuildRate(menus, audio);
        SettingsPanel settings = BuildSettings(menus, rate);
        ExitGamePanel exit = BuildExit(menus);
        LeaderboardPanel board = BuildLeaderboard(menus);
        hud.ratePanel = rate;
        hud.exitGamePanel = exit;
        main.settingsPanel = settings;
        WireSettingsButton(main);

        // The account check has a canvas of its own, made with 900 where the menus get 30, so that
        // its curtain can cover them as well as the game.
        RectTransform blocking = Canvas("IdentityCanvas", null, 900);
        AuthenticatedPanel identity = BuildIdentity(blocking);
        hud.authenticatedPanel = identity;

        // The developer menu reaches the game through this object. Level progress and joystick are
        // handed on as they are and may be null.
        var operations = new CheatOperations(main, manager, main.levelProgress, joystick);
        CheatMenu cheats = BuildCheatMenu(menus, operations);
        BuildLevelTitle(main, manager, cheats);

        // The ranking comes up once an island is complete, after its banner.
        if (main.levelProgress?.unlocks is { Length: > 0 } unlocks)
            unlocks[^1].onTrigger.AddListener(_ => CoroutinesHolder.Instance.AfterSeconds(LeaderboardDelay, () =>
            {
                // The board can be destroyed during the three seconds of delay, for example when
                // the scene goes, so it is checked when the wait ends and not when it starts.
                if (EngineObject.IsAlive(board)) ShowLeaderboard(board, manager);
            }));

        // Registration comes after the wiring, so whoever looks a panel up finds it with its
        // buttons and references set.
        registry.Register(settings);
        registry.Register(rate);
        registry.Register(exit);
        registry.Register(identity);
        registry.Register(board);
        registry.Register(cheats);
    }

    /// <summary>Ranks this island's money against the island's worth.</summary>
    public static void ShowLeaderboard(LeaderboardPanel board, LevelManager manager)
    {
        // Only a positive sum replaces the board's value. With no current level, or a sum of zero,
        // the board keeps the figure it had and is still shown.
        if (manager.CurrentLevel is { MoneySum: > 0 } level) board.levelMoneySum = level.MoneySum;
        board.Show();
    }

    /// <summary>
    /// Restyles a button that already exists on the main panel; without one there is nothing to do.
    /// </summary>
    private static void WireSettingsButton(MainPanel main)
    {
        if (main.settingsButton == null) return;
        // The gear on a plain button; MainPanel binds it to the settings toggle when it starts.
        SetKind(main.settingsButton, ButtonKind.Plain);
        // Inactive children are included, so a hidden icon gets the gear too. The target graphic
        // is skipped because it is the button's own face, and the gear would replace its
        // background.
        foreach (Image image in main.settingsButton.GetComponentsInChildren<Image>(true))
            if (image != main.settingsButton.targetGraphic) image.sprite = GameIcons.Get(GameIcons.Gear);
    }

    /// <summary>
    /// Returns the full-size layer, which is what gets shown and hidden, and gives out the inner
    /// panel for the content. The backdrop is made before the panel so that it lies behind it. The
    /// layer is already inactive on return, so callers add their component and fill in its fields
    /// while nothing shows.
    /// </summary>
    private static RectTransform Modal(RectTransform canvas, string name, Vector2 size, out RectTransform panel, Color? backdrop = null)
    {
        RectTransform layer = Stretch(name, canvas);
        Backdrop(layer, color: backdrop);
        panel = Centered("Panel", layer, Vector2.Zero, size);
        Panel(panel, UiTheme.PanelLight);
        layer.gameObject.SetActive(false);
        return layer;
    }

    /// <summary>
    /// The width follows the panel and leaves 70 units free on each side: a 560 wide panel gets a
    /// 420 wide heading. This relies on sizeDelta being the panel's real size, which holds for a
    /// panel anchored to a single point.
    /// </summary>
    private static Text Heading(RectTransform panel, string text, float y)
        => Label("Heading", panel, text, 44f, new Vector2(0f, y), new Vector2(panel.sizeDelta.X - 140f, 64f), color: UiTheme.Ink, outline: false);

    /// <summary>
    /// The component sits on the layer, not on the inner panel, so hiding it takes the backdrop
    /// away as well.
    /// </summary>
    private static SettingsPanel BuildSettings(RectTransform canvas, RatePanel rate)
    {
        RectTransform layer = Modal(canvas, "SettingsPanel", new Vector2(560f, 530f), out RectTransform panel);
        SettingsPanel settings = layer.gameObject.AddComponent<SettingsPanel>();
        Heading(panel, "SETTINGS", 210f);
        Button(Rect("Close", panel, TopRight, new Vector2(-18f, -18f), new Vector2(64f, 64f)), ButtonKind.Close, icon: GameIcons.Cross, onClick: settings.Hide);

        (settings.soundOn, settings.soundOff) = SwitchRow(panel, "Sound", GameIcons.Speaker, 115f, settings.SwitchSound);
        (settings.vibroOn, settings.vibroOff) = SwitchRow(panel, "Vibration", GameIcons.Vibrate, 25f, settings.SwitchVibro);

        // Both this button and the mark beside it are placed by their centres. The button spans
        // -240 to 60 and the mark 75 to 225, so 15 units stay between them; a wider button would
        // run into the mark.
        Button(Rect("Verify", panel, Center, new Vector2(-90f, -85f), new Vector2(300f, 76f), pivot: Center),
            ButtonKind.Plain, "VERIFY AGE", onClick: settings.ShowVerified, textSize: 30f);
        RectTransform verified = Rect("Verified", panel, Center, new Vector2(150f, -85f), new Vector2(150f, 60f), pivot: Center);
        Icon(verified, GameIcons.Check, new Vector2(-48f, 0f), 48f);
        Label(Stretch("Text", verified, 30f, 0f, 0f, 0f), "Verified", 28f, color: UiTheme.Buy, outline: false);
        // The parent of tick and text is handed over, so the two are switched as one.
        settings.verified = verified.gameObject;

        // Settings closes before the rating opens, as both are modal layers on the same canvas and
        // would otherwise lie over each other.
        Button(Rect("Rate", panel, Center, new Vector2(0f, -185f), new Vector2(260f, 70f), pivot: Center),
            ButtonKind.Buy, "RATE US", icon: GameIcons.Star, onClick: () => { settings.Hide(); rate.Show(); }, textSize: 30f);
        return settings;
    }

    // A labelled switch: the green ON and the grey OFF face are two buttons, one shown at a time.
    private static (GameObject on, GameObject off) SwitchRow(RectTransform panel, string title, string icon, float y, Action<bool> set)
    {
        RectTransform row = Centered(title, panel, new Vector2(0f, y), new Vector2(480f, 80f));
        Icon(row, icon, new Vector2(-200f, 0f), 64f);
        Label(Rect("Title", row, Left, new Vector2(80f, 0f), new Vector2(220f, 60f)), title, 34f, TextAnchor.MiddleLeft, UiTheme.Ink, outline: false);
        RectTransform onRt = Rect("On", row, Right, new Vector2(-10f, 0f), new Vector2(150f, 72f));
        // A face shows the present state, so a tap on it asks for the opposite: ON calls
        // set(false) and OFF calls set(true).
        Button(onRt, ButtonKind.Buy, "ON", onClick: () => set(false), textSize: 34f);
        RectTransform offRt = Rect("Off", row, Right, new Vector2(-10f, 0f), new Vector2(150f, 72f));
        Button(offRt, ButtonKind.Disabled, "OFF", onClick: () => set(true), textSize: 34f);
        // Neither face is hidden here. The two lie on the same spot, and the settings panel, which
        // receives both, has to choose the one to show.
        return (onRt.gameObject, offRt.gameObject);
    }

    private static RatePanel BuildRate(RectTransform canvas, AudioEffects? audio)
    {
        RectTransform layer = Modal(canvas, "RatePanel", new Vector2(560f, 380f), out RectTransform panel);
        RatePanel rate = layer.gameObject.AddComponent<RatePanel>();
        rate.audioEffects = audio;
        Heading(panel, "Enjoying the game?", 130f);
        // Five stars at x = -160, -80, 0, 80 and 160, centred on the panel with 10 units between
        // them. They are decoration and take no tap; rating goes through the button below.
        for (int i = 0; i < 5; i++) Icon(panel, GameIcons.Star, new Vector2(-160f + 80f * i, 40f), 70f);
        Label("Ask", panel, "A rating helps other players find it.", 28f, new Vector2(0f, -40f), new Vector2(480f, 50f), color: UiTheme.Ink, outline: false);
        Button(Centered("Later", panel, new Vector2(-125f, -125f), new Vector2(220f, 80f)), ButtonKind.Plain, "LATER", onClick: rate.Close);
        Button(Centered("Rate", panel, new Vector2(125f, -125f), new Vector2(220f, 80f)), ButtonKind.Buy, "RATE", onClick: rate.Rate);
        return rate;
    }

    /// <summary>
    /// NO has the green face and YES the closing one, so the prominent choice keeps the player in
    /// the game.
    /// </summary>
    private static ExitGamePanel BuildExit(RectTransform canvas)
    {
        RectTransform layer = Modal(canvas, "ExitGamePanel", new Vector2(520f, 300f), out RectTransform panel);
        ExitGamePanel exit = layer.gameObject.AddComponent<ExitGamePanel>();
        Heading(panel, "Leave the game?", 80f);
        Button(Centered("No", panel, new Vector2(-120f, -60f), new Vector2(200f, 84f)), ButtonKind.Buy, "NO", onClick: exit.OnNot);
        Button(Centered("Yes", panel, new Vector2(120f, -60f), new Vector2(200f, 84f)), ButtonKind.Close, "YES", onClick: exit.OnYes);
        return exit;
    }

    private static AuthenticatedPanel BuildIdentity(RectTransform canvas)
    {
        // The curtain hides the game: nothing under it takes a tap while the account is not in order.
        RectTransform layer = Modal(canvas, "AuthenticatedPanel", new Vector2(620f, 420f), out RectTransform panel, UiTheme.Curtain);
        AuthenticatedPanel identity = layer.gameObject.AddComponent<AuthenticatedPanel>();
        Heading(panel, "Account check", 150f);
        // The label starts with the login message and is kept on the panel so the text can be
        // changed. It wraps inside 540 by 140 units, which limits how long a message can be.
        identity.message = Label("Message", panel, AuthenticatedPanel.LoginMessage, 30f, new Vector2(0f, 20f), new Vector2(540f, 140f),
            color: UiTheme.Ink, outline: false, wrap: true);
        Button(Centered("Quit", panel, new Vector2(-140f, -130f), new Vector2(240f, 88f)), ButtonKind.Close, "QUIT", onClick: identity.QuitGameButtonOnClick);
        RectTransform retry = Centered("Login", panel, new Vector2(140f, -130f), new Vector2(240f, 88f));
        identity.loginButton = Button(retry, ButtonKind.Buy, "RETRY", onClick: identity.LoginButtonOnClick);
        // GOT IT has exactly the rectangle of RETRY. The panel holds both buttons because only one
        // should be visible at a time; with both active, the later one would cover the other.
        RectTransform gotIt = Centered("GotIt", panel, new Vector2(140f, -130f), new Vector2(240f, 88f));
        identity.gotItButton = Button(gotIt, ButtonKind.Buy, "GOT IT", onClick: identity.GotItButtonOnClick);
        return identity;
    }

    private static LeaderboardPanel BuildLeaderboard(RectTransform canvas)
    {
        // A card at the side that does not stop play; it goes by itself after the climb.
        RectTransform card = Rect("LeaderboardPanel", canvas, Right, new Vector2(-20f, -20f), new Vector2(400f, 430f));
        // The card's background lets taps through, so play goes on beneath it; the close button
        // still takes its own.
        Panel(card, UiTheme.PanelDark, raycast: false);
        Label("Title", card, "ISLAND RANKING", 34f, new Vector2(-20f, 180f), new Vector2(320f, 50f), color: UiTheme.Coin);
        LeaderboardPanel board = card.gameObject.AddComponent<LeaderboardPanel>();
        board.namesAsset = Tables.TableAssets.ReadText(RivalNamesFile);
        board.closeAfter = 4f;
        Button(Rect("Close", card, TopRight, new Vector2(-10f, -10f), new Vector2(52f, 52f)), ButtonKind.Close, icon: GameIcons.Cross, onClick: board.Hide);

        RectTransform list = Rect("Rows", card, Top, new Vector2(0f, -80f), new Vector2(370f, 340f));
        // The layout group places the rows, which is why BuildRow gives them no position. Five
        // rows of 62 with gaps of 6 take 334 of the 340 units; a sixth would need 402 and overrun
        // the list.
        VerticalLayoutGroup layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6f;
        layout.childAlignment = TextAnchor.UpperCenter;
        // One row for each rival and one more for the player. The player's row is the last made,
        // so the next line must run after the loop.
        for (int i = 0; i < LeaderboardPanel.Rivals + 1; i++) board.leaderboardItems.Add(BuildRow(list, i));
        board.playersLeaderboardItem = board.leaderboardItems[^1];
        card.gameObject.SetActive(false);
        return board;
    }

    /// <summary>
    /// Matches cupSprites in BuildRow entry by entry. Those three sprites are the same cup, so the
    /// colour alone tells the places apart. The rows share this one array, so a change to an entry
    /// would reach them all.
    /// </summary>
    private static readonly Color[] CupColors = [UiTheme.Coin, Color.Hex("#C9D3DD"), Color.Hex("#D08A4E")];

    /// <summary>
    /// The index only goes into the object's name. The texts set here are placeholders until the
    /// item is filled in.
    /// </summary>
    private static LeaderboardItem BuildRow(RectTransform list, int index)
    {
        RectTransform row = Rect("Row" + index, list, TopLeft, Vector2.Zero, new Vector2(370f, 62f));
        LeaderboardItem item = row.gameObject.AddComponent<LeaderboardItem>();
        Image(Stretch("Back", row), "bar", UiTheme.Row.WithAlpha(0.14f));
        // Made after the back and before the cup, name and score, so it lies over the one and
        // behind the others. It starts hidden, and the item holds it so that the player's row can
        // be marked.
        RectTransform frame = Stretch("PlayerFrame", row, -3f);
        // Orange, not yellow: the white names and scores have to read on it.
        Image(frame, "bar", UiTheme.Tier);
        item.playerFrame = frame.gameObject;
        frame.gameObject.SetActive(false);

        RectTransform cupRt = Rect("Cup", row, Left, new Vector2(8f, 0f), new Vector2(54f, 54f));
        item.cup = Image(cupRt, GameIcons.Cup, Color.white, preserveAspect: true);
        item.cupSprites = [GameIcons.Get(GameIcons.Cup), GameIcons.Get(GameIcons.Cup), GameIcons.Get(GameIcons.Cup)];
        item.cupColors = CupColors;
        item.cupPlacementText = Label(Rect("Place", cupRt, Center, new Vector2(0f, 6f), new Vector2(40f, 30f)), "1", 20f);

        // The plain number shares the left end of the row with the cup. The item gets this panel
        // as an object of its own, so the number and its dark plate can be switched together.
        RectTransform placement = Rect("Placement", row, Left, new Vector2(4f, 0f), new Vector2(70f, 50f));
        Image(placement, "bar", UiTheme.Ink.WithAlpha(0.7f));
        item.placementText = Label(Stretch("Text", placement), "5", 22f);
        item.placementPanel = placement.gameObject;

        item.nameText = Label(Rect("Name", row, Left, new Vector2(82f, 0f), new Vector2(170f, 50f)), "", 24f, TextAnchor.MiddleLeft);
        RectTransform score = Rect("Score", row, Right, new Vector2(-10f, 0f), new Vector2(110f, 50f));
        Icon(score, GameIcons.Coin, new Vector2(-40f, 0f), 30f);
        item.scoreText = Label(Stretch("Value", score, 28f, 0f, 0f, 0f), "0", 24f, TextAnchor.MiddleRight);
        return item;
    }

    /// <summary>
    /// The menu component lives on a separate root and only points to the layer. Hiding the layer
    /// therefore does not deactivate the component, and the title can still ask it to open.
    /// </summary>
    private static CheatMenu BuildCheatMenu(RectTransform canvas, CheatOperations operations)
    {
        var root = new GameObject("CheatMenu", canvas.transform);
        root.AddComponent<RectTransform>();
        CheatMenu menu = root.AddComponent<CheatMenu>();
        menu.operations = operations;
        RectTransform layer = Modal(canvas, "CheatMenuPanel", new Vector2(660f, 560f), out RectTransform panel);
        menu.panel = layer.gameObject;
        Heading(panel, "DEVELOPER", 235f);
        Button(Rect("Close", panel, TopRight, new Vector2(-18f, -18f), new Vector2(64f, 64f)), ButtonKind.Close, icon: GameIcons.Cross, onClick: () => menu.Show(false));
        (string label, Action act)[] entries =
        [
            ($"+{CheatMoney} MONEY", () => menu.AddMoney(CheatMoney)),
            ("RESTART ISLAND", menu.RestartLevel),
            ("NEXT ISLAND", menu.NextLevel),
            ("FULL RESET", menu.FullReset),
            ("TEST VIDEO", menu.TestRewarded),
            ("TEST INTERSTITIAL", menu.TestInterstitial),
            ("HIDE UI", menu.HideUI),
            ("HIDE ALL UI", menu.HideUIAll),
            ("UNLOCK PETS", menu.UnlockPets),
            ("ADD PLAYED DAY", menu.AddPlayedDay),
            ("UNLOCK ISLANDS", menu.UnlockAllLevels),
        ];
        for (int i = 0; i < entries.Length; i++)
        {
            (string label, Action act) = entries[i];
            // Two columns filled row by row: entry 0 lands at (-150, 160), entry 3 at (150, 86)
            // and entry 10 at (-150, -210). A twelfth entry still fits beside the last one, but a
            // thirteenth would be centred at -284, below the panel's edge at -280, and needs a
            // taller panel.
            var at = new Vector2(i % 2 == 0 ? -150f : 150f, 160f - 74f * (i / 2));
            Button(Centered(label, panel, at, new Vector2(280f, 64f)), ButtonKind.Plain, label, onClick: act, textSize: 22f);
        }
        layer.gameObject.SetActive(false);
        return menu;
    }

    // The island's name beside the progress bar; it is also the developer menu's hidden door.
    private static void BuildLevelTitle(MainPanel main, LevelManager manager, CheatMenu cheats)
    {
        // Left of the bar's track on a wide screen; on a portrait one under the corner buttons, where
        // the column under the counters holds the daily button.
        RectTransform rt = Rect("LevelTitle", main, Top, new Vector2(-ProgressBarBuilder.BarWidth / 2f - 70f, -58f), new Vector2(116f, 46f), pivot: Center);
        // The second placement, for portrait, moves the anchor to the top right corner. In the
        // wide placement the title is 116 wide and centred 70 units beyond half the bar's width,
        // which leaves 12 units between them.
        AspectLayout.Add(rt, position: new Vector2(-66f, -136f), anchorMin: TopRight, anchorMax: TopRight);
        // The shade must take raycasts, since it is the surface that receives the taps for the
        // developer menu.
        Image(rt, "bar", UiTheme.Shade, raycast: true);
        Text title = Label(Stretch("Text", rt), "", 24f);
        // The component gets its text, the manager and the cheat menu here; the label is blank
        // until it is given a name.
        LevelTitle shown = rt.gameObject.AddComponent<LevelTitle>();
        shown.text = title;
        shown.manager = manager;
        shown.cheatMenu = cheats;
        main.levelTitle = shown;
    }
}
