/*
 * Tests the alert dialog: its three forms, the ways to answer it, its self-hiding count, its
 * layout, its place above the ads and its single instance per scene. Most tests go through the
 * nested Dialog, which opens the menu scene's dialog and sends it clicks, taps and keys through
 * the world's input and UI. Time is simulated by the harness, so the counts are checked with
 * margins of about a tenth of a second on either side. Tests that must see a change that is over
 * within one call, or one that must not happen, add an ActivityProbe to the panel. The last test
 * reads the same behaviour back from a written trace.
 */
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Presentation;

namespace ZorvanTruck.Game.Tests;

public class AlertMessageTests
{
    public enum Form { Ok, YesNo, AutoHide }

    /// <summary>The menu scene's real dialog, driven the way a player and the game's components would.</summary>
    private sealed class Dialog
    {
        public readonly GameHarness H = GameHarness.AtMenu();
        public readonly List<string> Answers = [];

        /// <summary>
        /// Looked up on each use, because the instance changes with the scene. The type check also
        /// fails a test with a clear message when there is none.
        /// </summary>
        public AlertMessage Alert => Assert.IsType<AlertMessage>(AlertMessage.Instance);
        public SceneObject Panel => H.Find("AlertMessage/AlertPanel");
        public bool Shown => Panel.ActiveSelf;
        public bool Counting => H.World.Sequences.IsRunning(Alert, "ShowAndHideAlert");
        /// <summary>
        /// The order is yes, no, okay, so a question reads "T T F" and an OK alert "F F T".
        /// </summary>
        public string Buttons => string.Join(" ", new[] { Alert.yesButton, Alert.noButton, Alert.okayButton }.Select(b => b!.Object.ActiveSelf ? "T" : "F"));
        public UiRectangle Box => Alert.dialogueBoxRect!.Rect;

        /// <summary>
        /// The seconds matter only to the self-hiding form and the callables only to the question.
        /// Each callable notes whether the panel was still up when it ran, which is how the tests
        /// tell calling before hiding from calling after it.
        /// </summary>
        public void Show(Form form, string? title = "Title", string? message = "A message.", float seconds = 3, bool callables = true)
        {
            switch (form)
            {
                case Form.Ok: Alert.ShowAlert_Ok(title, message); break;
                case Form.YesNo:
                    Alert.ShowAlert_YesNo(title, message,
                        callables ? () => Answers.Add(Shown ? "yes while up" : "yes after") : null,
                        callables ? () => Answers.Add(Shown ? "no while up" : "no after") : null);
                    break;
                default: Alert.ShowAlert_AutoHide(title, message, seconds); break;
            }
        }

        // A corner of the dimmed screen, far from the message box and its buttons.
        public void Tap() => H.World.Ui.Click(new Vector2(30, 30));

        public void Click(UiButton? button) => H.World.Ui.Click(button!.Object.GetComponent<UiRect>()!.Rect.Center);

        public void Answer(Answer answer)
        {
            // Inside this class the plain names Answer and Key mean the methods, so the enum
            // values have to be written with their outer names.
            switch (answer)
            {
                case AlertMessageTests.Answer.ClickYes: Click(Alert.yesButton); break;
                case AlertMessageTests.Answer.ClickNo: Click(Alert.noButton); break;
                case AlertMessageTests.Answer.ClickOk: Click(Alert.okayButton); break;
                case AlertMessageTests.Answer.Escape: Key(Engine.Key.Escape); break;
                default: Key(Engine.Key.Enter); break;
            }
        }

        /// <summary>
        /// One frame with the key down and one with it up, so a second press of the same key counts
        /// as a new one.
        /// </summary>
        public void Key(Key key)
        {
            H.World.Input.SetKey(key, true);
            H.Frames(1);
            H.World.Input.SetKey(key, false);
            H.Frames(1);
        }
    }

