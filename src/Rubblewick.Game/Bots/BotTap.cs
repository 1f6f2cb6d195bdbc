using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Bots;

/// <summary>The scripted players' finger on the screen: taps go through <see cref="BotHand"/>, the input feed.</summary>
internal static class BotTap
{
    /// <summary>
    /// Queues a tap where <paramref name="target"/> is drawn; true when a finger there reaches it now.
    /// The tap lands a frame or two later: look for its outcome then (<see cref="Pending"/> turns false once it landed).
    /// </summary>
    public static bool Tap(GameObject target) => BotHand.Current.Tap(target);

    /// <summary>True while a tap or key press asked for has not been played into the feed yet.</summary>
    public static bool Pending => BotHand.Current.Busy;

    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/> (itself included), depth first.</summary>
    public static GameObject? Find(Transform root, string name)
    {
        if (root.name == name) return root.gameObject;
        for (int i = 0; i < root.childCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }
}
