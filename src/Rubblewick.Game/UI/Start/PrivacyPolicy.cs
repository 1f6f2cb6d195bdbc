using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Storage;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI;

/// <summary>
/// The consent panel of the start scene: asked until the player agrees once. Its flag lives in the
/// preference store under its own key (a progress reset deletes it, so consent is asked again).
/// </summary>
public class PrivacyPolicy : Behaviour, IPointerClickHandler
{
    public const string ConsentKey = "PrivacyPolicyPop";

    /// <summary>A tappable link in the consent text: the area it covers and the address it opens.</summary>
    public sealed class Link
    {
        public RectTransform? area;
        public string id = "";
    }

    public Text? textMsg;
    public readonly List<Link> links = new();

    private Action? _action;

    public static bool Agreed => PlayerPrefs.GetInt(ConsentKey, 0) == 1;

    public bool Shown => gameObject.activeSelf;

    public void Initialize() => gameObject.SetActive(false);

    public void Show(Action? callback)
    {
        _action = callback;
        if (Agreed)
        {
            _action?.Invoke();
            return;
        }
        gameObject.SetActive(true);
    }

    public void OnAgree()
    {
        PlayerPrefs.SetInt(ConsentKey, 1);
        PlayerPrefs.Save();
        gameObject.SetActive(false);
        _action?.Invoke();
    }

    public void OnQuitGame() => Application.Quit();

    public void OnPointerClick(PointerEventData eventData) => OnPointerClick(eventData.position);

    /// <summary>A tap on the consent text: the link under it opens (web addresses only), elsewhere nothing.</summary>
    public string? OnPointerClick(Vector2 position)
    {
        foreach (Link link in links)
        {
            if (link.area == null || !link.area.ContainsScreenPoint(position)) continue;
            return Application.OpenURL(link.id) ? link.id : null;
        }
        return null;
    }
}