    [Theory]
    [InlineData(Form.Ok, "F F T", false)]
    [InlineData(Form.YesNo, "T T F", false)]
    [InlineData(Form.AutoHide, "F F F", true)]
    public void Each_form_shows_its_buttons_takes_the_input_and_only_the_self_hiding_one_closes_on_a_tap(Form form, string buttons, bool tapCloses)
    {
        var d = new Dialog();
        Assert.False(d.Shown);
        // An OK alert first takes the tap away, so each form must set it up itself.
        d.Show(Form.Ok);
        // Hides the OK alert so that the form under test starts from a closed panel, but with the
        // settings the OK alert left behind.
        d.Alert.HideAlert();
        d.Show(form);
        d.H.Frames(1);
        Assert.True(d.Shown);
        Assert.Equal(buttons, d.Buttons);
        Assert.True(d.H.World.Input.Blocked);

        d.Tap();
        Assert.Equal(!tapCloses, d.Shown);
        // A second show of the same form over a tapped-away or still showing one behaves the same.
        d.Show(form);
        d.Tap();
        Assert.Equal(!tapCloses, d.Shown);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(" ", true)]
    [InlineData("NOTICE", true)]
    public void The_title_box_shows_exactly_when_there_is_a_title(string? title, bool shown)
    {
        var d = new Dialog();
        foreach (var form in Enum.GetValues<Form>())
        {
            d.Show(form, title, seconds: 10);
            // The box is the parent of the title text. A single space counts as a title, while
            // null and the empty string both hide the box and leave an empty text.
            Assert.Equal((form, shown), (form, d.Alert.titleText!.Object.Parent!.ActiveSelf));
            Assert.Equal(title ?? "", d.Alert.titleText.Text);
        }
    }

    public enum Answer { ClickYes, ClickNo, ClickOk, Escape, Enter }

    [Theory]
    [InlineData(Form.YesNo, Answer.ClickYes, true, "yes while up")]
    [InlineData(Form.YesNo, Answer.ClickNo, true, "no while up")]
    [InlineData(Form.YesNo, Answer.Escape, true, "no while up")]
    [InlineData(Form.YesNo, Answer.Enter, true, "yes while up")] // the focus starts on YES
    [InlineData(Form.YesNo, Answer.ClickYes, false, "")]
    [InlineData(Form.YesNo, Answer.ClickNo, false, "")]
    [InlineData(Form.Ok, Answer.ClickOk, true, "")]
    [InlineData(Form.Ok, Answer.Escape, true, "")]
    [InlineData(Form.Ok, Answer.Enter, true, "")]
    [InlineData(Form.AutoHide, Answer.Escape, true, "")]
    public void Each_answer_calls_its_callable_while_the_question_is_up_and_then_hides(Form form, Answer answer, bool callables, string expected)
    {
        var d = new Dialog();
        d.Show(form, callables: callables, seconds: 10);
        d.H.Frames(1);
        // Kept from before the answer, to compare with what the alert holds afterwards.
        var (yes, no) = (d.Alert.Yes, d.Alert.No);
        d.Answer(answer);
        Assert.Equal(expected, string.Join(", ", d.Answers));
        Assert.False(d.Shown);
        // The dialog blocks the game's input while it is up; if it hid without giving the input
        // back, the game would stay deaf.
        Assert.False(d.H.World.Input.Blocked);
        // The callables stay until the next question replaces them.
        Assert.Equal((yes, no), (d.Alert.Yes, d.Alert.No));
    }

    [Theory]
    [InlineData(Answer.ClickYes, Answer.ClickOk)]
    [InlineData(Answer.ClickYes, Answer.Enter)]
    [InlineData(Answer.ClickYes, Answer.Escape)]
    [InlineData(Answer.ClickNo, Answer.ClickOk)]
    [InlineData(Answer.ClickNo, Answer.Escape)]
    public void An_ok_alert_after_an_answered_question_only_hides_and_runs_neither_kept_callable(Answer question, Answer ok)
    {
        var d = new Dialog();
        d.Show(Form.YesNo);
        d.H.Frames(1);
        d.Answer(question);
        Assert.NotNull(d.Alert.Yes); // kept for the next question to replace
        d.Show(Form.Ok);
        d.H.Frames(1);
        d.Answer(ok);
        // Exactly one entry, the question's own answer. Enter and Escape are tried as well as the
        // click because on a question they run yes and no, whose callables are still held here.
        Assert.Equal([question == Answer.ClickYes ? "yes while up" : "no while up"], d.Answers);
        Assert.False(d.Shown);
    }

    /// <summary>
    /// Logs each change of activity as it happens. Looking at ActiveSelf afterwards cannot tell a
    /// panel that flashed on and off from one that was never shown.
    /// </summary>
    private sealed class ActivityProbe : Component
    {
        public readonly List<string> Log = [];
        protected override void OnEnable() => Log.Add("on");
        protected override void OnDisable() => Log.Add("off");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_display_time_of_zero_or_less_shows_and_hides_the_panel_within_the_call(float seconds)
    {
        var d = new Dialog();
        var probe = d.Panel.AddComponent<ActivityProbe>();
        d.Show(Form.AutoHide, seconds: seconds);
        // No frame runs between the call and this check, so both changes must come from the call
        // itself.
        Assert.Equal(["on", "off"], probe.Log);
        Assert.False(d.Shown);
        Assert.False(d.Counting);
    }

