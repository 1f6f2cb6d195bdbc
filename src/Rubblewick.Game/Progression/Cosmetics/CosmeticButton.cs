/*
 * Shows the state of one cosmetic option and passes taps and purchases on to CosmeticPanel, which
 * hands itself and the manager to the button. UpdateInfo only reads, from the gem balance,
 * ownership and the manager's two dictionaries, so it has to be called again after any of them
 * changes.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Progression.Cosmetics;

using Data = Rubblewick.Game.Data.Data;

/// <summary>One option in the cosmetics panel: tap to try it on, buy it when it is not owned.</summary>
public class CosmeticButton : Behaviour
{
    public CosmeticManager.CosmeticType type;
    public int price = 10;
    public int index;
    public CosmeticManager? cosmeticManager;
    public CosmeticPanel? cosmeticPanel;
    public Image? image;
    public GameObject? previewFrame;
    public GameObject? selectedFrame;
    public Button? buyButton;
    public Text? priceText;
    public GameObject? disabledButton;
    public GameObject? checkMark;

    public void UpdateInfo()
    {
        if (priceText != null) priceText.text = price.ToString();
        bool owned = CosmeticManager.IsOwned(type, index);
        buyButton?.gameObject.SetActive(!owned);
        checkMark?.SetActive(owned);
        bool current = cosmeticManager != null && cosmeticManager.CurrentCosmetics.TryGetValue(type, out int c) && c == index;
        bool previewed = cosmeticManager != null && cosmeticManager.PreviewCosmetics.TryGetValue(type, out int p) && p == index;
        selectedFrame?.SetActive(current);
        // An option both stored and shown gets only the selected frame; the preview frame is for
        // one being tried on.
        previewFrame?.SetActive(previewed && !current);
        bool affordable = Data.Gems >= price;
        disabledButton?.SetActive(!owned && !affordable);
        // Owned options cannot be bought again, and a balance equal to the price is enough.
        if (buyButton != null) buyButton.interactable = !owned && affordable;
    }

    public void Click() => cosmeticPanel?.CosmeticButtonClick(type, index);

    public void Buy() => cosmeticPanel?.CosmeticBuyClick(type, index, price);
}
