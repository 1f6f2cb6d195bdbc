/*
 * Two paths drive the reward bubble. Colliders with the grinder tag grow and shrink it through the
 * trigger handlers, while QuestZone calls ShowBubble and GiveReward directly on its first client.
 * GiveReward hides the bubble, pays a completed quest through the sell zone or, failing that, the
 * HUD, and ends by asking QuestManager for the next quest. Without a manager it stops after hiding
 * the bubble.
 */
using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Quests;

/// <summary>The quest giver: a speech bubble with the reward pops up while the truck's drum is near, and it pays when the quest is handed in.</summary>
public class QuestClient : Behaviour
{
    public const string GrinderTag = "Grinder";

    public Transform? bubble;
    public TextMesh? reward;
    public QuestManager? _manager;
    public SellZone? _sellZone;

    /// <summary>
    /// Past half size counts as shown, so a bubble growing from 0 reads false until its scale
    /// passes 0.5.
    /// </summary>
    public bool BubbleShown => bubble != null && bubble.gameObject.activeSelf && bubble.localScale.X > 0.5f;

    protected override void Awake()
    {
        if (bubble == null) return;
        bubble.localScale = Vector3.Zero;
        bubble.gameObject.SetActive(false);
    }

    private QuestManager? Manager => _manager ??= services.TryGet(out QuestManager m) ? m : null;

    public void SetReward(int count)
    {
        if (reward != null) reward.text = "+$" + count.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowBubble()
    {
        if (bubble == null) return;
        SetReward(Manager?.QuestPayout ?? 0);
        // Left running, a shrink begun by HideBubble would pull against the growth and end by
        // switching the bubble off.
        bubble.TweenKill();
        bubble.gameObject.SetActive(true);
        bubble.TweenScale(Vector3.One, 0.25f);
    }

    public void HideBubble()
    {
        if (bubble == null) return;
        bubble.TweenKill();
        Transform b = bubble;
        b.TweenScale(Vector3.Zero, 0.25f).OnComplete(() => b.gameObject.SetActive(false));
    }

    /// <summary>Pays the finished quest's money through the sell zone, then the next quest begins.</summary>
    public void GiveReward()
    {
        HideBubble();
        QuestManager? manager = Manager;
        if (manager == null) return;
        if (manager.QuestComplete)
        {
            // The payout is worked out from the current quest, so it is read before NextQuest
            // replaces that quest.
            int pay = manager.QuestPayout;
            SellZone? zone = _sellZone ??= services.TryGet(out SellZone z) ? z : null;
            if (zone != null) zone.Income(pay, true);
            else if (services.TryGet(out Hud hud)) hud.main?.AddMoney(pay, true);
        }
        // Runs for an unfinished quest too, which is then replaced without pay.
        manager.NextQuest();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GrinderTag)) ShowBubble();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GrinderTag)) HideBubble();
    }
}
