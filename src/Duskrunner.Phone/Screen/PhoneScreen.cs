using System.Numerics;
using Duskrunner.UI;
using Engine;
using Engine.UI;
using Canvas = Engine.UI.Canvas;
using Color = Engine.Color;

namespace Duskrunner.Phone.Screen;

/// <summary>
/// The phone's own view over the game window: its cards, drawn with the game's UI kit on a canvas
/// above every game canvas. It also delivers the phone's queued callbacks each frame and reports
/// the window going to the background and coming back as the phone's activity would.
/// Timers run on real time, so a paused game does not stop an advertisement.
/// </summary>
public sealed class PhoneScreen : MonoBehaviour
{
    public const int SortingOrder = 1000;
    public const float InterstitialCloseDelay = 2f;
    public const float VideoSeconds = 6f;
    public const float SplashSeconds = 2f;

    SimulatedPhone phone = null!;
    HudKit kit = null!;
    RectTransform root = null!;
    readonly List<PhoneCard> cards = new();
    GameObject? banner;
    Action? bannerClosed;
    AudioSource? speaker;
    AudioClip? jingle;

    public bool FullScreenCardShowing => cards.Count > 0;
    public bool InterstitialShowing => cards.Exists(c => c.Kind == PhoneCard.Kinds.Interstitial);
    public bool VideoShowing => cards.Exists(c => c.Kind == PhoneCard.Kinds.Video);
    public bool SplashShowing => cards.Exists(c => c.Kind == PhoneCard.Kinds.Splash);
    public bool BannerShowing => banner is not null;
    public bool JinglePlaying => speaker is { isPlaying: true };

    /// <summary>The card on top, or null.</summary>
    public PhoneCard? Top => cards.Count == 0 ? null : cards[^1];

    internal void Attach(SimulatedPhone owner)
    {
        phone = owner;
        kit = HudKit.ForRunningGame();
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        gameObject.AddComponent<CanvasScaler>();
        root = gameObject.GetComponent<RectTransform>()!;
        speaker = gameObject.AddComponent<AudioSource>();
        speaker.playOnAwake = false;
    }

    float sinceStart;
    bool demoShown;

    protected override void Update()
    {
        phone.DeliverQueued();
        sinceStart += Time.unscaledDeltaTime;
        // A demo card waits for the screen to be free (the session start's card may come first).
        if (!demoShown && phone.DemoCard is { } demo && sinceStart >= 1f && !FullScreenCardShowing)
        {
            demoShown = true;
            PhoneDemo.Show(phone, demo);
        }
        var dt = Time.unscaledDeltaTime;
        foreach (var card in cards.ToArray()) card.Tick(dt);
        // A back press that closed a card is the card's: the game's screen below it stays.
        var input = Runtime.Current.Input;
        if (input.keysDown.Contains(KeyCode.Escape) && BackPressed()) input.ConsumeKeyDown(KeyCode.Escape);
    }

