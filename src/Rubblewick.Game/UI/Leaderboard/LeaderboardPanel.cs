using System.Collections;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.UI;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// Ranks the money earned on this island against four invented rivals and lets the player's row
/// climb from far down the ranking to its final place. Nothing is sent anywhere.
/// </summary>
public class LeaderboardPanel : UIPanel
{
    public const int Rivals = 4;
    /// <summary>Where the climb starts (places count from 0).</summary>
    public const int StartPlace = 9999;

    public List<LeaderboardItem> leaderboardItems = new();
    public LeaderboardItem? playersLeaderboardItem;
    /// <summary>The rival names, one a line.</summary>
    public string namesAsset = "";
    public List<string> leaderboardNames = new();
    public int levelMoneySum;
    /// <summary>Seconds the panel stays after the climb (0: until closed).</summary>
    public float closeAfter;

    // One showing.
    public List<int> scores = new();
    public int playerTotalScore, playerTotalPlace;
    public float T;
    public int playerPlaceDelta;
    public float speed;

    private Random? _random;
    private Coroutine? _routine;

    /// <summary>The final place of the latest showing (from 0), null before the first.</summary>
    public int? FinalPlace { get; private set; }

    public bool IsShown => gameObject.activeSelf;

    public bool Animating => _routine != null;

    protected override void Awake()
    {
        foreach (string line in namesAsset.Split('\n'))
        {
            string name = line.Trim('\r');
            // A blank line (the asset's last one) is no rival.
            if (name.Trim().Length > 0) leaderboardNames.Add(name);
        }
    }

    public override void Show()
    {
        base.Show();
        if (_routine != null) StopCoroutine(_routine);
        _routine = StartCoroutine(Animate());
    }

    public override void Hide()
    {
        if (_routine != null) StopCoroutine(_routine);
        _routine = null;
        base.Hide();
    }

    public string GetNameByPlace(int place)
    {
        if (leaderboardNames.Count == 0) return "";
        int n = leaderboardNames.Count;
        return leaderboardNames[((place % n) + n) % n];
    }

    public void MovePlayerFrameToPosition(int position)
    {
        if (playersLeaderboardItem == null) return;
        position = Math.Clamp(position, 0, leaderboardItems.Count - 1);
        leaderboardItems.Remove(playersLeaderboardItem);
        leaderboardItems.Insert(position, playersLeaderboardItem);
        playersLeaderboardItem.transform.SetSiblingIndex(position);
    }

    public void ResetLeaderboardPositions()
    {
        if (playersLeaderboardItem == null) return;
        playersLeaderboardItem.transform.SetAsLastSibling();
        int i = leaderboardItems.IndexOf(playersLeaderboardItem);
        for (; i >= 0 && i < leaderboardItems.Count - 1; i++)
            (leaderboardItems[i], leaderboardItems[i + 1]) = (leaderboardItems[i + 1], leaderboardItems[i]);
    }

    /// <summary>The ranking's scores, highest first: the player's and four rivals at 98, 96, 94 and 92 % of 1.2 × the money sum.</summary>
    public static List<int> Scores(int playerScore, int levelMoneySum)
    {
        var list = new List<int> { playerScore };
        for (int i = 0; i < Rivals; i++) list.Add((int)MathF.Floor((98f - 2f * i) / 100f * levelMoneySum * 1.2f));
        list.Sort();
        list.Reverse();
        return list;
    }

    /// <summary>
    /// The player's final place (from 0): their index among the five, or, last of the five, a place
    /// far down the board drawn with <paramref name="range"/> (lower bound in, upper out).
    /// </summary>
    public static int FinalPlaceOf(IReadOnlyList<int> scores, int playerScore, Func<int, int, int> range)
    {
        int place = 0;
        while (scores[place] != playerScore) place++;
        if (place != Rivals) return place;
        int c = range(5413, 8549);
        int d = range(scores[3] - scores[4], 3 * scores[3] - scores[4]);
        return Math.Min(c, d);
    }

    private int Range(int min, int max)
    {
        // Its own stream: showing the board must not change what the island draws next.
        _random ??= new Random(RandomSource.Seed ^ 0x1EAD);
        return max > min ? _random.Next(min, max) : min;
    }

    private IEnumerator Animate()
    {
        ResetLeaderboardPositions();
        Shuffle(leaderboardNames);
        int temp = Data.TempLevelScore;
        scores = Scores(temp, levelMoneySum);
        playerTotalScore = temp;
        playerTotalPlace = FinalPlaceOf(scores, temp, Range);
        FinalPlace = playerTotalPlace;
        T = 0f;
        playerPlaceDelta = StartPlace - playerTotalPlace;
        speed = StartPlace / ((StartPlace - playerTotalPlace) * 2f);
        yield return WaitForEndOfFrame.Instance;
        while (true)
        {
            Step(Time.deltaTime);
            yield return WaitForEndOfFrame.Instance;
            if (T >= 1f) break;
        }
        _routine = null;
        if (closeAfter <= 0f) yield break;
        yield return new WaitForSeconds(closeAfter);
        Hide();
    }

    /// <summary>One frame of the climb.</summary>
    public void Step(float deltaTime)
    {
        if (playersLeaderboardItem == null) return;
        T = Math.Min(T + deltaTime * speed, 1f);
        float e = T * T * T;
        int a = (int)MathF.Floor(e * playerTotalScore);
        int position = (int)MathF.Floor(playerPlaceDelta - e * playerPlaceDelta + playerTotalPlace);
        int b = playersLeaderboardItem.transform.GetSiblingIndex();
        if (e > 0.2f && b > 3)
        {
            b--;
            MovePlayerFrameToPosition(b);
        }
        if (position < 3)
        {
            MovePlayerFrameToPosition(position);
            b = position;
        }
        string you = Localization.LocalizedString("YOU");
        for (int i = 0; i < leaderboardItems.Count; i++)
        {
            int c = a - i;
            if (i == b)
            {
                leaderboardItems[i].UpdateInfo(true, you, a, position);
                continue;
            }
            int score = position > 4 ? Math.Min(Math.Max(0, b + c), scores[3]) : scores[Math.Min(i, scores.Count - 1)];
            int place = position + i - b;
            leaderboardItems[i].UpdateInfo(false, GetNameByPlace(place), score, place);
        }
    }

    private void Shuffle(List<string> names)
    {
        for (int i = names.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (names[i], names[j]) = (names[j], names[i]);
        }
    }
}
