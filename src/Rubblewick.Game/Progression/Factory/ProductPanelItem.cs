/*
 * Shows one recipe and keeps no state beyond its widgets. FactoryPanel sets index and panel, calls
 * Init once, then on each refresh calls SetUnlocked, SetCurrentActive and SetPrice. SetUnlocked
 * must come before SetPrice, because it hides the buy buttons of an unlocked item and SetPrice
 * brings one back for the offered recipe.
 */
using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Progression.Factory;

using Data = Rubblewick.Game.Data.Data;

/// <summary>One recipe in the factory panel: locked, owned (ticked, the current one highlighted) or offered for gems.</summary>
public class ProductPanelItem : Behaviour
{
    public List<GameObject> lockedObjects = new();
    public List<GameObject> unlockedObjects = new();
    public RectTransform? imageHolder;
    public Text? nameText;
    public Text? infoText;
    public Text? price;
    public Text? priceDisabled;
    public GameObject? greenShadow;
    public GameObject? checkMark;
    public GameObject? buyButton;
    public GameObject? disabledBuyButton;
    public FactoryPanel? panel;
    public int index;

    /// <summary>
    /// Each call adds another picture to the holder, so it belongs to the item's creation and not
    /// to a refresh.
    /// </summary>
    public void Init(Product product, IReadOnlyList<Color> colours)
    {
        if (product.image != null && imageHolder != null)
        {
            ProductImage image = Instantiate(product.image, imageHolder.transform);
            image.gameObject.SetActive(true);
            image.ChangeColors(colours);
        }
        if (nameText != null) nameText.text = Localization.LocalizedString(product.title);
        if (infoText != null)
            infoText.text = Localization.LocalizedString("Income") + ": +" + product.reward.ToString(CultureInfo.InvariantCulture) + " "
                + Localization.LocalizedString("Gold").ToLowerInvariant() + " / " + Localization.LocalizedString("Item").ToLowerInvariant();
    }

    /// <summary>Shows the picture or the lock; an owned recipe shows its tick and no buy button.</summary>
    public void SetUnlocked(bool flag, bool owned = true)
    {
        foreach (GameObject o in unlockedObjects) o.SetActive(flag);
        foreach (GameObject o in lockedObjects) o.SetActive(!flag);
        if (!flag) { checkMark?.SetActive(false); return; }
        // With recipe 1 current, items 0 and 1 get the tick, item 2 is offered with its picture
        // but no tick, and item 3 stays locked.
        checkMark?.SetActive(owned);
        buyButton?.SetActive(false);
        disabledBuyButton?.SetActive(false);
    }

    public void SetCurrentActive(bool flag) => greenShadow?.SetActive(flag);

    public void SetPrice(bool available, int newPrice)
    {
        if (!available)
        {
            buyButton?.SetActive(false);
            disabledBuyButton?.SetActive(false);
            return;
        }
        // Gems equal to the price are enough. The choice is made at the moment of the call and
        // stands until the next refresh.
        bool affordable = Data.Gems >= newPrice;
        buyButton?.SetActive(affordable);
        disabledBuyButton?.SetActive(!affordable);
        string text = newPrice.ToString(CultureInfo.InvariantCulture);
        if (price != null) price.text = text;
        if (priceDisabled != null) priceDisabled.text = text;
    }

    /// <summary>
    /// The index is not passed on: the panel buys the level after the current one, which is the
    /// recipe it offers.
    /// </summary>
    public void Click() => panel?.Upgrade();
}
