using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.Progression;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// Highlights the strip's item nearest the highlight point and shows the button that fits it: select
/// for an owned skin, buy for the others. A tap on an item, or the keyboard focus moving onto one,
/// glides the strip to it; a tap on the highlighted item acts as that button; a drag that comes to
/// rest settles on the highlighted item.
/// </summary>
public sealed class HighlightCenteredItem : MonoBehaviour
{
    /// <summary>Where the highlighted item's centre sits, in the strip's local space.</summary>
    public const float HighlightX = 90f;
    public const float ScrollToSelectedDelay = 0.1f;
    public const float GlideSeconds = 0.2f;
    /// <summary>Below this speed (units/s) a released strip stops coasting and settles on its item.</summary>
    public const float SettleSpeed = 60f;

    public RectTransform? skinContent;
    public ScrollRect? strip;
    public Button? selectButton;
    public Button? purchaseButton;
    /// <summary>Shows the highlighted skin's name.</summary>
    public Text? skinNameText;

    [NonSerialized] SkinItemUpdater? selectedItem;
    [NonSerialized] CVSkinsManager? skinsManager;
    [NonSerialized] bool settled;
    [NonSerialized] SkinItemUpdater? glidingTo;

    public SkinItemUpdater? SelectedItem => selectedItem;

    CVSkinsManager? Manager => skinsManager ??= GameServices.Current.Skins;

    IReadOnlyList<SkinItemUpdater> Items => Manager?.itemUpdaterList ?? (IReadOnlyList<SkinItemUpdater>)Array.Empty<SkinItemUpdater>();

    protected override void Awake()
    {
        selectButton?.onClick.AddListener(ClickSelectedItem);
        purchaseButton?.onClick.AddListener(ClickSelectedItem);
        strip?.onValueChanged.AddListener(OnScrollUpdated);
    }

    protected override void OnEnable()
    {
        foreach (var item in Items) item.ToggleSelected(false);
        var selected = Manager?.selectedSkinData;
        selectedItem = Items.FirstOrDefault(i => i.MenuSkinState == selected);
        // The keys start on the worn skin.
        foreach (var item in Items)
            if (item.GetComponent<Button>() is { } button) button.defaultFocus = item == selectedItem;
        settled = false;
        Tween.Delay(ScrollToSelectedDelay, this).Then(() =>
        {
            if (selectedItem is { } item)
            {
                strip?.StopMovement();
                SetContentX(ContentXFor(item));
                SwitchItem(item);
            }
            settled = true;
        });
    }

    protected override void OnDisable() => Tween.Cancel(this);

    protected override void LateUpdate()
    {
        if (!settled || selectedItem is null || skinContent is null) return;
        // The arrows and the d-pad move the focus between items; the strip follows it.
        if (EventSystem.current?.currentSelectedGameObject is { } go && go.GetComponent<Button>() is { HasVisibleFocus: true }
            && go.GetComponent<SkinItemUpdater>() is { } focused && focused != glidingTo && focused != selectedItem)
        {
            ScrollTo(focused);
            return;
        }
        // A strip let go settles on the highlighted item once it has nearly stopped.
        if (Tween.IsTweening(this)) return;
        if (Input.GetMouseButton(0) || Input.touchCount > 0) return;
        if (strip is not null && MathF.Abs(strip.velocity.X) > SettleSpeed) return;
        var target = ContentXFor(selectedItem);
        if (MathF.Abs(ContentX - target) > 0.5f) GlideTo(target);
    }

    public void OnScrollUpdated(System.Numerics.Vector2 position)
    {
        if (settled) UpdateSelected(false);
    }

    /// <summary>Highlights the item nearest the highlight point; of two as near, the earlier in the list.</summary>
    public void UpdateSelected(bool forceUpdate)
    {
        SkinItemUpdater? winner = null;
        var best = float.MaxValue;
        foreach (var item in Items)
        {
            var distance = MathF.Abs(item.transform.localPosition.X + ContentX - HighlightX);
            if (distance < best) (best, winner) = (distance, item);
        }
        if (winner is not null && (winner != selectedItem || forceUpdate)) SwitchItem(winner);
    }

    public void SwitchItem(SkinItemUpdater item)
    {
        foreach (var other in Items) other.ToggleSelected(false);
        item.ToggleSelected(true);
        var owned = item.MenuSkinState is { isPurchased: true };
        selectButton?.gameObject.SetActive(owned);
        purchaseButton?.gameObject.SetActive(!owned);
        selectedItem = item;
        if (skinNameText is not null && item.MenuSkinState is { } skin) skinNameText.text = DisplayName(skin.id);
        // A focus on the strip stays with the highlight however the strip was moved.
        if (EventSystem.current is { } events && events.currentSelectedGameObject?.GetComponent<SkinItemUpdater>() is { } focused && focused != item)
            events.SetSelectedGameObject(item.gameObject);
        CVAudioManager.Instance?.DoPlaySFX(SoundId.ui_switch_character, false);
    }

    public void OnSelectButtonClick() => ClickSelectedItem();

    public void OnPurchaseButtonClick() => ClickSelectedItem();

    void ClickSelectedItem()
    {
        if (selectedItem is null)
        {
            Debug.LogError("selected item is null");
            return;
        }
        selectedItem.SkinClicked();
    }

    /// <summary>Glides the strip one item left (−1) or right (+1) of the highlighted one.</summary>
    public void Step(int direction)
    {
        var items = Items;
        if (items.Count == 0) return;
        var at = selectedItem is null ? 0 : Math.Max(0, IndexOf(selectedItem));
        var next = Math.Clamp(at + direction, 0, items.Count - 1);
        if (next != at || selectedItem is null) ScrollTo(items[next]);
    }

    /// <summary>Glides the strip until <paramref name="item"/> sits on the highlight point.</summary>
    public void ScrollTo(SkinItemUpdater item)
    {
        if (!settled) return;
        GlideTo(ContentXFor(item));
        glidingTo = item;
    }

    /// <summary>A tap on an item: the highlighted one is chosen, any other comes to the highlight.</summary>
    public void ItemTapped(SkinItemUpdater item)
    {
        if (!settled) return;
        if (item == selectedItem) ClickSelectedItem();
        else ScrollTo(item);
    }

    int IndexOf(SkinItemUpdater item)
    {
        var items = Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i] == item) return i;
        return -1;
    }

    void GlideTo(float x)
    {
        strip?.StopMovement();
        Tween.Cancel(this);
        glidingTo = null;
        Tween.Value(this, ContentX, x, GlideSeconds, SetContentX).SetEase(Ease.InOutSine).SetOnComplete(() => glidingTo = null);
    }

    /// <summary>"frost_knight" reads "Frost Knight".</summary>
    public static string DisplayName(string id) =>
        string.Join(' ', id.Split('_', StringSplitOptions.RemoveEmptyEntries).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));

    // The content hangs from the strip's pivot, so its anchored x is its local x.
    float ContentX => skinContent?.anchoredPosition.X ?? 0f;

    static float ContentXFor(SkinItemUpdater item) => HighlightX - item.transform.localPosition.X;

    void SetContentX(float x)
    {
        if (skinContent is not null) skinContent.anchoredPosition = skinContent.anchoredPosition with { X = x };
    }
}
