using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Level;

namespace Rubblewick.Game.UI;

/// <summary>
/// The name of the island in play ("Island 3"), kept up to date as the ship travels. It reads as a
/// plain title, not a button, but counts the taps on it for the developer menu.
/// </summary>
public sealed class LevelTitle : Behaviour, IPointerClickHandler
{
    public Text? text;
    public LevelManager? manager;
    public Cheats.CheatMenu? cheatMenu;

    public void OnPointerClick(PointerEventData eventData) => cheatMenu?.ButtonClick();
    private int _shown = -1;

    protected override void Update()
    {
        if (text == null || manager == null || manager.CurrentLevel == null) return;
        int id = manager.CurrentLevelId;
        if (id == _shown) return;
        _shown = id;
        text.text = Localization.LocalizedString("Level") + " " + (id + 1).ToString(CultureInfo.InvariantCulture);
    }
}
