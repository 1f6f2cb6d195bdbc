using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.UI;

/// <summary>Fades a whole subtree and switches its interaction and raycast blocking.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    // GetComponent<CanvasGroup> without the generic lookup: these walks run for every graphic
    // a press or a draw tests, at every level up to the canvas.
    private static CanvasGroup? Of(GameObject go)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is CanvasGroup g && !g.destroyed) return g;
        return null;
    }

    /// <summary>Combined alpha of every group from <paramref name="t"/> up (stops at a group that ignores its parents).</summary>
    public static float EffectiveAlpha(Transform t)
    {
        float a = 1f;
        for (Transform? p = t; p != null; p = p.parent)
        {
            CanvasGroup? g = Of(p.gameObject);
            if (g == null || !g.enabled) continue;
            a *= Math.Clamp(g.alpha, 0f, 1f);
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    public static bool IsInteractable(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            CanvasGroup? g = Of(p.gameObject);
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public static bool BlocksRaycasts(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            CanvasGroup? g = Of(p.gameObject);
            if (g == null || !g.enabled) continue;
            if (!g.blocksRaycasts) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
