using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Quests;

/// <summary>The quest building's pad: the truck's drum on it shows the quest panel; handing a quest in lets the giver pay and offers the next one after a moment.</summary>
public class QuestZone : Behaviour
{
    public const string GrinderTag = "Grinder";
    public const float ForceShowDelay = 2f;

    public List<QuestClient> clients = new();
    public Hud? _hud;
    public QuestPanel? panel;

    private Coroutine? _forceShow;

    public bool PendingForceShow => _forceShow != null;

    private QuestPanel? Panel => panel ??= (_hud ??= services.TryGet(out Hud h) ? h : null)?.questPanel as QuestPanel;

    protected override void Start()
    {
        // A stored quest that was accepted before keeps its tracker beside the HUD.
        if (services.TryGet(out QuestManager m) && m.QuestAccepted) Panel?.PlaceHudTracker(animate: false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GrinderTag)) return;
        CancelForceShow();
        Panel?.Show();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GrinderTag)) return;
        CancelForceShow();
        Panel?.Hide();
    }

    public void ForceShow()
    {
        _forceShow = null;
        if (clients.Count > 0) clients[0].ShowBubble();
        Panel?.Show();
    }

    /// <summary>From the panel's finish button.</summary>
    public void QuestComplete()
    {
        CancelForceShow();
        _forceShow = StartCoroutine(ForceShowLater());
        if (clients.Count > 0) clients[0].GiveReward();
    }

    private System.Collections.IEnumerator ForceShowLater()
    {
        yield return new Engine.Timing.WaitForSeconds(ForceShowDelay);
        ForceShow();
    }

    private void CancelForceShow()
    {
        if (_forceShow == null) return;
        StopCoroutine(_forceShow);
        _forceShow = null;
    }
}
