using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI;

/// <summary>Hands a tap on a link of the consent text to the consent panel, which finds the link under it.</summary>
public sealed class LinkTap : Behaviour, IPointerClickHandler
{
    public PrivacyPolicy? policy;

    public void OnPointerClick(PointerEventData eventData) => policy?.OnPointerClick(eventData.position);
}
