using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;

namespace Gantry.Platform.Services.Ads;

/// <summary>
/// What the stand-in ad SDK draws: one canvas above everything on an object that survives scene
/// loads, holding the banner, the medium rectangle and the full-screen house ad with its close
/// button ("AdCloseButton") and, for rewarded ads, the countdown to the reward ("AdCountdown").
/// A full-screen ad takes no click until it has been on screen for a moment and the pointer has
/// been lifted since it came up, so a tap meant for the screen below never lands on it unseen;
/// Escape closes it as its close button does, and the game below never sees that Escape.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color Card = Color.Hex(0xFAFAF7);
    private static readonly Color Ink = Color.Hex(0x1B1F24);
    private static readonly Color Badge = Color.Hex(0xF2B705);
    /// <summary>
    /// An alpha of 0.86 leaves the game faintly visible around the card.
    /// </summary>
    private static readonly Color Dim = new(0, 0, 0, 0.86f);

    /// <summary>Seconds a full-screen ad is on screen before it takes a click.</summary>
    public const float ClickGraceSeconds = 0.3f;

    private AdSdk _sdk = null!;
    private Engine _engine = null!;
    private float _shownAt;
    private bool _liftedSinceShown;
    private SceneObject _banner = null!, _bannerCreative = null!, _mrec = null!, _fullscreen = null!;
    private Image _bannerBack = null!;
    private Text _title = null!, _body = null!, _countdown = null!;
    /// <summary>
    /// Indexed by seconds left. Entry 0 stays null, because SetCountdown handles zero before it
    /// reads the array.
    /// </summary>
    private string[] _countdownTexts = Array.Empty<string>();

    /// <summary>The name of the full-screen ad's close button.</summary>
    public const string CloseButtonName = "AdCloseButton";

    internal static AdOverlay Create(AdSdk sdk, Engine engine)
    {
        var root = engine.Scenes.ActiveScene.Create("AdSdkOverlay");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var overlay = root.AddComponent<AdOverlay>();
        overlay._sdk = sdk;
        overlay._engine = engine;
        overlay.Build();
        engine.Stages.AddBeforeFrame(overlay.BeforeFrame);
        Component.DontDestroyOnLoad(root);
        return overlay;
    }

    private void Build()
    {
        var t = transform;
        // Banner: 320×50, a transparent frame around the creative.
        _banner = Node(t, "AdBanner", new Vector2(0, 0), Vector2.Zero, new Vector2(320, 50));
        // Kept in a field so that SetBannerBackground can recolour the frame later; black matches
        // the colour AdSdk starts with.
        _bannerBack = _banner.AddComponent<Image>();
        _bannerBack.color = Color.Black;
        _banner.AddComponent<Button>().onClick.AddListener(ClickBanner);
        // 312×44 centred in 320×50 leaves 4 units of frame at each side and 3 above and below,
        // where the background colour shows.
        _bannerCreative = Node(_banner.transform, "AdBannerCreative", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(312, 44));
        Fill(_bannerCreative, Color.Hex(0x24405E), 8, raycast: false);
        BadgeLabel(_bannerCreative.transform, new Vector2(6, 6));
        Label(_bannerCreative.transform, "AdBannerText", "Hard Hat Depot · site gear", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(250, 40), 17, Color.White, TextAnchor.MiddleLeft);
        _banner.SetActive(false);

        // Medium rectangle: 300×250.
        _mrec = Node(t, "AdMRec", new Vector2(0, 1), Vector2.Zero, new Vector2(300, 250));
        Fill(_mrec, Card, 10, raycast: true);
        _mrec.AddComponent<Button>().onClick.AddListener(ClickMRec);
        BadgeLabel(_mrec.transform, new Vector2(10, 10));
        Picture(_mrec.transform, "AdMRecIcon", "adHouse", new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(110, 110));
        Label(_mrec.transform, "AdMRecTitle", "Hard Hat Depot", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(280, 32), 24, Ink, TextAnchor.MiddleCenter, bold: true);
        Label(_mrec.transform, "AdMRecText", "Helmets, vests and boots for every site", new Vector2(0.5f, 0), new Vector2(0, 196), new Vector2(280, 44), 16, Ink, TextAnchor.MiddleCenter);
        _mrec.SetActive(false);

        // Full-screen house ad.
        _fullscreen = new SceneObject("AdFullscreen", t);
        _fullscreen.AddComponent<RectTransform>().Stretch();
        _fullscreen.AddComponent<Image>().color = Dim;
        var card = Node(_fullscreen.transform, "AdCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 460));
        Fill(card, Card, 18, raycast: true);
        card.AddComponent<Button>().onClick.AddListener(ClickFullscreen);
        Label(card.transform, "AdLabel", "ADVERTISEMENT · HOUSE AD", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(600, 30), 18, Color.Hex(0x6B7480), TextAnchor.MiddleCenter, bold: true);
        Picture(card.transform, "AdIcon", "adHouse", new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(170, 170));
        _title = Label(card.transform, "AdTitle", "", new Vector2(0.5f, 0), new Vector2(0, 248), new Vector2(700, 54), 40, Ink, TextAnchor.MiddleCenter, bold: true);
        _body = Label(card.transform, "AdBody", "", new Vector2(0.5f, 0), new Vector2(0, 306), new Vector2(680, 70), 22, Color.Hex(0x3C4450), TextAnchor.MiddleCenter);
        _countdown = Label(card.transform, "AdCountdown", "", new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(600, 40), 24, Color.Hex(0xC48F00), TextAnchor.MiddleCenter, bold: true);
        // A dark disc at the card's corner, so the close mark stands out on the light card.
        var close = Node(_fullscreen.transform, CloseButtonName, new Vector2(0.5f, 0.5f), new Vector2(350, -190), new Vector2(60, 60));
        var closeDisc = close.AddComponent<Image>();
        closeDisc.sprite = new Sprite("circle");
        closeDisc.color = Ink;
        close.AddComponent<Button>().onClick.AddListener(Close);
        Picture(close.transform, "AdCloseIcon", "close", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
        _fullscreen.SetActive(false);
    }

    /// <summary>
    /// Moves the view to a screen corner or edge centre by anchor alone, with no offset. Formats
    /// other than Banner move the medium rectangle, and positions not listed fall to the bottom
    /// right.
    /// </summary>
    internal void PlaceView(AdFormat format, AdViewPosition position)
    {
        var view = format == AdFormat.Banner ? _banner : _mrec;
        var rt = view.GetComponent<RectTransform>()!;
        var anchor = position switch
        {
            AdViewPosition.TopLeft => new Vector2(0, 0),
            AdViewPosition.TopCenter => new Vector2(0.5f, 0),
            AdViewPosition.TopRight => new Vector2(1, 0),
            AdViewPosition.BottomLeft => new Vector2(0, 1),
            AdViewPosition.BottomCenter => new Vector2(0.5f, 1),
            _ => new Vector2(1, 1),
        };
        // Place also takes a size, so the current one is passed back to keep what Build gave the
        // view.
        rt.Place(anchor, Vector2.Zero, rt.sizeDelta);
    }

    /// <summary>
    /// The caller works out whether the unit is both visible and holding an ad. One node serves a
    /// whole format, so the last call wins.
    /// </summary>
    internal void SetView(AdFormat format, bool drawn) => (format == AdFormat.Banner ? _banner : _mrec).SetActive(drawn);

    internal void SetBannerBackground(Color color) => _bannerBack.color = color;

    internal void ShowFullscreen(AdFormat format, bool rewarded)
    {
        _title.text = rewarded ? "Watch to skip the level" : "Hard Hat Depot";
        _body.text = rewarded
            ? "Stay with this message until the countdown ends to earn your reward."
            : "Helmets, vests and boots for every construction site. Close this ad to carry on.";
        _countdown.text = "";
        _countdown.sceneObject.SetActive(rewarded);
        if (!_fullscreen.activeSelf)
        {
            _shownAt = _engine.Time.unscaledTime;
            _liftedSinceShown = !_engine.Input.GetMouseButton(0);
        }
        _fullscreen.SetActive(true);
    }

    /// <summary>True once the full-screen ad has been seen long enough to take a click.</summary>
    public bool takesClicks => _liftedSinceShown && _engine.Time.unscaledTime >= _shownAt + ClickGraceSeconds;

    /// <summary>
    /// Before the pointer and the game look at the frame: the back control in force (Escape, the pad's
    /// Start, or what the player bound to it) closes the ad and goes no further.
    /// </summary>
    private void BeforeFrame()
    {
        if (isDestroyed || !_fullscreen.activeInHierarchy) return;
        var input = _engine.Input;
        if (!input.GetMouseButton(0) && !input.GetMouseButtonUp(0)) _liftedSinceShown = true;
        var map = input.controls;
        if (!map.Pressed(input, Control.Back)) return;
        for (int slot = 0; slot < ControlMap.KeySlots; slot++) input.Swallow(map.KeyOf(Control.Back, slot));
        input.Swallow(map.PadOf(Control.Back));
        _sdk.CloseFullscreen();
    }

    /// <summary>
    /// Only deactivates the nodes, which the next ShowFullscreen uses again.
    /// </summary>
    internal void HideFullscreen() => _fullscreen.SetActive(false);

    /// <summary>
    /// AdSdk calls this when the whole number of seconds changes, rounded up, and passes 0 once the
    /// reward is granted.
    /// </summary>
    internal void SetCountdown(int secondsLeft)
    {
        if (secondsLeft <= 0) { _countdown.text = "Reward earned · close the ad"; return; }
        // Starting at 5 with an empty array makes six slots and fills 1 to 5; the calls for 4 down
        // to 1 then reuse them. A later start at 10 rebuilds the array with eleven.
        if (secondsLeft >= _countdownTexts.Length)
        {
            // Texts are made once per length, not every frame.
            _countdownTexts = new string[secondsLeft + 1];
            for (int i = 1; i < _countdownTexts.Length; i++) _countdownTexts[i] = "Reward in " + i + " s";
        }
        _countdown.text = _countdownTexts[secondsLeft];
    }

    /// <summary>The text shown over a rewarded ad.</summary>
    public string countdownText => _countdown.text;

    private void Close()
    {
        if (takesClicks) _sdk.CloseFullscreen();
    }

    private void ClickFullscreen()
    {
        if (takesClicks) _sdk.ClickFullscreen();
    }
    private void ClickBanner() => _sdk.ClickView(AdFormat.Banner);
    private void ClickMRec() => _sdk.ClickView(AdFormat.MRec);

    // ---- small builders (the platform has no game kit) -----------------------------------------

    private static SceneObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o;
    }

    /// <summary>
    /// Pass raycast true where the same node carries the Button, and false for decoration lying
    /// over a button on a parent.
    /// </summary>
    private static void Fill(SceneObject o, Color color, float radius, bool raycast)
    {
        var img = o.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = raycast;
    }

    /// <summary>
    /// The zero anchor is the parent's top left, so the offset insets the badge. In the banner it
    /// spans x 6 to 44, clear of the text that starts at 52.
    /// </summary>
    private static void BadgeLabel(Transform parent, Vector2 at)
    {
        var b = Node(parent, "AdBadge", Vector2.Zero, at, new Vector2(38, 22));
        Fill(b, Badge, 5, raycast: false);
        Label(b.transform, "AdBadgeText", "Ad", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 22), 15, Ink, TextAnchor.MiddleCenter, bold: true);
    }

    private static void Picture(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Node(parent, name, anchor, position, size).AddComponent<Image>();
        img.sprite = new Sprite(sprite);
        // Lets a press pass through the picture to the button beneath, as with the close mark on
        // its disc.
        img.raycastTarget = false;
    }

    /// <summary>
    /// Returns the Text so Build can keep the ones whose wording changes later: title, body and
    /// countdown.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color, TextAnchor alignment, bool bold = false)
    {
        var t = Node(parent, name, anchor, position, size).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.bold = bold;
        return t;
    }
}
