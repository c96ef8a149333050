/*
 * Ties one skin's state to its item in the strip. SetData fills the panels, price and thumbnail;
 * later calls only switch the marker, the panels and the thumbnail's alpha. A tap goes up to the
 * parent HighlightCenteredItem, which either scrolls to this item or calls back SkinClicked to
 * select or buy through skinsManager. The SkinState is kept by reference, so UpdateSelected and
 * UpdatePurchased change the very object given to SetData.
 */
using System.Globalization;
using Duskrunner.Progression;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>One item of the skins strip: the skin's thumbnail, its price until it is owned, and its marker.</summary>
public sealed class SkinItemUpdater : MonoBehaviour
{
    public const float LockedAlpha = 0.5f;

    public GameObject? displayedTemplateHolder;
    public GameObject? isSelectedText;
    public GameObject? purchasePanel;
    public GameObject? selectPanel;
    public GameObject? skinLockedAlphaImage;
    public Text? priceText;
    public CVSkinsManager? skinsManager;

    [NonSerialized] SkinState? menuSkinState;

    public SkinState? MenuSkinState => menuSkinState;

    bool Owned => menuSkinState is { isPurchased: true };

    public void SetData(SkinState state)
    {
        menuSkinState = state;
        GetComponent<Button>()?.onClick.AddListener(Tapped);
        purchasePanel?.SetActive(!state.isPurchased);
        selectPanel?.SetActive(state.isPurchased);
        if (!state.isPurchased && priceText is not null) priceText.text = state.cost.ToString(CultureInfo.InvariantCulture);
        ToggleSelected(false);
        if (displayedTemplateHolder is not null && CVSkinsManager.GetSkinMenuTemplate(state.id) is { } template)
        {
            var thumbnail = Instantiate(template, displayedTemplateHolder.transform);
            thumbnail.name = template.name;
            thumbnail.SetActive(true);
            skinLockedAlphaImage = thumbnail.transform.Find("Image")?.gameObject;
        }
        // ToggleSelected ran before the thumbnail was made, so the new image gets its alpha here.
        SetAlphaByState(state.isPurchased);
    }

    void Tapped() => GetComponentInParent<HighlightCenteredItem>()?.ItemTapped(this);

    public void ToggleSelected(bool select)
    {
        isSelectedText?.SetActive(select);
        // A skin not yet owned shows at full alpha while highlighted and drops back to LockedAlpha
        // when the highlight moves on; an owned one stays at 1.
        if (skinLockedAlphaImage is not null) SetAlphaByState(select || Owned);
    }

    public void SetAlphaByState(bool on)
    {
        if (skinLockedAlphaImage?.GetComponent<Image>() is not { } image) return;
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, on ? 1f : LockedAlpha);
    }

    public void SkinClicked()
    {
        if (menuSkinState is not { } state || skinsManager is null) return;
        Debug.Log("SkinItemUpdater SkinClicked (" + state.id + ")");
        if (state.isPurchased) skinsManager.SelectSkin(state.id, true);
        else skinsManager.PurchaseSkin(state.id);
    }

    public void UpdateSelected(string selectedId)
    {
        // A skin not owned keeps both its state and its marker as they are.
        if (menuSkinState is not { isPurchased: true } state) return;
        state.isSelected = state.id == selectedId;
        isSelectedText?.SetActive(state.isSelected);
    }

    public void UpdatePurchased()
    {
        // ToggleSelected reads this through Owned; without it the thumbnail would dim again at the
        // next change of highlight.
        if (menuSkinState is not null) menuSkinState.isPurchased = true;
        purchasePanel?.SetActive(false);
        selectPanel?.SetActive(true);
        SetAlphaByState(true);
    }
}
