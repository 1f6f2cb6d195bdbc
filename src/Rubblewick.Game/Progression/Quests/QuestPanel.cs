using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Quests;

/// <summary>
/// The quest building's bottom panel: what the quest asks (a tracker), ACCEPT while it is on
/// offer, FINISH once accepted (usable when complete). Accepting puts a tracker beside the HUD.
/// </summary>
public class QuestPanel : BottomPanel
{
    public Button? acceptButton;
    public Button? finishButton;
    public QuestTracker? trackerPrefab;
    public RectTransform? trackerHolder;
    /// <summary>Where the accepted quest's tracker stands beside the HUD.</summary>
    public RectTransform? hudTrackerHolder;

    private QuestTracker? _tracker;
    private QuestManager? _questManager;
    private QuestZone? _zone;

    public QuestTracker? Tracker => IsAlive(_tracker) ? _tracker : null;

    private QuestManager? Manager => _questManager ??= services.TryGet(out QuestManager m) ? m : null;
    private QuestZone? Zone => _zone ??= services.TryGet(out QuestZone z) ? z : null;

    public override void Show()
    {
        base.Show();
        if (!IsAlive(_tracker) && trackerPrefab != null && trackerHolder != null)
        {
            _tracker = Instantiate(trackerPrefab, trackerHolder.transform);
            _tracker.gameObject.SetActive(true);
        }
        QuestManager? m = Manager;
        bool accepted = m?.QuestAccepted ?? false;
        acceptButton?.gameObject.SetActive(m?.Quest != null && !accepted);
        finishButton?.gameObject.SetActive(accepted);
        if (finishButton != null) finishButton.interactable = m?.QuestComplete ?? false;
    }

    public void AcceptClick()
    {
        QuestManager? m = Manager;
        if (m == null || m.Quest == null || m.QuestAccepted) return;
        m.Accept();
        PlaceHudTracker(animate: true);
        Hide();
    }

    /// <summary>A tracker of the accepted quest beside the HUD (also when a stored accepted quest comes back).</summary>
    public void PlaceHudTracker(bool animate)
    {
        if (trackerPrefab == null || hudTrackerHolder == null) return;
        if (hudTrackerHolder.GetComponentsInChildren<QuestTracker>().Length > 0) return;
        Transform parent = animate && IsAlive(_tracker) ? _tracker!.transform.parent! : hudTrackerHolder.transform;
        QuestTracker copy = Instantiate(trackerPrefab, parent);
        copy.gameObject.SetActive(true);
        if (animate && IsAlive(_tracker) && _tracker!.GetComponent<RectTransform>() is { } from && copy.GetComponent<RectTransform>() is { } to)
        {
            to.anchoredPosition = from.anchoredPosition;
            copy.ChangeHolder(hudTrackerHolder);
        }
    }

    public void CompleteClick()
    {
        if (!(Manager?.QuestComplete ?? false)) return;
        Hide();
        Zone?.QuestComplete();
    }
}
