using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Game.UI;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The wiggling mark on the main panel's shop button: it shows when free gems wait, for players
/// who opened the shop before or who reached <see cref="enableOnLevel"/>.
/// </summary>
public class NotificationShop : Behaviour
{
    public GameObject? notificationImage;
    /// <summary>From this level (counted from 1) a player who never opened the shop sees the mark.</summary>
    public int enableOnLevel = 2;
    public float checkDeltaTime = 1f;
    public ShopPanel? shop;

    private float _sinceCheck;
    private bool _checking;

    public bool Showing => notificationImage != null && notificationImage.activeSelf;

    protected override void Start()
    {
        if (notificationImage != null)
            notificationImage.transform.TweenPunchRotation(new Vector3(0f, 0f, 30f), 1f, 4, 1f).SetLoops(-1);
        shop ??= services.Require<Hud>().main?.shop;
        // Shown first, so that Hide starts the checks.
        notificationImage?.SetActive(true);
        Hide();
    }

    public void Show()
    {
        if (notificationImage == null || notificationImage.activeSelf) return;
        notificationImage.SetActive(true);
        _checking = false;
    }

    public void Hide()
    {
        if (notificationImage == null || !notificationImage.activeSelf) return;
        notificationImage.SetActive(false);
        _checking = true;
        _sinceCheck = 0f;
    }

    protected override void Update()
    {
        if (!_checking) return;
        _sinceCheck += Time.deltaTime;
        if (_sinceCheck < checkDeltaTime) return;
        _sinceCheck = 0f;
        Check();
    }

    /// <summary>One run of the periodic check.</summary>
    public void Check()
    {
        if (shop == null) return;
        if (shop.TimeLeftForFreeGems() <= 0 && (Data.ShopVisited || Data.Level >= enableOnLevel - 1)) Show();
    }
}