    [Fact]
    public void The_self_hiding_time_counts_scaled_time_and_stands_still_at_time_scale_0()
    {
        var d = new Dialog();
        d.Show(Form.AutoHide);
        d.H.Seconds(1);
        d.H.World.Clock.TimeScale = 0;
        d.H.Seconds(10);
        Assert.True(d.Shown);
        d.H.World.Clock.TimeScale = 1;
        // 1 s before the pause and 1.9 s after it make 2.9 s of scaled time, just short of 3; the
        // next 0.2 s pass it. The 10 s at time scale 0 add nothing.
        d.H.Seconds(1.9);
        Assert.True(d.Shown);
        d.H.Seconds(0.2);
        Assert.False(d.Shown);
        Assert.False(d.Counting);
    }

    [Fact]
    public void A_second_self_hiding_alert_stops_the_first_count_and_counts_from_zero()
    {
        var d = new Dialog();
        d.Show(Form.AutoHide, message: "first");
        d.H.Seconds(2);
        d.Show(Form.AutoHide, message: "second");
        // By now 4.9 s have passed since the first alert. Had its count gone on, the panel would
        // have closed 1 s into the second one.
        d.H.Seconds(2.9);
        Assert.True(d.Shown);
        Assert.Equal("second", d.Alert.messageText!.Text);
        d.H.Seconds(0.2);
        Assert.False(d.Shown);
    }

    [Fact]
    public void A_tapped_self_hiding_alert_hides_at_once_and_its_count_runs_out_without_a_visible_change()
    {
        var d = new Dialog();
        var probe = d.Panel.AddComponent<ActivityProbe>();
        d.Show(Form.AutoHide);
        d.H.Seconds(1);
        d.Tap();
        Assert.False(d.Shown);
        // The tap hides the panel but leaves the sequence running. It ends after 3 s, within the
        // 3.2 s that have passed by the next check, and hides a panel that is already hidden, so
        // the probe logs no second "off".
        Assert.True(d.Counting);
        d.H.Seconds(2.2);
        Assert.False(d.Counting);
        Assert.False(d.Shown);
        Assert.Equal(["on", "off"], probe.Log);
    }

    [Theory]
    [InlineData(Form.Ok)]
    [InlineData(Form.YesNo)]
    public void An_alert_with_buttons_over_a_counting_self_hiding_one_stays_up_after_its_time(Form form)
    {
        var d = new Dialog();
        d.Show(Form.AutoHide);
        d.H.Seconds(1);
        d.Show(form);
        d.H.Frames(1);
        // Showing a form with buttons must stop the old count; otherwise that count would close
        // the new alert 2 s later. The 4 s below go well past that moment.
        Assert.False(d.Counting);
        d.H.Seconds(4);
        d.Tap();
        Assert.True(d.Shown);
        Assert.Equal(form == Form.Ok ? "F F T" : "T T F", d.Buttons);
        // The focus moved to the new form's first button, so Enter answers it.
        d.Key(Key.Enter);
        Assert.False(d.Shown);
    }

    [Theory]
    [InlineData(1000, 1080, 20, "one", 800, 1)]
    [InlineData(1920, 1080, 20, "one", 1536, 1)]
    [InlineData(960, 720, 20, "one", 1152, 1)] // a 4:3 window: 1440 canvas units wide
    [InlineData(1000, 1080, 0, "one", 1000, 1)]
    [InlineData(1000, 1080, 50, "one", 500, 1)]
    [InlineData(1000, 1080, 20, "wrapping", 800, 10)] // wraps at the new width (7 lines at the builder's 1200)
    [InlineData(1000, 1080, 20, "forty lines", 800, 40)] // taller than the screen
    public void The_message_box_is_the_padded_canvas_width_and_as_tall_as_the_wrapped_message(
        float screenWidth, float screenHeight, int padding, string message, float width, int lines)
    {
        var d = new Dialog();
        d.H.World.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        d.Alert.paddingPercentageHorizontal = padding;
        var text = message switch
        {
            "one" => "One short line.",
            // 70 words of 4 letters: 7 to a line of 800 units at the headless text width (0.52 of the size per letter).
            "wrapping" => string.Join(" ", Enumerable.Repeat("abcd", 70)),
            _ => string.Join("\n", Enumerable.Range(1, 40).Select(i => $"Line {i}")),
        };
        // Set to the wrong values on purpose, so the last assertion proves that showing the alert
        // sets both itself.
        var t = d.Alert.messageText!;
        t.Wrap = false;
        t.Overflow = TextOverflow.Truncate;
        d.Show(Form.Ok, message: text);
        // The canvas is 1080 units high, so its width is the screen's width times 1080 over its
        // height, and the padding is the total share taken off. A 960 by 720 window gives 960 ×
        // 1080 / 720 = 1440 units, less 20 per cent is 1152.
        Assert.Equal(width, d.Box.Width, 3);
        Assert.Equal(lines * t.FontSize * TextLayout.LineSpacing, d.Box.Height, 3);
        Assert.Equal((true, TextOverflow.Overflow), (t.Wrap, t.Overflow));
    }

