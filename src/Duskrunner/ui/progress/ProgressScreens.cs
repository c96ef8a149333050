/*
 * Assembles four screens in code and hands each back inactive, ready for its component to show. A
 * Build method makes a root under the given canvas, adds the screen's component, creates the
 * children, stores the parts the component later drives in its public fields, and deactivates the
 * root last. The world map, mini-map and world-cleared screen also get an Animator with a
 * controller made here, while the plane-cleared screen runs on its component's own Update. Clips
 * find objects by child path and methods by name, and triggers are plain strings, so builders,
 * controllers and components must agree on them.
 */
using System.Globalization;
using System.Numerics;
using Duskrunner.Content;
using Duskrunner.World;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Duskrunner.UI;

/// <summary>
/// The progression screens, built hidden under the HUD canvas: the world map (a journey through the
/// worlds, each stretch in its world's own sky and skyline), the mini-map, the world-cleared summary
/// and the plane-cleared screen.
/// </summary>
public static class ProgressScreens
{
    const float ViewWidth = 1000f, ViewHeight = 400f, PathMargin = 80f;
    // The map sits high enough that its play button below it stays clear of a banner along the bottom of the screen.
    const float MapY = 0.58f, TitleY = 0.925f, PlayY = 0.205f;
    const float MarkerWalkSeconds = 0.7f, MarkerHeight = 22f;
    static readonly Color Shade = new(0f, 0f, 0.02f, 0.85f);

    // ---- the world map ----

