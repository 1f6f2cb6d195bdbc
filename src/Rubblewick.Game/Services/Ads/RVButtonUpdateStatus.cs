using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

/// <summary>
/// Sits on a rewarded-video button: shows the loading marker while no video is ready, and the
/// ready look otherwise. Either object may be left empty.
/// </summary>
public sealed class RVButtonUpdateStatus : Behaviour
{
    public GameObject? loading;
    public GameObject? ready;

    private Ads? _ads;

    protected override void Awake()
    {
        _ads = Ads.Current ?? services.Require<Ads>();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (!IsAlive(_ads)) _ads = Ads.Current;
        bool available = IsAlive(_ads) && Ads.RewardedReady;
        if (loading != null && loading.activeSelf == available) loading.SetActive(!available);
        if (ready != null && ready.activeSelf != available) ready.SetActive(available);
    }
}