    // The message box stays as tall as the message; what the screen has no room for shows through a window the arrow
    // keys and the scroll bar move, and the frame, the title bar and the buttons stay on screen.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void A_message_taller_than_the_screen_scrolls_in_a_frame_that_stays_on_screen_with_its_title_and_buttons(float width, float height)
    {
        var d = new Dialog();
        // Replaces the headless measurer, which gives letters one fixed width, before anything is
        // laid out, so that the title and the message wrap by these widths.
        d.H.World.Ui.TextMeasurer = new DejaVuWidths();
        d.H.World.Input.ScreenSize = new Vector2(width, height);
        d.H.Frames(1);
        var title = "A TITLE LONG ENOUGH TO RUN OVER TWO LINES OF ITS BAR AT ANY SIZE OF THE WINDOW";
        d.Show(Form.Ok, title, string.Join("\n", Enumerable.Range(1, 40).Select(i => $"Line {i}")));
        d.H.Frames(1);
        var alert = d.Alert;
        var message = alert.messageText!;
        var line = message.FontSize * TextLayout.LineSpacing;
        Assert.Equal(40 * line, d.Box.Height, 2);
        UiRectangle Rect(string path) => d.H.Find("AlertMessage/AlertPanel/DialogueBox/" + path).GetComponent<UiRect>()!.Rect;
        // In canvas units, like the rectangles it is compared with, and not in the window's
        // pixels.
        var screen = new UiRectangle(0, 0, d.H.World.Ui.CanvasWidth, UiSystem.ReferenceHeight);
        foreach (var part in new[] { "Frame", "TitleBox", "OkButton", "MessageView", "ScrollBar" })
            Assert.True(Inside(screen, Rect(part)), $"{part} at {Rect(part)} leaves the screen");
        var bar = Rect("TitleBox");
        var lines = alert.titleText!.Lines(alert.titleText.Object.GetComponent<UiRect>()!.Rect.Width).Count;
        // Guards the next check: if the title fitted on one line, a bar too low for two would pass
        // unnoticed.
        Assert.True(lines >= 2, $"the title takes {lines} line");
        Assert.True(lines * alert.titleText.FontSize * TextLayout.LineSpacing <= bar.Height, $"{lines} lines of title in a bar {bar.Height} high");
        Assert.True(Inside(Rect("Frame"), bar) && Rect("MessageView").Y >= bar.Y + bar.Height, "the title bar sits on the message");

        // The message shows from its first line, through a window a clip keeps it inside.
        var view = Rect("MessageView");
        // Scrolling moves the message box while the view stays put, so the tests below read the
        // scroll position as the distance between their tops.
        Assert.Equal(view.Y, d.Box.Y, 2);
        var ui = d.H.World.Ui;
        var i = ui.DrawList.ToList().IndexOf(message);
        // The clips are parallel to the draw list, so the message's index in one finds its clip in
        // the other.
        Assert.Same(d.H.Find("AlertMessage/AlertPanel/DialogueBox/MessageView").GetComponent<UiRect>(), ui.DrawClips[i]);
        d.Key(Key.Down);
        // One press of Down moves the message up by three lines. The two presses of Up that follow
        // would carry it three lines past its start, so the last check of this group shows that it
        // stops at the top.
        Assert.Equal(view.Y - 3 * line, d.Box.Y, 2);
        d.Key(Key.Up);
        d.Key(Key.Up);
        Assert.Equal(view.Y, d.Box.Y, 2);
        // The bar's foot shows the last line at the window's foot; the OK button has not moved.
        var ok = Rect("OkButton");
        // A click at the very foot of the bar jumps to the end, where the lower edge of the
        // message meets the lower edge of the view.
        ui.Click(new Vector2(Rect("ScrollBar").Center.X, Rect("ScrollBar").Y + Rect("ScrollBar").Height));
        d.H.Frames(1);
        Assert.Equal(view.Y + view.Height, d.Box.Y + d.Box.Height, 1);
        Assert.Equal(ok.Y, Rect("OkButton").Y, 2);
        // The next message starts at its top; Enter answers, the focus never left OK.
        d.Show(Form.Ok, title, string.Join("\n", Enumerable.Range(1, 30).Select(i => $"Row {i}")));
        d.H.Frames(1);
        // The alert is shown again while scrolled to its end, so this fails if the old scroll
        // position is carried over to the new message.
        Assert.Equal(Rect("MessageView").Y, d.Box.Y, 2);
        d.Key(Key.Enter);
        Assert.False(d.Shown);
    }

