using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Progression.Quests;

/// <summary>The tick on a tracker entry: once only it shows, replaces the count and pulses with its entry.</summary>
public class DoneMark : Behaviour
{
    public Text? needCountText;
    public bool Complete { get; private set; }

    public void TaskComplete()
    {
        if (Complete) return;
        Complete = true;
        gameObject.SetActive(true);
        needCountText?.gameObject.SetActive(false);
        Transform? parent = transform.parent;
        Vector3 parentScale = parent?.localScale ?? Vector3.One;
        Sequence s = Tween.Sequence();
        if (parent != null) s.Append(parent.TweenScale(parentScale * 1.2f, 0.2f));
        s.Join(transform.TweenScale(1.2f, 0.2f));
        if (parent != null) s.Append(parent.TweenScale(parentScale, 0.3f));
        s.Join(transform.TweenScale(1f, 0.3f));
    }
}
