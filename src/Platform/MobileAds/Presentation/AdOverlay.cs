using System.Globalization;
using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.MobileAds.Presentation;

/// <summary>
/// What the player sees of the ads, built from the engine's UI so the window draws it and a player (or
/// the built-in driver, or a test) clicks it like any other panel: banners at their anchors over the
/// game, one full-screen ad at a time over everything with its countdown and close button, and the
/// consent form above all. Full-screen ads and the form are modal: while one is up it takes every input.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>Canvas units per density-independent point: at a 720-pixel-high window one point is one pixel.</summary>
    public const float UnitsPerPoint = 1.5f;

    /// <summary>Sort order of the banners' canvas: over the game's panels.</summary>
    public const int BannerOrder = 900;

    /// <summary>Sort order of full-screen ads: over everything but the consent form.</summary>
    public const int FullScreenOrder = 1000;

    /// <summary>Sort order of the consent form.</summary>
    public const int ConsentOrder = 1100;

    /// <summary>The label every ad carries.</summary>
    public const string TestAdLabel = "Test Ad";

    private static readonly Color Ink = new(20, 24, 32);
    private static readonly Color Paper = new(245, 247, 250);
    private static readonly Color Badge = Color.Hex("#ffd23f");
    private static readonly Color Dim = new(0, 0, 0, 235);

    private readonly MobileAdsSdk _ads;
    private readonly SceneObject _bannerRoot;
    private readonly Dictionary<BannerView, BannerVisual> _banners = [];
    private readonly List<FullScreenAd> _queue = [];
    private readonly FullScreenVisual _full;
    private readonly ConsentVisual _consent;
    private int _nextBannerId;
    private double _shownAt;
    private Action<bool>? _consentAnswer;

    internal AdOverlay(MobileAdsSdk ads, SceneObject root)
    {
        _ads = ads;
        _bannerRoot = root.CreateChild("Banners");
        _bannerRoot.AddComponent<Canvas>().SortOrder = BannerOrder;
        _full = new FullScreenVisual(root, this);
        _consent = new ConsentVisual(root, this);
    }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? CurrentAd { get; private set; }

    /// <summary>Full-screen ads waiting for the one on screen (or the consent form) to go.</summary>
    public IReadOnlyList<FullScreenAd> Queued => _queue;

    /// <summary>The close button of the full-screen ad.</summary>
    public UiButton CloseButton => _full.Close;

    /// <summary>The countdown over the full-screen ad (to its close button, or to its reward).</summary>
    internal UiText Countdown => _full.Countdown;

    /// <summary>True while the full-screen ad on screen can be closed.</summary>
    public bool CloseButtonShowing => CurrentAd is not null && _full.Close.Object.ActiveSelf;

    /// <summary>True while the consent form waits for the player.</summary>
    public bool ConsentFormShowing => _consent.Canvas.ActiveSelf;

    /// <summary>The form's "Consent" button.</summary>
    public UiButton ConsentButton => _consent.Yes;

    /// <summary>The form's "Do not consent" button.</summary>
    public UiButton DeclineButton => _consent.No;

    /// <summary>The banner views on screen now.</summary>
    public IEnumerable<BannerView> VisibleBanners => _banners.Keys.Where(b => b.IsVisible);

    /// <summary>The scene object that shows a banner view.</summary>
    public SceneObject ObjectOf(BannerView view) => _banners[view].Object;

    /// <summary>A banner's rectangle in canvas units (1080 high).</summary>
    public UiRectangle BannerRect(BannerView view)
    {
        var (w, h) = PointsOf(view.Size);
        var ui = _ads.World.Ui;
        var (ax, ay) = Anchor(view.Position);
        var x = (ui.CanvasWidth - w) * ax;
        var y = (UiSystem.ReferenceHeight - h) * ay;
        return new UiRectangle(x, y, w, h);
    }

    internal (float Width, float Height) BannerPixels(BannerView view)
    {
        var (w, h) = PointsOf(view.Size);
        var scale = _ads.World.Ui.Scale;
        return (w * scale, h * scale);
    }

    private (float Width, float Height) PointsOf(AdSize size)
    {
        var ui = _ads.World.Ui;
        var (w, h) = size.Resolve(ui.CanvasWidth / UnitsPerPoint, UiSystem.ReferenceHeight / UnitsPerPoint);
        return (w * UnitsPerPoint, h * UnitsPerPoint);
    }

    private static (float X, float Y) Anchor(AdPosition p) => p switch
    {
        AdPosition.Top => (0.5f, 0),
        AdPosition.Bottom => (0.5f, 1),
        AdPosition.TopLeft => (0, 0),
        AdPosition.TopRight => (1, 0),
        AdPosition.BottomLeft => (0, 1),
        AdPosition.BottomRight => (1, 1),
        _ => (0.5f, 0.5f),
    };

    internal int AddBanner(BannerView view)
    {
        var id = ++_nextBannerId;
        _banners[view] = new BannerVisual(_bannerRoot, id, view);
        return id;
    }

    // Two banners on screen at once advertise two different games, as a real network's would.
    internal int PickBannerCreative(BannerView view, int drawn)
    {
        for (var step = 0; step < AdCreatives.Count; step++)
        {
            var candidate = (drawn + step) % AdCreatives.Count;
            if (!_banners.Keys.Any(b => b != view && b.IsVisible && b.Creative == candidate)) return candidate;
        }
        return drawn;
    }

    internal void RemoveBanner(BannerView view)
    {
        if (!_banners.Remove(view, out var visual)) return;
        visual.Object.Destroy();
    }

    internal void Present(FullScreenAd ad)
    {
        _queue.Add(ad);
        PresentNext();
    }

    // Only for an ad that is not on screen: the one on screen goes by its close button alone.
    internal void Dismiss(FullScreenAd ad)
    {
        // A shown ad destroyed before its turn never opens; it says so, so whoever waits for it is not left hanging.
        if (_queue.Remove(ad)) ad.FailedToOpen(new AdError(3, "The ad was destroyed before it could show."));
    }

    internal void ShowConsentForm(Action<bool> answer)
    {
        _consentAnswer = answer;
        _consent.Canvas.SetActive(true);
    }

    private void AnswerConsent(bool consent)
    {
        if (!ConsentFormShowing) return;
        _consent.Canvas.SetActive(false);
        var answer = _consentAnswer;
        _consentAnswer = null;
        answer?.Invoke(consent);
        PresentNext();
    }

    private void PresentNext()
    {
        // One full-screen ad at a time, and none over the consent form: the rest wait their turn.
        if (CurrentAd is not null || ConsentFormShowing || _queue.Count == 0) return;
        var ad = _queue[0];
        _queue.RemoveAt(0);
        CurrentAd = ad;
        ad.IsOnScreen = true;
        _shownAt = _ads.Now;
        ad.Creative = _ads.Network.NextFullScreenCreative(AdCreatives.Count);
        _full.Dress(ad);
        _full.Canvas.SetActive(true);
        Tick(ad);
        ad.Opened();
    }

    /// <summary>Closes the full-screen ad on screen, as its close button does.</summary>
    public void Close()
    {
        var ad = CurrentAd;
        if (ad is null) return;
        CurrentAd = null;
        ad.IsOnScreen = false;
        _full.Canvas.SetActive(false);
        ad.Closed();
        PresentNext();
    }

    private void Cancel()
    {
        if (CloseButtonShowing) Close();
    }

    private void ClickAd() => CurrentAd?.Clicked();

    /// <summary>Keeps banners at their anchors and sizes and the full-screen ad's countdown running; once a frame.</summary>
    internal void Layout()
    {
        foreach (var (view, visual) in _banners)
        {
            var visible = view.IsVisible;
            if (visual.Object.ActiveSelf != visible) visual.Object.SetActive(visible);
            if (!visible) continue;
            view.Shown();
            visual.Place(BannerRect(view));
        }
        if (CurrentAd is { } ad) Tick(ad);
    }

    private void Tick(FullScreenAd ad)
    {
        var elapsed = _ads.Now - _shownAt;
        var options = _ads.Options;
        var closeAfter = ad.Kind == FullScreenAdKind.AppOpen ? 0 : options.CloseAfterSeconds;
        var rewarded = ad.Kind is FullScreenAdKind.Rewarded or FullScreenAdKind.RewardedInterstitial;
        if (rewarded && elapsed + 1e-9 >= options.RewardAfterSeconds) ad.Earn(new Reward("coins", 10));
        var closable = elapsed + 1e-9 >= closeAfter;
        if (_full.Close.Object.ActiveSelf != closable) _full.ShowClose(closable);
        _full.Countdown.Text = ad.Kind switch
        {
            FullScreenAdKind.AppOpen => "",
            _ when rewarded && ad.RewardEarned => "Reward earned ✓",
            _ when rewarded => Seconds("Reward in ", options.RewardAfterSeconds - elapsed),
            _ when !closable => Seconds("Close in ", closeAfter - elapsed),
            _ => "",
        };
        _full.Hint.Text = rewarded && !ad.RewardEarned && closable ? "Closing now earns no reward." : "";
    }

    private static string Seconds(string prefix, double left) =>
        prefix + Math.Max(1, (int)Math.Ceiling(left - 1e-9)).ToString(CultureInfo.InvariantCulture);

    private static SceneObject Node(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>();
        return o;
    }

    private static UiImage Image(SceneObject o, Color color, UiShape shape, bool raycast = false)
    {
        var image = o.AddComponent<UiImage>();
        image.Color = color;
        image.Shape = shape;
        image.RaycastTarget = raycast;
        return image;
    }

    private static UiText Text(SceneObject parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Left)
    {
        var o = Node(parent, name);
        o.GetComponent<UiRect>()!.Fill();
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        t.Wrap = false;
        return t;
    }

    private static UiButton Button(SceneObject parent, string name, string caption, Color color, Color textColor, float fontSize)
    {
        var o = Node(parent, name);
        var image = Image(o, color, UiShape.Rounded, raycast: true);
        image.Outline = new Color(255, 255, 255, 90);
        var button = o.AddComponent<UiButton>();
        Text(o, "Text", caption, fontSize, textColor, TextAlign.Center);
        return button;
    }

    private static UiRect RectOf(SceneObject o) => o.GetComponent<UiRect>()!;

    // Relative placement inside the parent: fractions of its width and height.
    private static void Span(SceneObject o, float x0, float y0, float x1, float y1)
    {
        var r = RectOf(o);
        r.AnchorMin = new Vector2(x0, y0);
        r.AnchorMax = new Vector2(x1, y1);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.Position = Vector2.Zero;
        r.Size = Vector2.Zero;
    }

    /// <summary>One banner on screen: the creative's colours, an icon, the title, the "Test Ad" label and a call to action.</summary>
    private sealed class BannerVisual
    {
        private readonly BannerView _view;
        private readonly UiImage _background;
        private readonly UiImage _icon;
        private readonly UiText _title;
        private readonly UiText _tagline;
        private readonly UiText _badge;
        private readonly UiText _action;
        private readonly UiImage _actionPlate;
        private int _dressed = -1;
        private UiRectangle _placed;

        public BannerVisual(SceneObject parent, int id, BannerView view)
        {
            _view = view;
            Object = Node(parent, "Banner_" + id.ToString(CultureInfo.InvariantCulture));
            _background = Image(Object, Paper, UiShape.Gradient, raycast: true);
            _background.Outline = new Color(0, 0, 0, 60);
            _background.OutlineWidth = 2;
            Object.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick, view.Clicked);
            var icon = Node(Object, "Icon");
            Span(icon, 0.015f, 0.12f, 0.17f, 0.88f);
            _icon = Image(icon, Paper, UiShape.Rounded);
            var title = Node(Object, "Title");
            Span(title, 0.2f, 0.08f, 0.76f, 0.52f);
            _title = Text(title, "Text", "", 30, Color.White);
            var tagline = Node(Object, "Tagline");
            Span(tagline, 0.2f, 0.5f, 0.76f, 0.92f);
            _tagline = Text(tagline, "Text", "", 20, Color.White);
            var action = Node(Object, "Action");
            Span(action, 0.78f, 0.38f, 0.985f, 0.9f);
            _actionPlate = Image(action, Badge, UiShape.Rounded);
            _action = Text(action, "Text", "", 22, Ink, TextAlign.Center);
            var badge = Node(Object, "TestAd");
            Span(badge, 0.8f, 0.04f, 0.965f, 0.32f);
            Image(badge, new Color(255, 255, 255, 230), UiShape.Rounded);
            _badge = Text(badge, "Text", TestAdLabel, 14, Ink, TextAlign.Center);
            Object.SetActive(false);
        }

        public SceneObject Object { get; }

        public void Place(UiRectangle r)
        {
            RectOf(Object).At(0, 0, r.X, r.Y, r.Width, r.Height);
            var dressed = Dress();
            if (!dressed && r == _placed) return;
            _placed = r;
            // Text follows the strip's height, but a tall banner (a medium rectangle) keeps readable sizes.
            var unit = MathF.Min(r.Height, 110);
            // Each text keeps to its own part of the strip: a long tagline gets smaller rather than run under the button.
            Fit(_title, unit * 0.36f, 1);
            Fit(_tagline, unit * 0.24f, 1);
            Fit(_action, unit * 0.24f, 0.88f);
            _badge.FontSize = MathF.Max(12, unit * 0.2f);
        }

        private bool Dress()
        {
            if (_dressed == _view.Creative) return false;
            _dressed = _view.Creative;
            var c = AdCreatives.Get(_view.Creative);
            _background.Color = c.Top;
            _background.Color2 = c.Bottom;
            _icon.Sprite = new Sprite("ad-icon", c.Accent, UiShape.Rounded, c.Glyph, c.Top);
            _title.Text = c.Title;
            _tagline.Text = c.Tagline;
            _action.Text = c.Action;
            _actionPlate.Color = c.Accent;
            return true;
        }

        // The size, or the one that makes the line as wide as its share of the rectangle.
        private static void Fit(UiText text, float size, float share)
        {
            var room = RectOf(text.Object).Rect.Width * share;
            var width = text.World.Ui.TextMeasurer.Measure(text.Text, size);
            text.FontSize = width > room ? size * room / width : size;
        }
    }

    /// <summary>The full-screen ad: a dark backdrop, the creative's card, the "Test Ad" badge, the countdown and the close button.</summary>
    private sealed class FullScreenVisual
    {
        private readonly UiImage _card;
        private readonly UiImage _icon;
        private readonly UiText _title;
        private readonly UiText _tagline;
        private readonly UiText _kind;
        private readonly UiImage _road;
        private readonly UiImage _vehicle;
        private readonly UiButton _action;

        private readonly AdOverlay _overlay;

        public FullScreenVisual(SceneObject root, AdOverlay overlay)
        {
            _overlay = overlay;
            Canvas = root.CreateChild("FullScreen");
            var canvas = Canvas.AddComponent<Canvas>();
            canvas.SortOrder = FullScreenOrder;
            canvas.Modal = true;
            canvas.Exclusive = true;
            canvas.OnCancel = overlay.Cancel;

            var backdrop = Node(Canvas, "Backdrop");
            RectOf(backdrop).Fill();
            Image(backdrop, Dim, UiShape.Rectangle, raycast: true);

            var card = Node(Canvas, "Card");
            RectOf(card).At(0.5f, 0.5f, 0, 10, 1240, 760);
            _card = Image(card, Paper, UiShape.Gradient, raycast: true);
            _card.Outline = new Color(255, 255, 255, 80);
            card.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick, overlay.ClickAd);

            var icon = Node(card, "Icon");
            RectOf(icon).At(0, 0, 70, 70, 220, 220);
            _icon = Image(icon, Paper, UiShape.Rounded);
            var title = Node(card, "Title");
            RectOf(title).At(0, 0, 330, 80, 860, 110);
            _title = Text(title, "Text", "", 78, Color.White);
            _title.Shadow = true;
            var tagline = Node(card, "Tagline");
            RectOf(tagline).At(0, 0, 330, 190, 880, 70);
            _tagline = Text(tagline, "Text", "", 36, Color.White);
            var stars = Node(card, "Stars");
            RectOf(stars).At(0, 0, 332, 258, 600, 50);
            Text(stars, "Text", "★★★★★  4.8  ·  Free", 32, Badge);

            var road = Node(card, "Picture");
            RectOf(road).At(0.5f, 0, 0, 340, 1100, 220);
            _road = Image(road, new Color(50, 56, 66), UiShape.Rounded);
            var stripe = Node(road, "Stripe");
            RectOf(stripe).At(0.5f, 0.5f, 0, 0, 1000, 14);
            Image(stripe, new Color(255, 255, 255, 200), UiShape.Rectangle);
            var vehicle = Node(road, "Vehicle");
            RectOf(vehicle).At(0.3f, 0.5f, 0, -30, 300, 110);
            _vehicle = Image(vehicle, Paper, UiShape.Rounded);
            foreach (var (name, x) in new[] { ("WheelA", 0.18f), ("WheelB", 0.82f) })
            {
                var wheel = Node(vehicle, name);
                RectOf(wheel).At(x, 1, 0, 30, 70, 70);
                Image(wheel, new Color(25, 25, 30), UiShape.Circle);
            }

            _action = Button(card, "Action", "INSTALL", Badge, Ink, 46);
            RectOf(_action.Object).At(0.5f, 1, 0, -50, 520, 110);
            _action.OnClick.Add(overlay.ClickAd);

            var badge = Node(card, "TestAd");
            RectOf(badge).At(0, 0, 20, 18, 170, 46);
            Image(badge, Badge, UiShape.Rounded);
            Text(badge, "Text", TestAdLabel, 30, Ink, TextAlign.Center);
            var kind = Node(card, "Kind");
            RectOf(kind).At(1, 0, -24, 18, 500, 46);
            _kind = Text(kind, "Text", "", 28, new Color(255, 255, 255, 200), TextAlign.Right);

            var countdown = Node(Canvas, "Countdown");
            _countdownRect = RectOf(countdown).At(1, 0, FromRight, 30, 520, 80);
            Countdown = Text(countdown, "Text", "", 44, Color.White, TextAlign.Right);
            Countdown.Shadow = true;
            var hint = Node(Canvas, "Hint");
            RectOf(hint).At(0.5f, 1, 0, -40, 1200, 60);
            Hint = Text(hint, "Text", "", 34, new Color(255, 255, 255, 210), TextAlign.Center);

            Close = Button(Canvas, "Close", "✕  CLOSE", new Color(30, 34, 44, 240), Color.White, 40);
            RectOf(Close.Object).At(1, 0, FromRight, 30, CloseWidth, 90);
            Close.OnClick.Add(overlay.Close);
            canvas.DefaultFocus = Close;
            Close.Object.SetActive(false);
            Canvas.SetActive(false);
        }

        // The countdown stands where the close button will appear, and moves to its left once it does: a rewarded
        // ad's countdown to the reward goes on after the ad can be closed.
        private const float FromRight = -40;
        private const float CloseWidth = 260;
        private const float Gap = 24;
        private readonly UiRect _countdownRect;

        public SceneObject Canvas { get; }
        public UiButton Close { get; }
        public UiText Countdown { get; }
        public UiText Hint { get; }

        public void ShowClose(bool show)
        {
            Close.Object.SetActive(show);
            _countdownRect.Position = new Vector2(show ? FromRight - CloseWidth - Gap : FromRight, _countdownRect.Position.Y);
        }

        public void Dress(FullScreenAd ad)
        {
            var c = AdCreatives.Get(ad.Creative);
            _card.Color = c.Top;
            _card.Color2 = c.Bottom;
            _icon.Sprite = new Sprite("ad-icon", c.Accent, UiShape.Rounded, c.Glyph, c.Top);
            _vehicle.Color = c.Accent;
            _road.Color = c.Top.Lerp(Color.Black, 0.45f);
            // An app-open card also shows at the very first start, where "welcome back" would greet a stranger.
            _title.Text = ad.Kind == FullScreenAdKind.AppOpen ? "Welcome!" : c.Title;
            _tagline.Text = ad.Kind == FullScreenAdKind.AppOpen ? "Your truck is waiting. Brought to you by " + c.Title + "." : c.Tagline;
            _kind.Text = ad.Kind switch
            {
                FullScreenAdKind.Interstitial => "Interstitial",
                FullScreenAdKind.Rewarded => "Rewarded",
                FullScreenAdKind.RewardedInterstitial => "Rewarded interstitial",
                _ => "App open",
            };
            _action.Object.Find("Text")!.GetComponent<UiText>()!.Text = ad.Kind == FullScreenAdKind.AppOpen ? "CONTINUE ▶" : c.Action;
            _action.OnClick.Clear();
            // The app-open card's button takes the player straight back to the game.
            _action.OnClick.Add(ad.Kind == FullScreenAdKind.AppOpen ? _overlay.Close : ad.Clicked);
            Countdown.Text = "";
            Hint.Text = "";
            ShowClose(false);
        }
    }

    /// <summary>The consent form: what the test ads are and the player's two answers.</summary>
    private sealed class ConsentVisual
    {
        public ConsentVisual(SceneObject root, AdOverlay overlay)
        {
            Canvas = root.CreateChild("Consent");
            var canvas = Canvas.AddComponent<Canvas>();
            canvas.SortOrder = ConsentOrder;
            canvas.Modal = true;
            canvas.Exclusive = true;

            // The splash goes on behind the form, dimmed but in sight: the form sits low, under the splash's logo
            // and heading, so a first start does not look stalled while the player reads.
            var backdrop = Node(Canvas, "Backdrop");
            RectOf(backdrop).Fill();
            Image(backdrop, new Color(0, 0, 0, 120), UiShape.Rectangle, raycast: true);

            var window = Node(Canvas, "Window");
            RectOf(window).At(0.5f, 1, 0, -24, 1360, 456);
            var plate = Image(window, new Color(16, 28, 48, 245), UiShape.Rounded, raycast: true);
            plate.Outline = new Color(255, 255, 255, 50);
            var header = Node(window, "Title");
            RectOf(header).At(0.5f, 0, 0, 0, 1360, 80);
            Image(header, new Color(28, 48, 80, 250), UiShape.Rounded);
            Text(header, "Text", "Your privacy and our ads", 44, Color.White, TextAlign.Center).Shadow = true;

            var body = Node(window, "Message");
            RectOf(body).At(0.5f, 0, 0, 98, 1270, 228);
            var text = Text(body, "Text",
                "Zorvan Truck is free to play and shows ads: small banners in the corners and now and then a " +
                "full-screen ad you can close after a few seconds. Every ad is a Test Ad from our own simulated " +
                "network; nothing leaves this computer.\n\n" +
                "Do you consent to the ads using data about this game, such as which ads you saw? " +
                "If you do not, the game shows no ads at all, and none loads until you answer. You can play either way.",
                29, new Color(225, 232, 242));
            text.Wrap = true;
            text.MiddleVertically = false;

            Yes = Button(window, "Consent", "Consent", Color.Hex("#3f9f5a"), Color.White, 44);
            RectOf(Yes.Object).At(0.5f, 1, -250, -24, 440, 92);
            Yes.OnClick.Add(() => overlay.AnswerConsent(true));
            No = Button(window, "Decline", "Do not consent", Color.Hex("#2f6fb0"), Color.White, 44);
            RectOf(No.Object).At(0.5f, 1, 250, -24, 440, 92);
            No.OnClick.Add(() => overlay.AnswerConsent(false));
            canvas.DefaultFocus = Yes;
            Canvas.SetActive(false);
        }

        public SceneObject Canvas { get; }
        public UiButton Yes { get; }
        public UiButton No { get; }
    }
}