    /// <summary>
    /// Allows half a canvas unit on each side for rounding: an edge 0.4 outside still counts as
    /// inside, one 0.6 outside does not.
    /// </summary>
    private static bool Inside(UiRectangle outer, UiRectangle inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    [Theory]
    [InlineData(0)]
    [InlineData(Scenes.MenuIndex)]
    [InlineData(2)]
    public void Each_scene_carries_one_hidden_dialog_on_a_modal_canvas_above_the_ad_layer(int scene)
    {
        var h = new GameHarness(scene);
        h.Frames(1);
        // Searches the roots by component and not by name, so a second dialog under another name
        // would be found too.
        var root = Assert.Single(h.World.Scenes.ActiveScene!.Roots, r => r.GetComponent<AlertMessage>() is not null);
        Assert.Equal("AlertMessage", root.Name);
        Assert.Same(root.GetComponent<AlertMessage>(), AlertMessage.Instance);
        var panel = h.Find("AlertMessage/AlertPanel");
        Assert.False(panel.ActiveSelf);
        var canvas = panel.GetComponent<Canvas>()!;
        Assert.True(canvas.Modal);
        int[] adLayer = [AdOverlay.BannerOrder, AdOverlay.FullScreenOrder, AdOverlay.ConsentOrder, AdLayer.TestPanelOrder, AdLayer.CoverOrder, AdLayer.LoadingOrder];
        // Strictly above: with an equal order it would not be settled by the order alone which of
        // the two is drawn on top.
        Assert.All(adLayer, order => Assert.True(canvas.SortOrder > order, $"the dialog's order {canvas.SortOrder} is not above the ad layer's {order}"));
    }

    [Fact]
    public void An_alert_shown_over_a_full_screen_ad_is_drawn_above_it_and_is_the_canvas_on_top()
    {
        var d = new Dialog();
        var ads = MobileAdsSdk.Of(d.H.World);
        InterstitialAd? ad = null;
        InterstitialAd.Load(ads, "unit", new AdRequest(), (a, _) => ad = a);
        // The ad arrives through a callback some frames after the request. The limit of 600
        // frames, 10 s, makes a load that never ends fail at the next line and not hang the test.
        for (var i = 0; i < 600 && ad is null; i++) d.H.Frames(1);
        ad!.Show();
        d.H.Frames(1);
        Assert.Same(ad, ads.Overlay.CurrentAd);
        d.Show(Form.Ok);
        d.H.Frames(1);

        var alertCanvas = d.Panel.GetComponent<Canvas>()!;
        var adCanvas = CanvasOf(ads.Overlay.CloseButton.Object);
        Assert.Same(alertCanvas, d.H.World.Ui.TopModal);
        var drawn = d.H.World.Ui.DrawList.Select(c => CanvasOf(c.Object)).ToList();
        var (lastAd, firstAlert) = (drawn.LastIndexOf(adCanvas), drawn.IndexOf(alertCanvas));
        // The last element of the ad must come before the first of the alert, so the two may not
        // even interleave. The check for zero is needed because an ad that was not drawn has index
        // -1, which would pass the comparison.
        Assert.True(lastAd >= 0 && firstAlert > lastAd, $"the ad's last element is drawn at {lastAd}, the alert's first at {firstAlert}");
    }

    /// <summary>
    /// Walks up from the object itself, so an object that carries a canvas counts as being on its
    /// own one, and with nested canvases the nearest wins.
    /// </summary>
    private static Canvas CanvasOf(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at.GetComponent<Canvas>() is { } canvas) return canvas;
        throw new InvalidOperationException($"{o.Name} is on no canvas");
    }

