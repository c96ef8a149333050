using Engine;

namespace Duskrunner.UI;

/// <summary>
/// The promotion: one skin given away, shown large with its name. Its button takes the skin (the HUD
/// gives it, wears it and opens the skins screen on it); its close button declines.
/// </summary>
public sealed class SkinPromotionHUD : MonoBehaviour
{
    /// <summary>The skin given away, from the player configuration.</summary>
    public string skinId = "";
    public HudController_withHalo? hud;

    public void OnTakeClicked() => hud?.PromotionButtonClicked(skinId);
}
