/*
 * Switches sound and vibration and shows the outcome of an identity check. Enabling the panel
 * replays the stored settings through the public switch methods, so the icons match the data
 * before any tap. Sign-in results arrive through a static event, which is held only between
 * OnEnable and OnDisable.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.UI;

using Data = Rubblewick.Game.Data.Data;

/// <summary>Sound and vibration switches (stored at once) and the identity verification button.</summary>
public class SettingsPanel : UIPanel
{
    public GameObject? soundOn, soundOff, vibroOn, vibroOff;
    /// <summary>Shown when a verification started here comes back signed in and verified.</summary>
    public GameObject? verified;

    private AudioEffects? _audio;

    public bool IsShown => gameObject.activeSelf;

    protected override void OnEnable()
    {
        SwitchSound(Data.Sound);
        SwitchVibro(Data.Vibro);
        verified?.SetActive(false);
        MarrowfenSocialNetworksManager.Authenticated += OnSignedIn;
    }

    protected override void OnDisable() => MarrowfenSocialNetworksManager.Authenticated -= OnSignedIn;

    public void SwitchSound(bool on)
    {
        soundOn?.SetActive(on);
        soundOff?.SetActive(!on);
        // Saving only on a change keeps the replay from OnEnable from writing to storage.
        if (Data.Sound != on)
        {
            Data.Sound = on;
            Data.Save();
        }
        // Reached even when the value is unchanged, so opening the panel also reapplies the stored
        // mute state.
        _audio ??= services.Find<AudioEffects>();
        _audio?.Mute(!on);
    }

    public void SwitchVibro(bool on)
    {
        vibroOn?.SetActive(on);
        vibroOff?.SetActive(!on);
        if (Data.Vibro == on) return;
        Data.Vibro = on;
        Data.Save();
    }

    public void ShowVerified() => AuthenticatedManager.Instance.Authenticate();

    private void OnSignedIn(SocialNetworkType type)
    {
        if (type == SocialNetworkType.ChineseGames && AuthenticatedManager.Instance.IsAuthenticated) verified?.SetActive(true);
    }
}
