using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Game.Progression.Pets;

/// <summary>The pet riding on the truck.</summary>
public class Pet : Behaviour
{
    public PetManager.PetType type;

    /// <summary>Off the truck at once (the object itself goes at the frame's end).</summary>
    public void Remove()
    {
        gameObject.SetActive(false);
        transform.SetParent(null);
        Destroy(gameObject);
    }

    public void PunchScale()
    {
        Vector3 own = transform.localScale;
        transform.TweenKill();
        transform.localScale = own;
        transform.TweenPunchScale(own * 0.2f, 0.15f, 10, 1f);
    }
}
