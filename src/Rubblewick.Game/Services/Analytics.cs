using Rubblewick.Engine.Core;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Services;

/// <summary>
/// The game's analytics façade. Nothing is delivered anywhere: every call takes its arguments and
/// returns at once, and none may throw, so a report can never break the step that sends it. With
/// <c>--analytics-log</c> each call is also written out so a player can see what would be reported.
/// </summary>
public class Analytics : Behaviour
{
    public string FLURRY_API_KEY = "null";
#pragma warning disable CS0169, CS0414 // part of the façade's data; nothing reads it
    private float _levelStartTime;
#pragma warning restore CS0169, CS0414

    public static void Started() => AnalyticsLog.Write("Started", null);

    public static void Completed(int score) => AnalyticsLog.Write("Completed", null, ("score", score));

    public static void Event(string message)
    {
        // Read like a real sender would (level context), never allowed to fail.
        try
        {
            _ = Data.Data.Level;
            _ = Data.Data.LastLocatedLevel;
        }
        catch (Exception)
        {
            // No store yet (or a broken one): analytics must not care.
        }
        AnalyticsLog.Write("Event", message);
    }

    public static void EventPure(string message) => AnalyticsLog.Write("EventPure", message);

    public static void EventValue(string message, float value) => AnalyticsLog.Write("EventValue", message, ("value", value));

    public static void Event(int level, string message, float value) =>
        AnalyticsLog.Write("Event", message, ("level", level), ("value", value));

    public static void EventSpentGems(string itemType, string itemId, int gems) =>
        AnalyticsLog.Write("EventSpentGems", itemType, ("itemId", itemId), ("gems", gems));

    public static void EventIncomeGems(string itemType, string itemId, int gems) =>
        AnalyticsLog.Write("EventIncomeGems", itemType, ("itemId", itemId), ("gems", gems));

    public static void Error(string message) => AnalyticsLog.Write("Error", message);

    public void GameAnalyticsATTListenerNotDetermined() { }
    public void GameAnalyticsATTListenerRestricted() { }
    public void GameAnalyticsATTListenerDenied() { }
    public void GameAnalyticsATTListenerAuthorized() { }
}
