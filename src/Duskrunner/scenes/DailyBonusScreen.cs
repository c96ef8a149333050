/*
 * Builds the daily bonus screen in code: its objects, its row templates and the controllers that
 * animate them. Build puts the window together, fills the fields of DailyBonusHUD and returns it
 * still inactive, so the screen stays hidden until something activates it. Row and Prize make the
 * three templates for past, current and future days. WindowController and PulseController supply
 * the animations, which find their targets by object name and start on triggers named by the HUD
 * and row classes. AddManager creates the manager with its player data.
 */
using System.Numerics;
using Duskrunner.Content;
using Duskrunner.Progression;
using Duskrunner.UI;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Duskrunner.Scenes;

/// <summary>
/// The daily bonus screen over the menu: a backdrop that takes every tap, a window that pops in and
/// shrinks away when closed, one row per day (paid rows ticked, today's glowing), the wait for the
/// next reward and the collect button.
/// </summary>
public static class DailyBonusScreen
{
    public const float RowWidth = 560, RowHeight = 74;
    const float OpenSeconds = 0.25f, CloseSeconds = 0.3f;

    public static DailyBonusHUD Build(HudKit kit, Transform root)
    {
        var rt = UiRects.Stretch("DailyBonusHUD", root);
        var go = rt.gameObject;
        // Switched off before the components are added, so DailyBonusHUD does not start running
        // while its fields are still empty.
        go.SetActive(false);
        var backdrop = go.AddComponent<Image>();
        backdrop.color = new Color(0f, 0f, 0.02f, 0.7f);
        backdrop.raycastTarget = true;
        var hud = go.AddComponent<DailyBonusHUD>();

        var window = UiRects.Stretch("Window", rt.transform);
        // The group lets the alpha curves in WindowController fade the window and everything in it
        // as one.
        window.gameObject.AddComponent<CanvasGroup>();
        kit.Panel(UiRects.At("Panel", window.transform, new Vector2(0.5f, 0.5f), new Vector2(660, 660)), "ui_panel");
        HudScene.Label("Title", window.transform, "Daily Bonus", 48, new Vector2(0.5f, 0.88f), new Vector2(600, 70)).color = HudKit.EmberInk;

        // The height holds five rows and the four gaps between them: 5 * 74 + 4 * 8 = 402. The 8
        // is the column's spacing, so change both together.
        var list = UiRects.At("List", window.transform, new Vector2(0.5f, 0.525f), new Vector2(RowWidth, 5 * RowHeight + 4 * 8));
        var column = list.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8;
        column.childAlignment = TextAnchor.UpperCenter;
        hud.listParent = list.transform;

        hud.txtTimeToNextBonus = HudScene.Label("TimeToNextBonus", window.transform, "", 24, new Vector2(0.5f, 0.2f), new Vector2(600, 40));
        hud.txtTimeToNextBonus.color = HudKit.EmberInk;
        kit.WideButton(UiRects.At("CollectButton", window.transform, new Vector2(0.5f, 0.13f), new Vector2(260, 76)), "Collect", hud.Dismiss).defaultFocus = true;

        // The templates hang on the screen's root, not under listParent, so the vertical layout
        // neither places them nor leaves room for them.
        hud.rowTemplatePast = Row(kit, rt.transform, "RowPast", "ui_daily_row_past", ticked: true, glows: false);
        hud.rowTemplateCurrent = Row(kit, rt.transform, "RowCurrent", "ui_daily_row_current", ticked: false, glows: true);
        hud.rowTemplateFuture = Row(kit, rt.transform, "RowFuture", "ui_daily_row_future", ticked: false, glows: false);

        hud.animator = go.AddComponent<Animator>();
        hud.animator.runtimeAnimatorController = WindowController();
        return hud;
    }

    /// <summary>The scene's daily bonus manager, showing its screen on the HUD.</summary>
    public static DailyBonusManager AddManager(HudController_withHalo hud, PlayerData playerData)
    {
        var go = new GameObject("DailyBonusManager");
        // Inactive until playerData is set, so the manager's start-up code cannot run without it.
        go.SetActive(false);
        var manager = go.AddComponent<DailyBonusManager>();
        manager.playerData = playerData;
        go.SetActive(true);
        return manager;
    }