    public static WorldMap BuildWorldMap(Transform canvasRoot, string name = "WorldMap")
    {
        var kit = HudKit.ForRunningGame();
        var rt = UiRects.Stretch(name, canvasRoot);
        var go = rt.gameObject;
        // The close clip animates the root's alpha; the group spreads that alpha over the
        // children, so the whole map fades as one.
        go.AddComponent<CanvasGroup>();
        var map = go.AddComponent<WorldMap>();

        var mask = Backdrop("DarkMask", rt.transform, Shade);
        map.darkMask = mask;
        Backdrop("Blocker", rt.transform, new Color(0, 0, 0, 0));
        kit.Panel(UiRects.At("Frame", rt.transform, new Vector2(0.5f, MapY), new Vector2(ViewWidth + 40, ViewHeight + 40)), "ui_panel");

        var view = UiRects.At("Viewport", rt.transform, new Vector2(0.5f, MapY), new Vector2(ViewWidth, ViewHeight));
        view.gameObject.AddComponent<RectMask2D>();
        // The map is wider than its viewport by mapWidth, which is therefore the distance it can
        // slide; the mask above clips the rest. With anchor and pivot at the left, x 0 shows the
        // map's left end.
        var content = UiRects.At("Map", view.transform, new Vector2(0f, 0.5f), new Vector2(ViewWidth + map.mapWidth, ViewHeight));
        content.pivot = new Vector2(0f, 0.5f);
        map.mapTransform = content;
        var width = content.sizeDelta.X;

        // Siblings draw in the order they are created: background, world stretches, the
        // translucent middle layer, road, bonfires, marker. Moving a block changes what covers
        // what.
        map.mapBG = Fill(kit, "MapBG", content.transform, "ui_map_bg");
        var pathLength = width - 2 * PathMargin;
        // Each fraction becomes an x on the map: 0 gives PathMargin, 0.5 the map's middle, 1 the
        // width less PathMargin. Each entry of fillAmounts yields one bonfire, one stretch and one
        // marker stop.
        var bonfireX = map.fillAmounts.Select(f => PathMargin + f * pathLength).ToList();
        Stretches(content.transform, bonfireX, width);
        map.mapMid = Fill(kit, "MapMid", content.transform, "ui_map_mid");
        map.mapMid.color = new Color(1, 1, 1, 0.6f);

        var path = UiRects.At("Path", content.transform, new Vector2(0f, 0.5f), new Vector2(pathLength, 24));
        path.pivot = new Vector2(0f, 0.5f);
        path.anchoredPosition = new Vector2(PathMargin, 0);
        kit.Panel(path, "ui_map_path");
        var lit = UiRects.Stretch("Passed", path.transform);
        map.passedPathImage = kit.Panel(lit, "ui_map_path_filled");
        // The lit road fills over the same span the bonfires were placed on, so a fillAmount equal
        // to a world's entry in fillAmounts ends exactly at its bonfire.
        map.passedPathImage.type = Image.Type.Filled;
        map.passedPathImage.fillMethod = Image.FillMethod.Horizontal;
        map.passedPathImage.fillAmount = 0;

        for (int i = 0; i < bonfireX.Count; i++)
        {
            var fire = UiRects.At("Bonfire" + i, content.transform, new Vector2(0f, 0.5f), Vector2.Zero);
            kit.Picture(fire, "ui_map_bonfire_off");
            fire.anchoredPosition = new Vector2(bonfireX[i], 4);
            // The lit picture lies over the unlit one and starts off; bonFires holds these lit
            // pictures, in world order.
            var on = UiRects.At("Lit", fire.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
            kit.Picture(on, "ui_map_bonfire_on");
            on.gameObject.SetActive(false);
            map.bonFires.Add(on.gameObject);
        }

        var marker = UiRects.At("Marker", content.transform, new Vector2(0f, 0.5f), Vector2.Zero);
        kit.Picture(marker, "ui_map_marker");
        // The pivot at the foot makes the marker stand on its x. The clips move x alone, so the
        // height set here stays. The list must hold at least one bonfire to give the starting
        // place.
        marker.pivot = new Vector2(0.5f, 0f);
        marker.anchoredPosition = new Vector2(bonfireX[0], MarkerHeight);
        map.markerAnimator = marker.gameObject.AddComponent<Animator>();
        map.markerAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;
        // The map puts the marker in place as it is shown; enabling must not undo that.
        map.markerAnimator.keepAnimatorStateOnDisable = true;
        // The clips write local x, which equals a bonfire's anchored x only because the content's
        // pivot and the marker's anchor are both at the content's left middle. Changing either
        // shifts the stops.
        map.markerAnimator.runtimeAnimatorController = MarkerController(bonfireX);

        for (int d = 0; d < 3; d++)
        {
            var tab = UiRects.At("PlaneTab" + d, rt.transform, new Vector2(0.16f, TitleY), Vector2.Zero);
            kit.Picture(tab, $"ui_map_plane_tab_{d}");
            map.planeTabs.Add(tab.gameObject);
        }
        var title = Label("WorldName", rt.transform, 40, new Vector2(0.5f, TitleY), new Vector2(700, 60));
        title.color = HudKit.EmberInk;
        title.gameObject.AddComponent<WorldNameText>();

        var play = UiRects.At("TapToPlayButton", rt.transform, new Vector2(0.5f, PlayY), Vector2.Zero);
        map.tapToPlayButton = HudKit.MakeButton(kit.Picture(play, ArtNames.Button("play"), HudKit.PixelScale - 1), map.Hide);
        map.tapToPlayButton.defaultFocus = true;
        play.gameObject.SetActive(false);

        map.mapAnimator = go.AddComponent<Animator>();
        map.mapAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;
        map.mapAnimator.runtimeAnimatorController = MapController();
        // Hidden before returning, so no frame passes with the map active: each MapStretch waits
        // for its Start and dresses itself on the first showing.
        go.SetActive(false);
        return map;
    }

    /// <summary>Each world's stretch of the road, split midway between bonfires; dressed in its world's look when first shown.</summary>
    static void Stretches(Transform content, IReadOnlyList<float> bonfireX, float width)
    {
        // Bonfires at 80, 500 and 920 on a map 1000 wide give stretches 0 to 290, 290 to 710 and
        // 710 to 1000: they meet without gaps, and the outer two reach the map's edges. A single
        // bonfire takes the whole width.
        for (int i = 0; i < bonfireX.Count; i++)
        {
            var x0 = i == 0 ? 0 : (bonfireX[i - 1] + bonfireX[i]) / 2;
            var x1 = i == bonfireX.Count - 1 ? width : (bonfireX[i] + bonfireX[i + 1]) / 2;
            var stretch = UiRects.At("Stretch" + i, content, new Vector2(0f, 0.5f), new Vector2(x1 - x0, ViewHeight));
            stretch.pivot = new Vector2(0f, 0.5f);
            stretch.anchoredPosition = new Vector2(x0, 0);
            // Clips the art to this stretch. The index is set after AddComponent has returned,
            // which is in time because MapStretch reads it from Start on.
            stretch.gameObject.AddComponent<RectMask2D>();
            stretch.gameObject.AddComponent<MapStretch>().worldIndex = i;
        }
    }

    /// <summary>The marker stands at world n on "nB" and walks from world n to n+1 on "n" (worlds counted from 1).</summary>
    static RuntimeAnimatorController MarkerController(IReadOnlyList<float> x)
    {
        // Three worlds give the triggers 1B, 2B and 3B to stand and 1 and 2 to walk. Names count
        // from 1 while x counts from 0, so world n is at x[n - 1].
        var c = new RuntimeAnimatorController("map marker");
        for (int n = 1; n <= x.Count; n++)
        {
            var stand = new AnimationClip("stand" + n, 0.1f)
                .Curve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 0.1f, x[n - 1]));
            c.AddAnyStateTransition(c.AddState("Stand" + n, stand)).OnTrigger(n + "B");
        }
        // Stops one short, as the last world has no next one to walk to. A walk begins at x[n - 1]
        // wherever the marker was, so it moves without a jump only if the marker already stands at
        // world n.
        for (int n = 1; n < x.Count; n++)
        {
            var walk = new AnimationClip("walk" + n, MarkerWalkSeconds)
                .Curve("", AnimatedProperty.LocalPositionX, AnimationCurve.EaseInOut(0, x[n - 1], MarkerWalkSeconds, x[n]));
            c.AddAnyStateTransition(c.AddState("Walk" + n, walk)).OnTrigger(n.ToString(CultureInfo.InvariantCulture));
        }
        c.defaultState = c.FindState(WorldMap.MarkerStart);
        return c;
    }

    /// <summary>Open holds the map as it is; Close fades it out and lifts it a little.</summary>
    static RuntimeAnimatorController MapController()
    {
        var c = new RuntimeAnimatorController("world map");
        c.AddState("Open");
        // The single curve takes the root's alpha from 1 to 0 in 0.6 seconds; the clip raises no
        // event at its end.
        var close = new AnimationClip("close", 0.6f)
            .Curve("", AnimatedProperty.ColorA, AnimationCurve.EaseInOut(0, 1, 0.6f, 0));
        c.AddAnyStateTransition(c.AddState("Close", close)).OnTrigger(WorldMap.CloseTrigger);
        return c;
    }

    // ---- the mini-map ----

    public static MiniMapHUD BuildMiniMap(Transform canvasRoot, HudController_withHalo? hud = null)
    {
        var kit = HudKit.ForRunningGame();
        var rt = UiRects.At("MiniMap", canvasRoot, new Vector2(0.5f, 0.86f), new Vector2(560, 130));
        var go = rt.gameObject;
        var miniMap = go.AddComponent<MiniMapHUD>();
        // The fade group is the root's only colour, so the open and close clips fade the whole strip.
        go.AddComponent<CanvasGroup>();
        kit.Panel(UiRects.Stretch("Plate", rt.transform), "ui_panel_dark");
        var name = Label("WorldName", rt.transform, 30, new Vector2(0.5f, 0.74f), new Vector2(520, 40));
        name.color = HudKit.EmberInk;
        miniMap.worldNameText = name.gameObject.AddComponent<WorldNameText>();

        var bar = UiRects.At("Bar", rt.transform, new Vector2(0.5f, 0.34f), new Vector2(480, 24));
        kit.Panel(bar, "ui_minimap_bar", 3);
        miniMap.progressionImage = kit.Panel(UiRects.Stretch("Fill", bar.transform), "ui_minimap_fill", 3);
        miniMap.progressionImage.type = Image.Type.Filled;
        miniMap.progressionImage.fillMethod = Image.FillMethod.Horizontal;
        // MiniMapHUD.Fill shows the first segments - 1 marks: a world of 5 segments shows four,
        // and one of more than nine still shows these eight. They stand at ninths of the bar, from
        // 1/9 to 8/9.
        const int Marks = 8;
        for (int i = 0; i < Marks; i++)
        {
            // Mark i stands where checkpoint i+1 lies along the bar; the layout is redone per world in Fill.
            var mark = UiRects.At("Mark" + i, bar.transform, new Vector2((i + 1f) / (Marks + 1), 0.5f), Vector2.Zero);
            kit.Picture(mark, "ui_minimap_mark_off");
            var on = UiRects.At("On", mark.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
            kit.Picture(on, "ui_minimap_mark_on");
            // The two lists share an index: Fill lights onList[i] for the mark in checkpoints[i].
            miniMap.checkpoints.Add(mark.gameObject);
            miniMap.onList.Add(on.gameObject);
        }
        // Without a HUD there is nothing to open the map with, so worldMapButton stays null, which
        // MiniMapHUD accepts.
        if (hud is not null)
        {
            var button = UiRects.At("WorldMapButton", rt.transform, new Vector2(1f, 0.5f), Vector2.Zero);
            HudKit.MakeButton(kit.Picture(button, ArtNames.Button("map")), () => hud.ShowWorldMap("minimap"));
            button.anchoredPosition = new Vector2(60, 0);
            miniMap.worldMapButton = button.gameObject;
        }
        // The animator must sit on the same object as MiniMapHUD, since the close clip's event is
        // sent to components beside it. Unscaled time lets it play while the game's clock is
        // stopped.
        miniMap.animator = go.AddComponent<Animator>();
        miniMap.animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        miniMap.animator.runtimeAnimatorController = MiniMapController();
        go.SetActive(false);
        return miniMap;
    }

    /// <summary>Open fades the strip in; Close fades it out and leaves it hidden.</summary>
    static RuntimeAnimatorController MiniMapController()
    {
        var c = new RuntimeAnimatorController("mini-map");
        var open = new AnimationClip("open", ScreenFade.FadeInSeconds)
            .Curve("", AnimatedProperty.ColorA, AnimationCurve.EaseInOut(0, 0, ScreenFade.FadeInSeconds, 1));
        var close = new AnimationClip("close", ScreenFade.FadeOutSeconds)
            .Curve("", AnimatedProperty.ColorA, AnimationCurve.EaseInOut(0, 1, ScreenFade.FadeOutSeconds, 0));
        // Hide clears isOpen as soon as it starts this clip, so the event finds it false and
        // deactivates the strip; if Show has reopened the strip meanwhile, the event does nothing.
        close.AddEvent(new AnimationEvent(ScreenFade.FadeOutSeconds, nameof(MiniMapHUD.OnCloseAnimationEnd)));
        var opened = c.AddState("Open", open);
        c.AddAnyStateTransition(opened).OnTrigger(MiniMapHUD.OpenTrigger);
        c.AddAnyStateTransition(c.AddState("Close", close)).OnTrigger(MiniMapHUD.CloseTrigger);
        // Activating the strip starts its animator afresh in this state, so a strip hidden by
        // Close fades in again instead of staying at alpha 0.
        c.defaultState = opened;
        return c;
    }

    // ---- the summaries ----

    public static HUDWorldCleared BuildWorldCleared(Transform canvasRoot)
    {
        var kit = HudKit.ForRunningGame();
        var rt = UiRects.Stretch("WorldCleared", canvasRoot);
        var go = rt.gameObject;
        Backdrop("Backdrop", rt.transform, Shade);
        go.AddComponent<CanvasGroup>();
        var screen = go.AddComponent<HUDWorldCleared>();
        var panel = UiRects.At("Panel", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(900, 560));
        kit.Panel(panel, "ui_panel");
        var heading = Label("Heading", panel.transform, 30, new Vector2(0.5f, 0.88f), new Vector2(700, 40));
        heading.text = "WORLD CLEARED";
        screen.txtWorldName = Label("WorldName", panel.transform, 50, new Vector2(0.5f, 0.76f), new Vector2(840, 70));
        screen.txtWorldName.color = HudKit.EmberInk;
        screen.txtWorldName.resizeTextForBestFit = true;
        screen.txtWorldName.resizeTextMaxSize = 50;

        // The first names, with Line added, are the paths RevealController switches on, and the
        // order fixes which counter goes to which field below; change them together.
        var lines = new[] { ("Lights", "light", "Torches"), ("LivesLost", "heart", "Lives lost"), ("Coins", "coin", "Coins") };
        var counters = new TextWithCounter[3];
        for (int i = 0; i < lines.Length; i++)
        {
            var (name, icon, caption) = lines[i];
            var line = UiRects.At(name + "Line", panel.transform, new Vector2(0.5f, 0.56f - 0.14f * i), new Vector2(520, 64));
            kit.Picture(UiRects.At("Icon", line.transform, new Vector2(0.08f, 0.5f), Vector2.Zero), ArtNames.Icon(icon));
            var label = Label("Caption", line.transform, 34, new Vector2(0.45f, 0.5f), new Vector2(300, 56));
            label.text = caption;
            label.alignment = TextAnchor.MiddleLeft;
            var number = Label("Count", line.transform, 40, new Vector2(0.88f, 0.5f), new Vector2(140, 56));
            number.text = "0";
            number.alignment = TextAnchor.MiddleRight;
            counters[i] = number.gameObject.AddComponent<TextWithCounter>();
            counters[i].txt = number;
            line.gameObject.SetActive(false);
        }
        (screen.txtLightsCollected, screen.txtLivesLost, screen.txtCoins) = (counters[0], counters[1], counters[2]);

        var next = kit.WideButton(UiRects.At("ContinueButton", panel.transform, new Vector2(0.5f, 0.1f), new Vector2(300, 84)), "Continue", screen.Close);
        next.defaultFocus = true;
        screen.tapToContinueButton = next.gameObject;
        next.gameObject.SetActive(false);

        // Nothing triggers the reveal: activating the root starts its only state from the
        // beginning. Curve paths are relative to this object, and the events call the
        // HUDWorldCleared on it.
        var animator = go.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = RevealController();
        go.SetActive(false);
        return screen;
    }

    /// <summary>The reveal: the lines appear one after another, each telling the screen to count it.</summary>
    public static readonly float[] RevealTimes = { 0.5f, 1.2f, 1.9f };
    /// <summary>
    /// Has to stay above the last of RevealTimes, because keys and events run in that order; it
    /// leaves 1.2 seconds between the coins line appearing and the reveal counting as complete.
    /// </summary>
    public const float RevealLength = 3.1f;

    static RuntimeAnimatorController RevealController()
    {
        var clip = new AnimationClip("reveal", RevealLength);
        // paths, calls and RevealTimes are read by one index, so entry i must mean the same line
        // in all three.
        var paths = new[] { "Panel/LightsLine", "Panel/LivesLostLine", "Panel/CoinsLine" };
        var calls = new[] { nameof(HUDWorldCleared.OnLightsTextVisible), nameof(HUDWorldCleared.OnDeathsTextVisible), nameof(HUDWorldCleared.OnCoinsTextVisible) };
        for (int i = 0; i < paths.Length; i++)
        {
            // Two keys a millisecond apart make a step: the lights line is off up to 0.499, on at
            // 0.5 and held on to the end.
            var on = new AnimationCurve(new Keyframe(0, 0), new Keyframe(RevealTimes[i] - 0.001f, 0), new Keyframe(RevealTimes[i], 1), new Keyframe(RevealLength, 1));
            clip.Curve(paths[i], AnimatedProperty.Active, on);
            clip.AddEvent(new AnimationEvent(RevealTimes[i], calls[i]));
        }
        // Without this call animationComplete stays false and the continue button would stay
        // hidden.
        clip.AddEvent(new AnimationEvent(RevealLength, nameof(HUDWorldCleared.OnAnimationComplete)));
        var c = new RuntimeAnimatorController("world cleared");
        c.AddState("Reveal", clip);
        return c;
    }

    const float TileWidth = 150, TileHeight = 190, TileGap = 12;

    /// <summary>
    /// The plane cleared: the six worlds as tiles in their own skies and names, each with the bonfire that lights
    /// as the screen opens, the difficulty ahead beside its map tab, and the button that runs on.
    /// </summary>
    public static HUDPlaneCleared BuildPlaneCleared(Transform canvasRoot)
    {
        var kit = HudKit.ForRunningGame();
        var rt = UiRects.Stretch("PlaneCleared", canvasRoot);
        var go = rt.gameObject;
        Backdrop("Backdrop", rt.transform, Shade).raycastTarget = true;
        go.AddComponent<CanvasGroup>();
        var screen = go.AddComponent<HUDPlaneCleared>();
        var panel = UiRects.At("Panel", rt.transform, new Vector2(0.5f, 0.54f), new Vector2(1120, 600));
        kit.Panel(panel, "ui_panel");
        screen.title = Label("Title", panel.transform, 56, new Vector2(0.5f, 0.87f), new Vector2(1000, 80));
        screen.title.color = HudKit.EmberInk;
        Label("Subtitle", panel.transform, 28, new Vector2(0.5f, 0.76f), new Vector2(1000, 44)).text = "Every bonfire of the night burns for you.";

        // The row is 960 wide. Tile centres run from -405 to 405 in steps of 162, which leaves 80
        // units free at each side of the 1120 panel.
        var rowWidth = 6 * TileWidth + 5 * TileGap;
        for (int i = 0; i < 6; i++)
        {
            var tile = UiRects.At("World" + i, panel.transform, new Vector2(0.5f, 0.5f), new Vector2(TileWidth, TileHeight));
            tile.anchoredPosition = new Vector2(-rowWidth / 2 + TileWidth / 2 + i * (TileWidth + TileGap), 0);
            // A stretch dresses itself by its own size: it needs one, not a stretch to its parent.
            var stretch = UiRects.At("Stretch", tile.transform, new Vector2(0.5f, 0.5f), new Vector2(TileWidth, TileHeight));
            stretch.gameObject.AddComponent<RectMask2D>();
            stretch.gameObject.AddComponent<MapStretch>().worldIndex = i;
            var fire = UiRects.At("Bonfire", tile.transform, new Vector2(0.5f, 0.2f), Vector2.Zero);
            kit.Picture(fire, "ui_map_bonfire_off");
            var on = UiRects.At("Lit", fire.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
            kit.Picture(on, "ui_map_bonfire_on");
            on.gameObject.SetActive(false);
            // Show puts these out and Update lights them in list order, so they must be added in
            // world order.
            screen.bonfires.Add(on.gameObject);
        }

        var next = UiRects.At("Next", panel.transform, new Vector2(0.5f, 0.24f), new Vector2(900, 56));
        // The tabs share one spot; Show keeps the one for the coming difficulty, and the last also
        // serves beyond it: difficulty index 5 shows tab 2.
        for (int d = 0; d < 3; d++)
        {
            var tab = UiRects.At("PlaneTab" + d, next.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
            kit.Picture(tab, $"ui_map_plane_tab_{d}");
            tab.anchoredPosition = new Vector2(-370, 0);
            screen.planeTabs.Add(tab.gameObject);
        }
        screen.nextText = Label("NextText", next.transform, 30, new Vector2(0.5f, 0.5f), new Vector2(660, 50));
        // Shifted right to clear the tab: the box runs from -290 to 370, while the tab is centred
        // at -370.
        screen.nextText.rectTransform.anchoredPosition = new Vector2(40, 0);
        screen.nextText.resizeTextForBestFit = true;
        screen.nextText.resizeTextMaxSize = 30;

        screen.closeButton = kit.WideButton(UiRects.At("CloseButton", panel.transform, new Vector2(0.5f, 0.1f), new Vector2(300, 84)), "Run on", screen.Close);
        screen.closeButton.defaultFocus = true;
        go.SetActive(false);
        return screen;
    }

    static Image Backdrop(string name, Transform parent, Color color)
    {
        var image = UiRects.Stretch(name, parent).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    static Image Fill(HudKit kit, string name, Transform parent, string sprite)
    {
        // Simple draws the picture once, stretched over the parent, whatever type Panel gave it.
        var image = kit.Panel(UiRects.Stretch(name, parent), sprite);
        image.type = Image.Type.Simple;
        return image;
    }

    static Text Label(string name, Transform parent, int size, Vector2 anchor, Vector2 box)
    {
        // Callers change alignment and colour afterwards where they differ. The text takes no
        // presses, so a label does not block a button under it.
        var label = UiRects.At(name, parent, anchor, box).gameObject.AddComponent<Text>();
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = HudKit.Ink;
        label.raycastTarget = false;
        return label;
    }
}
