using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

/// <summary>The game's analytics façade. Nothing is delivered anywhere yet; no call may throw.</summary>
public class Analytics : Behaviour
{
    public static void EventPure(string message) { }

    public static void EventIncomeGems(string itemType, string itemId, int gems) { }
}