    /// <summary>A row template: the day on the left, the prize (coins or lives) in the middle, a tick on paid days.</summary>
    static GameObject Row(HudKit kit, Transform parent, string name, string panel, bool ticked, bool glows)
    {
        var rt = UiRects.At(name, parent, new Vector2(0.5f, 0.5f), new Vector2(RowWidth, RowHeight));
        // Templates stay inactive so that they are not drawn themselves; a row copied from one has
        // to be activated.
        rt.gameObject.SetActive(false);
        kit.Panel(rt, panel);
        var row = rt.gameObject.AddComponent<DailyBonusRow>();
        var ink = ticked ? new Color(0.65f, 0.6f, 0.55f, 1f) : HudKit.Ink;
        HudScene.Label("Day", rt.transform, "DAY", 18, new Vector2(0.1f, 0.7f), new Vector2(90, 24)).color = ink;
        row.txtDayIndex = HudScene.Label("DayIndex", rt.transform, "", 32, new Vector2(0.1f, 0.36f), new Vector2(90, 40));
        row.txtDayIndex.color = ink;

        // The coins and lives panels share the same centre and size, so they would overlap if both
        // were shown in one row.
        row.coinsPanel = Prize(kit, rt.transform, "CoinsPanel", "coin", out row.txtCoinsAmount, ink);
        row.livesPanel = Prize(kit, rt.transform, "LivesPanel", "heart", out row.txtLivesAmount, ink);
        if (ticked) kit.Picture(UiRects.At("Check", rt.transform, new Vector2(0.88f, 0.5f), Vector2.Zero), "ui_daily_check");
        if (glows)
        {
            row.animator = rt.gameObject.AddComponent<Animator>();
            // The trigger name is read from the row itself, so the controller listens for the same
            // name the row holds.
            row.animator.runtimeAnimatorController = PulseController(row.animTriggerActivate);
        }
        return rt.gameObject;
    }

    /// <summary>
    /// Builds an icon with an amount beside it and hands the text back through amount, so that Row
    /// can store it in the matching field of DailyBonusRow.
    /// </summary>
    static GameObject Prize(HudKit kit, Transform row, string name, string icon, out Text amount, Color ink)
    {
        var panel = UiRects.At(name, row, new Vector2(0.5f, 0.5f), new Vector2(260, RowHeight));
        kit.Picture(UiRects.At("Icon", panel.transform, new Vector2(0.3f, 0.5f), Vector2.Zero), ArtNames.Icon(icon));
        amount = HudScene.Label("Amount", panel.transform, "0", 34, new Vector2(0.66f, 0.5f), new Vector2(130, 50));
        amount.alignment = TextAnchor.MiddleLeft;
        amount.color = ink;
        return panel.gameObject;
    }

    /// <summary>The window pops in when the screen opens; "Close" shrinks and fades it, then reports "Close".</summary>
    static RuntimeAnimatorController WindowController()
    {
        var c = new RuntimeAnimatorController("daily bonus");
        // "Window" is the path of the child made in Build, and renaming that object would leave
        // these curves without a target. The fade ends at 0.25 * 0.6 = 0.15 seconds, so the window
        // is fully opaque while it is still growing.
        var open = c.AddState("Open", new AnimationClip("open", OpenSeconds)
            .Curve("Window", AnimatedProperty.LocalScaleX, Keys((0, 0.85f), (OpenSeconds, 1f)))
            .Curve("Window", AnimatedProperty.LocalScaleY, Keys((0, 0.85f), (OpenSeconds, 1f)))
            .Curve("Window", AnimatedProperty.ColorA, Keys((0, 0f), (OpenSeconds * 0.6f, 1f))));
        // The last curve has an empty path and so acts on the root, fading the backdrop. It starts
        // at 0.7, the alpha Build gives the backdrop, so closing begins without a jump.
        var close = c.AddState(DailyBonusHUD.CloseTrigger, new AnimationClip("close", CloseSeconds)
            .Curve("Window", AnimatedProperty.LocalScaleX, Keys((0, 1f), (CloseSeconds, 0.8f)))
            .Curve("Window", AnimatedProperty.LocalScaleY, Keys((0, 1f), (CloseSeconds, 0.8f)))
            .Curve("Window", AnimatedProperty.ColorA, Keys((0, 1f), (CloseSeconds, 0f)))
            .Curve("", AnimatedProperty.ColorA, Keys((0, 0.7f), (CloseSeconds, 0f))));
        // One constant names the state, the trigger and this listener's id, so the HUD can
        // recognise the end of the close animation by the name it triggered.
        close.AddStateMachineBehaviour<AnimatedCompleteListener>().id = DailyBonusHUD.CloseTrigger;
        open.AddTransition(close).OnTrigger(DailyBonusHUD.CloseTrigger);
        // Open is the default state, so the pop-in plays without a trigger.
        c.defaultState = open;
        return c;
    }

    /// <summary>
    /// The row rests in an idle clip without curves until the trigger moves it to the pulse, which
    /// loops with no transition back.
    /// </summary>
    static RuntimeAnimatorController PulseController(string trigger)
    {
        var c = new RuntimeAnimatorController("daily bonus row");
        var idle = c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        // Height grows by 8% and width by 4%, because the row is so much wider: at 0.6 seconds,
        // 560 by 74 becomes about 582 by 80. Both curves start and end at 1, so the loop has no
        // visible seam.
        var pulse = c.AddState("Active", new AnimationClip("pulse", 1.2f, loop: true)
            .Curve("", AnimatedProperty.LocalScaleX, Keys((0, 1f), (0.6f, 1.04f), (1.2f, 1f)))
            .Curve("", AnimatedProperty.LocalScaleY, Keys((0, 1f), (0.6f, 1.08f), (1.2f, 1f))));
        idle.AddTransition(pulse).OnTrigger(trigger);
        c.defaultState = idle;
        return c;
    }

    static AnimationCurve Keys(params (float t, float v)[] keys) => AnimationCurve.Through(keys);
}