    [Fact]
    public void The_next_scenes_dialog_takes_over_and_a_second_one_in_a_scene_removes_its_own_object()
    {
        var h = new GameHarness();
        h.Frames(1);
        var splash = AlertMessage.Instance!;
        h.Seconds(10.2);
        Assert.Equal(Scenes.Menu, h.SceneName);
        var menu = AlertMessage.Instance!;
        Assert.NotSame(splash, menu);
        Assert.False(splash.Object.IsAlive);
        Assert.Equal(Scenes.Menu, menu.Object.Scene!.Name);

        var extra = h.World.CreateObject("Another_Alert");
        extra.AddComponent<AlertMessage>();
        // Checked straight after the component is added, with no frame between: the newcomer gives
        // way at once, and its whole object goes with it, while the instance stays the menu's.
        Assert.False(extra.IsAlive);
        Assert.Same(menu, AlertMessage.Instance);
    }

    [Fact]
    public void The_sample_alerts_show_each_form_log_the_answer_and_hide_after_three_seconds()
    {
        var d = new Dialog();
        AlertSamples.ShowOk(d.H.World);
        Assert.Equal("F F T", d.Buttons);
        d.Click(d.Alert.okayButton);
        Assert.False(d.Shown);

        AlertSamples.AskYesNo(d.H.World);
        d.Click(d.Alert.yesButton);
        // Asked again because the first answer has closed the question. The check below filters
        // the device's lines by their prefix, so other output does not disturb it, but the order
        // of yes and no still counts.
        AlertSamples.AskYesNo(d.H.World);
        d.Click(d.Alert.noButton);
        Assert.Equal([AlertSamples.YesLine, AlertSamples.NoLine], d.H.Device.Lines.Where(l => l.StartsWith("Alert answered", StringComparison.Ordinal)));

        AlertSamples.ShowAutoHide(d.H.World);
        Assert.Equal("F F F", d.Buttons);
        d.H.Seconds(2.9);
        Assert.True(d.Shown);
        d.H.Seconds(0.2);
        Assert.False(d.Shown);
    }

    [Fact]
    public void The_trace_shows_the_self_hiding_panel_on_for_three_seconds_of_scaled_time_with_a_pause_between()
    {
        var dir = Directory.CreateTempSubdirectory("zt-alert-trace-");
        try
        {
            var file = Path.Combine(dir.FullName, "t.jsonl");
            var d = new Dialog();
            // The writer is disposed at the end of this block, before the file is read. If it
            // cannot open the file, the error it gives becomes the exception's message.
            using (TraceWriter.Open(file, d.H.World, out var error) ?? throw new InvalidOperationException(error))
            {
                d.H.Frames(1);
                AlertSamples.ShowAutoHide(d.H.World);
                d.H.Seconds(1);
                d.H.World.Clock.TimeScale = 0;
                d.H.Seconds(2);
                d.H.World.Clock.TimeScale = 1;
                d.H.Seconds(3);
            }
            var trace = TraceReader.Load(file);
            // Entries with a "build" field are left out, so that only the show and the hide remain
            // for the pair below.
            var changes = trace.ActiveChanges("AlertMessage/AlertPanel").Where(e => e.Bool("build") is null).ToList();
            Assert.Equal([true, false], changes.Select(e => e.On == true));
            var (on, off) = (changes[0], changes[1]);
            // 3 s of scaled time at 60 frames a second; 180 steps of 1/60 add up to a hair under 3, so it ends one frame later.
            Assert.InRange(off.Ts - on.Ts, 3.0, 3.0 + 1.5 / 60);
            Assert.InRange(off.T - on.T, 5.0, 5.0 + 1.5 / 60);
            // The pause counts here: 3 s of running and 2 s of pause are 180 + 120 = 300 frames,
            // and one more for the rounding. For the same reason T spans 5 s where Ts spans 3.
            Assert.Equal(300 + 1, off.Frame - on.Frame);
            var ended = trace.First(TraceEvents.SequenceEnded, e => e.Str("name") == "ShowAndHideAlert")!;
            // The sequence must end in the very frame in which the panel goes off, which ties the
            // hiding to the count and not to some other cause.
            Assert.Equal(("AlertMessage", "AlertMessage", off.Frame), (ended.Str("owner"), ended.Path, ended.Frame));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
