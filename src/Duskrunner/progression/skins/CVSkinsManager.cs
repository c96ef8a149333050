using System.Numerics;
using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Publishing;
using Duskrunner.UI;
using Engine;

namespace Duskrunner.Progression;

/// <summary>
/// Keeps the skins' states, persists ownership and the selection, fills the skins strip with one item
/// per skin and tells the hero's skin holder to swap the model.
/// </summary>
public sealed class CVSkinsManager : MonoBehaviour
{
    public const string SkinsFolder = "Skins/";
    public const string ThumbnailsFolder = "SkinThumbnails/";
    public const string ThumbnailSuffix = "Thumb";

    public static event Action OnSkinPurchased = delegate { };
    public static event Action OnSkinUpdated = delegate { };

    public string selectedSkinId = "";
    public List<SkinState> skins = new();
    public SkinState? selectedSkinData;
    public Dictionary<string, GameObject> menuSkinItems = new();
    public List<SkinItemUpdater> itemUpdaterList = new();
    public HudController_withHalo? hudController;
    public GameObject? menuSkinItemTemplate;
    public GameObject? menuSkinsContent;
    public SkinHolder? playerSkinHolder;
    public PlayerData? playerData;

    protected override void Awake()
    {
        if (DataHolder.skinsData is not { } data) return;
        playerData = hudController?.playerData;
        var authoredDefault = data.skins.FirstOrDefault(s => s.isSelected)?.id ?? "";
        selectedSkinId = CVPlayerPrefs.GetString(SaveKeys.SelectedSkin, authoredDefault);

        foreach (var skin in data.skins)
        {
            var state = new SkinState(skin) { isPurchased = CVPlayerPrefs.GetBool(SaveKeys.IsSkinPurchasedPrefix + skin.id, skin.isPurchased) };
            state.isSelected = state.id == selectedSkinId;
            if (state.isSelected) selectedSkinData = state;
            skins.Add(state);
            AddMenuItem(state);
        }

        // A stored id that names no skin, or one the player does not own (a damaged save), falls back to
        // the first owned skin; nothing is written until the player chooses.
        if (selectedSkinData is not { isPurchased: true })
        {
            if (selectedSkinData is not null) selectedSkinData.isSelected = false;
            selectedSkinData = skins.FirstOrDefault(s => s.isPurchased);
            if (selectedSkinData is not null)
            {
                selectedSkinData.isSelected = true;
                selectedSkinId = selectedSkinData.id;
            }
        }
    }

    protected override void Start() => OnSkinUpdated();

    void AddMenuItem(SkinState state)
    {
        if (menuSkinItemTemplate is null || menuSkinsContent is null) return;
        var item = Instantiate(menuSkinItemTemplate, menuSkinsContent.transform);
        item.name = state.id;
        item.transform.localScale = Vector3.One;
        item.SetActive(true);
        if (item.GetComponent<SkinItemUpdater>() is not { } updater) return;
        updater.skinsManager = this;
        updater.SetData(state);
        menuSkinItems[state.id] = item;
        itemUpdaterList.Add(updater);
    }

    public SkinState? Find(string skinId) => skins.FirstOrDefault(s => s.id == skinId);

    public void SelectSkin(string skinId, bool userSelect)
    {
        Debug.Log("SkinsManager SelectSkin " + skinId);
        if (Find(skinId) is not { isPurchased: true } skin) return;
        if (skin == selectedSkinData)
        {
            hudController?.OnSkinsSelected();
            return;
        }
        if (selectedSkinData is not null) selectedSkinData.isSelected = false;
        skin.isSelected = true;
        selectedSkinData = skin;
        selectedSkinId = skinId;
        CVPlayerPrefs.SetString(SaveKeys.SelectedSkin, skinId);
        if (userSelect) hudController?.OnSkinsSelected();
        foreach (var item in itemUpdaterList) item.UpdateSelected(selectedSkinId);
        playerSkinHolder?.SkinUpdated();
    }

    public void PurchaseSkin(string skinId)
    {
        Debug.Log("PurchaseSin " + skinId);
        var skin = Find(skinId);
        var audio = CVAudioManager.Instance;
        if (skin is null || skin.isPurchased || playerData is null || playerData.coins < skin.cost)
        {
            audio?.DoPlaySFX(SoundId.thunder, false);
            return;
        }
        audio?.DoPlaySFX(SoundId.ui_buy, false);
        skin.isPurchased = true;
        playerData.SpendCurrency(skin.cost);
        CVPlayerPrefs.SetBool(SaveKeys.IsSkinPurchasedPrefix + skinId, true);
        if (menuSkinItems.TryGetValue(skinId, out var item)) item.GetComponent<SkinItemUpdater>()?.UpdatePurchased();
        SelectSkin(skinId, userSelect: true);
        OnSkinPurchased();
        DuskrunnerAnalyticsService.LogEventSkinUnlock(skinId);
    }

    /// <summary>Gives a skin away (the promotion's): owned from now on, at no cost. False when unknown or already owned.</summary>
    public bool UnlockSkin(string skinId)
    {
        if (Find(skinId) is not { isPurchased: false } skin) return false;
        skin.isPurchased = true;
        CVPlayerPrefs.SetBool(SaveKeys.IsSkinPurchasedPrefix + skinId, true);
        if (menuSkinItems.TryGetValue(skinId, out var item)) item.GetComponent<SkinItemUpdater>()?.UpdatePurchased();
        OnSkinPurchased();
        DuskrunnerAnalyticsService.LogEventSkinUnlock(skinId);
        return true;
    }

    /// <summary>The selected skin's model template, or none when no skin is selected.</summary>
    public GameObject? GetSelectedSkinTemplate() =>
        selectedSkinData is null ? null : Prefabs.Get(SkinsFolder + selectedSkinData.id);

    /// <summary>The thumbnail template of a skin; its child "Image" shows the lock by its opacity.</summary>
    public static GameObject? GetSkinMenuTemplate(string skinId) => Prefabs.Get(ThumbnailsFolder + skinId + ThumbnailSuffix);

    public void RefreshSkin() => OnSkinUpdated();
}