    /// <summary>The phone's back key: closes the top card when it may be closed.</summary>
    public bool BackPressed()
    {
        if (Top is not { } top) return false;
        top.Back();
        return true;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            // A video network loses a video sent to the background with its callbacks.
            foreach (var card in cards.ToArray())
                if (card.Kind == PhoneCard.Kinds.Video) card.Lose();
            phone.Send("onPaused");
            phone.Send("OnNativeAndroidStop");
        }
        else
        {
            phone.Send("OnNativeAndroidStart");
            phone.Send("OnNativeAndroidResume");
        }
    }

    // ---- cards ----

    PhoneCard Open(PhoneCard.Kinds kind, string name)
    {
        var rt = UiRects.Stretch(name, root.transform);
        var backdrop = rt.gameObject.AddComponent<Image>();
        backdrop.color = new Color(0.02f, 0.02f, 0.05f, kind == PhoneCard.Kinds.Info ? 0.6f : 0.94f);
        backdrop.raycastTarget = true;
        var card = new PhoneCard(this, kind, rt);
        cards.Add(card);
        return card;
    }

    internal void Close(PhoneCard card)
    {
        if (!cards.Remove(card)) return;
        Destroy(card.Root.gameObject);
        if (card.Kind == PhoneCard.Kinds.Splash)
        {
            phone.Send("OnSplashRemoved");
            phone.Services?.LifeCycle.SendReadyIfClear();
        }
    }

    RectTransform Panel(PhoneCard card, Vector2 size)
    {
        var panel = UiRects.At("Panel", card.Root.transform, new Vector2(0.5f, 0.5f), size);
        kit.Panel(panel, "ui_panel");
        return panel;
    }

    Text Label(Component parent, string name, string text, Vector2 anchor, Vector2 size, int fontSize, Color color)
    {
        var label = UiRects.At(name, parent.transform, anchor, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    Button WideButton(Component parent, string caption, Vector2 anchor, Action onClick) =>
        kit.WideButton(UiRects.At(caption + "Button", parent.transform, anchor, new Vector2(300, 84)), caption, onClick);

    /// <summary>A full-screen test interstitial naming its location; its close button comes after a countdown.</summary>
    public void ShowInterstitial(string location, long attributes, Action closed)
    {
        var card = Open(PhoneCard.Kinds.Interstitial, "TestInterstitial");
        card.Name = location;
        var panel = Panel(card, new Vector2(760, 460));
        Label(panel, "Title", "Test interstitial", new Vector2(0.5f, 0.82f), new Vector2(700, 70), 48, HudKit.EmberInk);
        Label(panel, "Location", "location: " + location, new Vector2(0.5f, 0.6f), new Vector2(700, 50), 32, HudKit.Ink);
        var countdown = Label(panel, "Countdown", "", new Vector2(0.5f, 0.22f), new Vector2(500, 50), 30, HudKit.Ink);
        var close = WideButton(panel, "Close", new Vector2(0.5f, 0.22f), () => card.Close());
        close.gameObject.SetActive(false);
        card.Closed = closed;
        card.Ticking = (c, _) =>
        {
            var left = InterstitialCloseDelay - c.Elapsed;
            c.Closable = left <= 0;
            countdown.gameObject.SetActive(!c.Closable);
            countdown.text = "Close in " + Math.Max(1, (int)Math.Ceiling(left));
            close.gameObject.SetActive(c.Closable);
        };
        card.Tick(0);
        if ((attributes & PublishingSdk.LocationMgrAttributes.LOCATION_MGR_ATTR_PLAYING_MUSIC) != 0) PlayJingle();
    }

    /// <summary>A full-screen test video: a progress bar over its length and a close button.</summary>
    public void ShowVideo(Action completed, Action<bool> closed, Action lost)
    {
        var card = Open(PhoneCard.Kinds.Video, "TestVideo");
        var panel = Panel(card, new Vector2(820, 460));
        Label(panel, "Title", "Test video", new Vector2(0.5f, 0.82f), new Vector2(700, 70), 48, HudKit.EmberInk);
        var bar = UiRects.At("Progress", panel.transform, new Vector2(0.5f, 0.56f), new Vector2(640, 42));
        kit.Panel(bar, "ui_progress_bar");
        var fill = UiRects.Stretch("Fill", bar.transform).gameObject.AddComponent<Image>();
        fill.color = HudKit.EmberInk;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        var status = Label(panel, "Status", "", new Vector2(0.5f, 0.4f), new Vector2(700, 44), 28, HudKit.Ink);
        WideButton(panel, "Close", new Vector2(0.5f, 0.18f), () => card.Close());
        card.Closable = true;
        var done = false;
        card.Ticking = (c, _) =>
        {
            var t = Math.Min(1f, c.Elapsed / VideoSeconds);
            fill.fillAmount = t;
            if (!done && t >= 1f)
            {
                done = true;
                completed();
            }
            status.text = done ? "Reward earned" : "Closing now gives no reward (" + Math.Max(1, (int)Math.Ceiling(VideoSeconds - c.Elapsed)) + " s)";
        };
        card.Closed = () => closed(done);
        card.Lost = lost;
        card.Tick(0);
        PlayJingle();
    }

    /// <summary>The start-up splash: a card that blocks touches for its time, then goes by itself.</summary>
    public void ShowSplash()
    {
        var card = Open(PhoneCard.Kinds.Splash, "Splash");
        card.Root.GetComponent<Image>()!.color = new Color(0.01f, 0.01f, 0.02f, 1f);
        Label(card.Root, "Title", "Duskrunner", new Vector2(0.5f, 0.55f), new Vector2(900, 110), 84, HudKit.EmberInk);
        Label(card.Root, "Subtitle", "test splash", new Vector2(0.5f, 0.42f), new Vector2(700, 50), 30, HudKit.Ink);
        card.Ticking = (c, _) => { if (c.Elapsed >= SplashSeconds) c.Close(); };
        phone.Send("OnSplashAdded");
    }

    /// <summary>The game-services sign-in card: Sign in or Cancel (Escape cancels).</summary>
    public void ShowSignIn(Action<bool> answered)
    {
        var card = Open(PhoneCard.Kinds.SignIn, "SignIn");
        var panel = Panel(card, new Vector2(720, 420));
        Label(panel, "Title", "Google Play Games", new Vector2(0.5f, 0.8f), new Vector2(660, 64), 44, HudKit.EmberInk);
        Label(panel, "Body", "Sign in to keep your scores and achievements.", new Vector2(0.5f, 0.58f), new Vector2(660, 50), 26, HudKit.Ink);
        var signedIn = false;
        WideButton(panel, "Sign in", new Vector2(0.28f, 0.24f), () => { signedIn = true; card.Close(); });
        WideButton(panel, "Cancel", new Vector2(0.72f, 0.24f), () => card.Close());
        card.Closable = true;
        card.Closed = () => answered(signedIn);
    }

    /// <summary>A game-services view: a title and its rows, and a close button.</summary>
    public void ShowList(string title, IReadOnlyList<string> rows)
    {
        var card = Open(PhoneCard.Kinds.List, title);
        var panel = Panel(card, new Vector2(760, 560));
        Label(panel, "Title", title, new Vector2(0.5f, 0.88f), new Vector2(700, 64), 44, HudKit.EmberInk);
        for (int i = 0; i < Math.Min(rows.Count, 7); i++)
            Label(panel, "Row" + i, rows[i], new Vector2(0.5f, 0.74f - i * 0.08f), new Vector2(680, 40), 26, HudKit.Ink);
        WideButton(panel, "Close", new Vector2(0.5f, 0.12f), () => card.Close());
        card.Closable = true;
    }

    /// <summary>A small card saying what would open on a phone; nothing is launched.</summary>
    public void ShowInfo(string title, string message)
    {
        var card = Open(PhoneCard.Kinds.Info, title);
        var panel = Panel(card, new Vector2(760, 320));
        Label(panel, "Title", title, new Vector2(0.5f, 0.78f), new Vector2(700, 60), 40, HudKit.EmberInk);
        Label(panel, "Body", message, new Vector2(0.5f, 0.52f), new Vector2(700, 60), 24, HudKit.Ink);
        WideButton(panel, "OK", new Vector2(0.5f, 0.2f), () => card.Close());
        card.Closable = true;
    }

    /// <summary>The banner strip along the bottom edge, with its own close mark.</summary>
    public void ShowBanner(Action closed)
    {
        if (banner is not null) return;
        var rt = UiRects.Stretch("TestBanner", root.transform);
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(0, PhoneBanners.Height);
        kit.Panel(rt, "ui_panel_dark").raycastTarget = true;
        Label(rt, "Text", "test banner", new Vector2(0.5f, 0.5f), new Vector2(600, 50), 30, HudKit.Ink);
        var x = UiRects.At("Close", rt.transform, new Vector2(0.97f, 0.5f), new Vector2(60, 60));
        var mark = x.gameObject.AddComponent<Image>();
        mark.color = new Color(0.3f, 0.25f, 0.22f, 1f);
        HudKit.MakeButton(mark, () =>
        {
            HideBanner();
            bannerClosed?.Invoke();
        });
        Label(x, "X", "x", new Vector2(0.5f, 0.5f), new Vector2(60, 60), 30, HudKit.Ink);
        banner = rt.gameObject;
        bannerClosed = closed;
    }

    public void HideBanner()
    {
        if (banner is null) return;
        Destroy(banner);
        banner = null;
    }

    void PlayJingle()
    {
        if (speaker is null) return;
        jingle ??= Jingle.Make();
        speaker.clip = jingle;
        speaker.Play();
    }
}

/// <summary>One full-screen card of the phone: what it is, how long it has shown, whether it may close.</summary>
public sealed class PhoneCard
{
    public enum Kinds { Interstitial, Video, Splash, SignIn, List, Info }

    readonly PhoneScreen screen;

    internal PhoneCard(PhoneScreen screen, Kinds kind, RectTransform root)
    {
        this.screen = screen;
        Kind = kind;
        Root = root;
    }

    public Kinds Kind { get; }
    public RectTransform Root { get; }
    public string Name { get; internal set; } = "";
    public float Elapsed { get; private set; }
    public bool Closable { get; internal set; }
    internal Action<PhoneCard, float>? Ticking;
    internal Action? Closed;
    internal Action? Lost;

    internal void Tick(float dt)
    {
        Elapsed += dt;
        Ticking?.Invoke(this, dt);
    }

    /// <summary>The back key: closes the card when it may be closed.</summary>
    public void Back()
    {
        if (Closable) Close();
    }

    public void Close()
    {
        screen.Close(this);
        Closed?.Invoke();
    }

    /// <summary>Gone without its callbacks (sent to the background).</summary>
    internal void Lose()
    {
        screen.Close(this);
        Lost?.Invoke();
    }
}
