using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI;

/// <summary>One row of the level leaderboard: place (a cup for the first three), name and score.</summary>
public class LeaderboardItem : Behaviour
{
    public Text? nameText;
    public Text? scoreText;
    public GameObject? playerFrame;
    public Image? cup;
    public Text? cupPlacementText;
    /// <summary>Cups of places 1 to 3.</summary>
    public UISprite?[] cupSprites = new UISprite?[3];
    /// <summary>Their tints (gold, silver, bronze) when the three share one drawing.</summary>
    public Color[] cupColors = [Color.white, Color.white, Color.white];
    public GameObject? placementPanel;
    public Text? placementText;

    [NonSerialized] private int _shownScore = int.MinValue;
    [NonSerialized] private int _shownPlace = int.MinValue;
    [NonSerialized] private string? _placeText;

    /// <summary>Places count from 0; a place below 0 cannot hold a cup and shows as the first.</summary>
    public void UpdateInfo(bool isPlayer, string name, int score, int place)
    {
        place = Math.Max(0, place);
        playerFrame?.SetActive(isPlayer);
        // The climb rewrites every row on every frame: texts are made only for figures that moved.
        if (scoreText != null && score != _shownScore)
        {
            _shownScore = score;
            scoreText.text = NumberStrings.Of(score);
        }
        if (nameText != null) nameText.text = name;
        if (place != _shownPlace || _placeText == null)
        {
            _shownPlace = place;
            _placeText = NumberStrings.Of(place + 1);
        }
        string shown = _placeText;
        if (place >= 3)
        {
            placementPanel?.SetActive(true);
            cup?.gameObject.SetActive(false);
            if (placementText != null) placementText.text = shown;
            return;
        }
        placementPanel?.SetActive(false);
        if (cup != null)
        {
            cup.gameObject.SetActive(true);
            if (cupSprites[place] is { } sprite) cup.sprite = sprite;
            cup.color = cupColors[place];
        }
        if (cupPlacementText != null) cupPlacementText.text = shown;
    }
}
