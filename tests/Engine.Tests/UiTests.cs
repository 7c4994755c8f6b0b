/*
 * Drives the UI in a TestWorld and checks which element gets a click, a key or the focus, and
 * where rectangles land. Many tests start from Fixture, a canvas with overlapping, locked, covered
 * and hidden buttons; the others build their own scene. Input comes in two ways: calls on World.Ui
 * act at once, while keys and pointer states set on World.Input reach the UI when Frames runs.
 * Handlers write names into a list, so one assertion on it checks the receiver, the count and the
 * order.
 */
using System.Numerics;

namespace ZorvanTruck.Engine.Tests;

public class UiTests
{
    /// <summary>
    /// In canvas units Back covers x 100 to 500 and Front 300 to 700, both from y 100 to 300.
    /// Locked and Cover share the square from (100, 600) to (300, 800), and Hidden starts at (900,
    /// 100). Later children lie on top, so the order of creation below matters as much as the
    /// numbers.
    /// </summary>
    private sealed class Fixture
    {
        public UiButton Back = null!, Front = null!, Locked = null!;
        public SceneObject Cover = null!, Hidden = null!;
        /// <summary>
        /// Grows with each press and is not cleared here, so a test that presses twice must expect
        /// both names.
        /// </summary>
        public readonly List<string> Clicks = [];
        public TestWorld W;

        public Fixture()
        {
            W = new TestWorld(("ui", b =>
            {
                var canvas = b.Create("Canvas");
                canvas.AddComponent<Canvas>();
                Back = Button(canvas, "Back", 100, 100, 400, 200);
                // Front overlaps Back's right half and is drawn later, so it wins there.
                Front = Button(canvas, "Front", 300, 100, 400, 200);
                Locked = Button(canvas, "Locked", 100, 600, 200, 200);
                Locked.Interactable = false;
                // Cover has an image but no button: it can stop a click on its way to Locked
                // without recording anything.
                Cover = canvas.CreateChild("Cover");
                Cover.AddComponent<UiRect>().At(0, 0, 100, 600, 200, 200);
                Cover.AddComponent<UiImage>();
                // Decoration lies over Back and Front as well. Were it a raycast target, it would
                // stand between them and each click.
                var decoration = canvas.CreateChild("Decoration");
                decoration.AddComponent<UiRect>().At(0, 0, 0, 0, 2000, 2000);
                decoration.AddComponent<UiImage>().RaycastTarget = false;
                Hidden = Button(canvas, "Hidden", 900, 100, 200, 200).Object;
                Hidden.SetActive(false);
            }));
            // At a height of 1080 the scale is 1080 / 1080 = 1, so window pixels equal canvas
            // units until a test sets another size.
            W.World.Input.ScreenSize = new Vector2(1920, 1080);
            W.Frames(1);
        }

        private UiButton Button(SceneObject canvas, string name, float x, float y, float w, float h) => AddButton(canvas, name, x, y, w, h, Clicks);
    }

    // A button with an image that writes its name into clicks when pressed.
    private static UiButton AddButton(SceneObject parent, string name, float x, float y, float w, float h, List<string> clicks)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().At(0, 0, x, y, w, h);
        // The button is hit through this image: with the image switched off, a click falls to
        // whatever lies beneath.
        o.AddComponent<UiImage>();
        var button = o.AddComponent<UiButton>();
        button.OnClick.Add(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Back ends at x 500, so (450, 150) lies in both Back and Front while (650, 250) lies in Front
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(150, 150, "Back")]
    [InlineData(450, 150, "Front")] // overlap: the one drawn last
    [InlineData(650, 250, "Front")]
    [InlineData(150, 650, null)] // a locked button under its cover
    [InlineData(950, 150, null)] // an inactive button
    [InlineData(1500, 900, null)] // only a non-raycast image there
    public void A_click_reaches_the_topmost_usable_element(float x, float y, string? expected)
    {
        var f = new Fixture();
        f.W.World.Ui.Click(new Vector2(x, y));
        // No expected name means an empty list: a miss must press nothing at all, not merely some
        // other button.
        Assert.Equal(expected is null ? [] : [expected], f.Clicks);
    }

    /// <summary>
    /// The click point (450, 150) lies inside Under, Back, Front and, once it is made, Late, which
    /// spans x 200 to 600. What gets the second click is therefore decided by order and visibility
    /// alone, not by position.
    /// </summary>
    [Theory]
    [InlineData("hide the front one", "Back")]
    [InlineData("hide the front one's group", "Back")]
    [InlineData("switch the front one's image off", "Back")]
    [InlineData("destroy the front one", "Back")]
    [InlineData("make a button over both", "Late")]
    [InlineData("raise the lower canvas", "Under")]
    [InlineData("make the lower canvas modal", "Under")]
    public void A_click_after_a_change_reaches_what_the_change_left_on_top(string change, string expected)
    {
        var clicks = new List<string>();
        UiButton Button(SceneObject parent, string name, float x) => AddButton(parent, name, x, 100, 400, 200, clicks);
        SceneObject top = null!;
        Canvas lower = null!;
        UiButton front = null!;
        var w = new TestWorld(("ui", b =>
        {
            // Under has the same rectangle as Front, but its canvas sorts below Top, so it gets
            // the click only when Lower is raised or made modal.
            lower = b.Create("Lower").AddComponent<Canvas>();
            lower.SortOrder = -1;
            Button(lower.Object, "Under", 300);
            top = b.Create("Top");
            top.AddComponent<Canvas>();
            Button(top, "Back", 100);
            front = Button(top, "Front", 300);
        }));
        w.World.Input.ScreenSize = new Vector2(1920, 1080);
        w.Frames(1);
        var at = new Vector2(450, 150);
        // This click makes the UI work out what is on top before anything changes. No frame runs
        // between the change and the second click, so an order kept from here must be given up by
        // the change itself.
        w.World.Ui.Click(at);
        Assert.Equal(["Front"], clicks);

        switch (change)
        {
            case "hide the front one": front.Object.SetActive(false); break;
            case "hide the front one's group": front.Object.AddComponent<UiGroup>().Shown = false; break;
            case "switch the front one's image off": front.Object.GetComponent<UiImage>()!.Enabled = false; break;
            case "destroy the front one": front.Object.Destroy(); break;
            case "make a button over both": Button(top, "Late", 200); break;
            case "raise the lower canvas": lower.SortOrder = 5; break;
            case "make the lower canvas modal": lower.Modal = true; break;
        }
        clicks.Clear();
        w.World.Ui.Click(at);
        Assert.Equal([expected], clicks);
    }

    [Fact]
    public void Press_and_release_must_be_on_the_same_element_and_a_locked_button_ignores_every_input()
    {
        var f = new Fixture();
        // The press lands on Back and the release on Front alone, so neither may count it as a
        // click.
        f.W.World.Ui.PointerDown(new Vector2(150, 150));
        f.W.World.Ui.PointerUp(new Vector2(650, 250));
        Assert.Empty(f.Clicks);

        // With Cover gone, only Interactable can stop the click at Locked's place. Press and
        // SubmitFocus then try the two routes that need no pointer.
        f.Cover.SetActive(false);
        f.W.World.Ui.Click(new Vector2(150, 650));
        f.Locked.Press();
        f.W.World.Ui.SetFocus(f.Locked);
        f.W.World.Ui.SubmitFocus();
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void Window_pixels_scale_to_the_canvas_by_height()
    {
        var f = new Fixture();
        // The scale becomes 720 / 1080 = 2/3, and pixels are divided by it: 100 turns into 150,
        // and the width of 1280 into 1920 units.
        f.W.World.Input.ScreenSize = new Vector2(1280, 720);
        var input = f.W.World.Input;
        input.SetPointer(new Vector2(100, 100), true); // canvas (150, 150): Back
        f.W.Frames(1);
        input.SetPointer(new Vector2(100, 100), false);
        f.W.Frames(1);
        Assert.Equal(["Back"], f.Clicks);
        Assert.Equal(1280 / (720f / 1080f), f.W.World.Ui.CanvasWidth, 3);
    }

    [Fact]
    public void Keys_move_the_focus_between_usable_buttons_and_enter_presses()
    {
        var f = new Fixture();
        var input = f.W.World.Input;
        // The key is let go after the frame, so the release is first seen in the frame of the next
        // Tap. Each key is tapped just once in this test, so no release has to be noticed before
        // the same key goes down again.
        void Tap(Key k)
        {
            input.SetKey(k, true);
            f.W.Frames(1);
            input.SetKey(k, false);
        }
        Tap(Key.Tab);
        Assert.Equal(f.Back, f.W.World.Ui.Focus);
        // The two buttons overlap, but Front's centre at x 500 is to the right of Back's at 300,
        // so Right still finds it.
        Tap(Key.Right);
        Assert.Equal(f.Front, f.W.World.Ui.Focus);
        Tap(Key.Down); // nothing usable below: the locked one is skipped
        Assert.Equal(f.Front, f.W.World.Ui.Focus);
        Tap(Key.Enter);
        Assert.Equal(["Front"], f.Clicks);
    }

    [Fact]
    public void A_hidden_group_is_not_drawn_focused_or_held_yet_keeps_its_objects_active_and_comes_back_whole()
    {
        var f = new Fixture();
        var ui = f.W.World.Ui;
        var group = f.Front.Object.AddComponent<UiGroup>();
        f.W.Frames(1);
        var image = f.Front.Object.GetComponent<UiImage>()!;
        // This point is on Front alone, past Back's right edge at 500, so Back cannot pick up the
        // click that Front loses.
        ui.PointerDown(new Vector2(650, 250));
        Assert.True(f.Front.Held);

        // No frame runs after this line: Held, the draw list and the selectables must leave Front
        // out as soon as Shown changes.
        group.Shown = false;
        // A pedal hidden under a finger lets go: nothing stays pressed that cannot be seen.
        Assert.False(f.Front.Held);
        ui.PointerUp(new Vector2(650, 250));
        Assert.Empty(f.Clicks);
        Assert.DoesNotContain(image, ui.DrawList);
        Assert.DoesNotContain(f.Front, ui.Selectables);
        // This is what sets a group apart from SetActive(false): object and button still report
        // themselves active, and code that needs to know whether they can be seen has to ask
        // HidesAny.
        Assert.True(f.Front.Object.ActiveSelf && f.Front.IsActiveAndEnabled, "hiding switches nothing off");
        Assert.True(UiGroup.HidesAny(f.Front.Object));

        group.Shown = true;
        Assert.Contains(image, ui.DrawList);
        ui.Click(new Vector2(650, 250));
        Assert.Equal(["Front"], f.Clicks);
        // A group switched off hides nothing.
        group.Shown = false;
        // Shown stays false here, so the image comes back through Enabled alone.
        group.Enabled = false;
        Assert.Contains(image, ui.DrawList);
    }

    [Fact]
    public void Anchors_and_pivots_place_rectangles_inside_their_parent()
    {
        UiRect? child = null;
        var w = new TestWorld(("ui", b =>
        {
            var canvas = b.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = canvas.CreateChild("Panel");
            panel.AddComponent<UiRect>().At(0.5f, 0.5f, 0, 0, 800, 600);
            var c = panel.CreateChild("Child");
            // The anchor (1, 1) also serves as the pivot, so the offset is measured between the
            // two bottom-right corners: (1360 - 10, 840 - 20) = (1350, 820). Taking off the size
            // of 100 by 50 gives the top-left corner (1250, 770).
            child = c.AddComponent<UiRect>().At(1, 1, -10, -20, 100, 50);
        }));
        w.World.Input.ScreenSize = new Vector2(1920, 1080);
        w.Frames(1);
        // Panel spans (560, 240)-(1360, 840); the child hangs from its bottom-right corner.
        Assert.Equal(new UiRectangle(1250, 770, 100, 50), child!.Rect);
    }

    [Fact]
    public void A_focus_scope_opens_on_its_default_keeps_the_focus_inside_and_lets_it_go_when_closed()
    {
        var f = new Fixture();
        var ui = f.W.World.Ui;
        var input = f.W.World.Input;
        // Runs a frame for the press and another for the release, so whatever lasts a single
        // frame, such as SubmittedThisFrame, is over when it returns. It also lets the same key be
        // tapped several times in a row.
        void Tap(Key k)
        {
            input.SetKey(k, true);
            f.W.Frames(1);
            input.SetKey(k, false);
            f.W.Frames(1);
        }
        // A panel on the same canvas as the buttons behind it, with a NO and a YES.
        var canvas = f.Back.Object.Parent!;
        var panel = canvas.CreateChild("Question");
        panel.AddComponent<UiRect>().At(0, 0, 800, 500, 700, 300);
        var buttons = new List<UiButton>();
        foreach (var (name, x) in new[] { ("Yes", 820f), ("No", 1200f) })
        {
            var o = panel.CreateChild(name);
            o.AddComponent<UiRect>().At(0, 0, x, 600, 200, 100);
            o.AddComponent<UiImage>();
            var b = o.AddComponent<UiButton>();
            b.OnClick.Add(() => f.Clicks.Add(name));
            buttons.Add(b);
        }
        var scope = panel.AddComponent<UiFocusScope>();
        // The default is the second button, so focus landing on it cannot be mistaken for a plain
        // choice of the first selectable, which is Yes.
        scope.DefaultFocus = buttons[1];
        panel.SetActive(false);
        // While the panel is inactive its scope holds nothing, and Tab starts at the first usable
        // button of the canvas.
        Tap(Key.Tab);
        Assert.Equal(f.Back, ui.Focus);

        panel.SetActive(true);
        f.W.Frames(1);
        Assert.Equal(buttons[1], ui.Focus);
        Assert.Equal(buttons, ui.Selectables);
        for (var i = 0; i < 3; i++) Tap(Key.Tab); // round and round inside, never out to the buttons behind
        Assert.Contains(ui.Focus, buttons);
        // Back and Front lie above Yes and to its left, so these keys would find them if the scope
        // let the focus out. Yes has to end up with it.
        Tap(Key.Left);
        Tap(Key.Up);
        Assert.Equal(buttons[0], ui.Focus);
        Tap(Key.Enter);
        Assert.Equal(["Yes"], f.Clicks);
        Assert.False(ui.SubmittedThisFrame);

        panel.SetActive(false);
        // The focus was on Yes, which is gone with the panel, so Tab begins again at Back.
        Tap(Key.Tab);
        Assert.Equal(f.Back, ui.Focus);
        // Open again: the default again, not where the focus was left.
        panel.SetActive(true);
        f.W.Frames(1);
        Assert.Equal(buttons[1], ui.Focus);
        // Set by hand and not through Tap: only one frame runs, so SubmittedThisFrame is still
        // true when it is read.
        input.SetKey(Key.Enter, true);
        f.W.Frames(1);
        Assert.True(ui.SubmittedThisFrame);
        Assert.Equal(["Yes", "No"], f.Clicks);
    }

    [Fact]
    public void A_modal_canvas_takes_clicks_focus_escape_and_the_games_keys_until_it_goes()
    {
        var f = new Fixture();
        var ui = f.W.World.Ui;
        var input = f.W.World.Input;
        var cancels = 0;
        var escapesSeenByGame = 0;
        ui.CancelPressed += () => escapesSeenByGame++;
        var overlay = f.W.World.CreateObject("Overlay");
        var canvas = overlay.AddComponent<Canvas>();
        // The overlay is an object of its own, made while the world runs. The sort order puts it
        // above the fixture's canvas, and Modal makes even its empty space keep clicks from what
        // lies below.
        canvas.SortOrder = 100;
        canvas.Modal = true;
        canvas.OnCancel = () => cancels++;
        var close = overlay.CreateChild("Close");
        close.AddComponent<UiRect>().At(0, 0, 1500, 800, 200, 100);
        close.AddComponent<UiImage>();
        var closeButton = close.AddComponent<UiButton>();
        closeButton.OnClick.Add(() => f.Clicks.Add("Close"));
        canvas.DefaultFocus = closeButton;
        f.W.Frames(1);

        ui.Click(new Vector2(150, 150)); // Back lies under the overlay's empty space
        Assert.Empty(f.Clicks);
        Assert.Equal(closeButton, ui.Focus);
        Assert.Equal([closeButton], ui.Selectables);

        // The block holds before any frame has handled the keys: IsDown denies Up to the game,
        // while Raw still reports the key as it is.
        input.SetKey(Key.Escape, true);
        input.SetKey(Key.Up, true);
        Assert.True(input.Blocked);
        Assert.False(input.IsDown(Key.Up));
        Assert.True(input.Raw.IsDown(Key.Up));
        f.W.Frames(1);
        input.SetKey(Key.Escape, false);
        input.SetKey(Key.Up, false);
        // Escape reached the canvas's OnCancel once, and the CancelPressed event, which the game
        // listens to, was not raised.
        Assert.Equal((1, 0), (cancels, escapesSeenByGame));

        input.SetKey(Key.Enter, true);
        f.W.Frames(1);
        input.SetKey(Key.Enter, false);
        Assert.Equal(["Close"], f.Clicks);

        // A frame runs before Blocked is read again. The click is the one that found nothing
        // before, so reaching Back now shows that the overlay alone had stopped it.
        overlay.SetActive(false);
        f.W.Frames(1);
        Assert.False(input.Blocked);
        ui.Click(new Vector2(150, 150));
        Assert.Equal(["Close", "Back"], f.Clicks);
    }

    [Fact]
    public void A_click_no_button_takes_goes_to_the_event_trigger_above_the_image_and_calls_its_click_entries_in_order()
    {
        var calls = new List<string>();
        EventTrigger? trigger = null;
        UiButton? button = null;
        var w = new TestWorld(("ui", b =>
        {
            var canvas = b.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = canvas.CreateChild("Panel");
            panel.AddComponent<UiRect>().At(0, 0, 0, 0, 1000, 1000);
            panel.AddComponent<UiImage>();
            trigger = panel.AddComponent<EventTrigger>();
            // Inner has an image but neither a button nor a trigger, so a click on it has to climb
            // to its parent, Panel, to be answered.
            var inner = panel.CreateChild("Inner");
            inner.AddComponent<UiRect>().At(0, 0, 100, 100, 200, 200);
            inner.AddComponent<UiImage>();
            var buttonObject = panel.CreateChild("Button");
            buttonObject.AddComponent<UiRect>().At(0, 0, 600, 600, 200, 200);
            buttonObject.AddComponent<UiImage>();
            button = buttonObject.AddComponent<UiButton>();
            button.OnClick.Add(() => calls.Add("button"));
        }));
        w.Frames(1);
        // Add returns the entry, and more callbacks can be hung on it. Entries run in the order
        // they were added and each runs its whole list before the next, so "first again" comes
        // before "second" although both follow "first".
        var entry = trigger!.Add(EventTriggerType.PointerClick, () => calls.Add("first"));
        entry.Callback.Add(() => calls.Add("first again"));
        trigger.Add(EventTriggerType.PointerClick, () => calls.Add("second"));
        var ui = w.World.Ui;

        ui.Click(new Vector2(150, 150)); // an image below the trigger's object
        ui.Click(new Vector2(700, 700)); // a usable button takes the click first
        button!.Interactable = false;
        ui.Click(new Vector2(700, 700)); // a locked one does not
        // Three clicks give seven calls: three from Inner, one from the button, and three once the
        // button is locked and the click passes to the trigger.
        Assert.Equal(["first", "first again", "second", "button", "first", "first again", "second"], calls);

        calls.Clear();
        ui.PointerDown(new Vector2(150, 150));
        ui.PointerUp(new Vector2(5000, 5000)); // released elsewhere: no click
        // After the release elsewhere come two more ways to get no call: a trigger with no
        // entries, and one that has an entry but is destroyed. The new entry is needed for the
        // last, or the empty list alone would explain the silence.
        trigger.Triggers.Clear();
        ui.Click(new Vector2(150, 150));
        trigger.Add(EventTriggerType.PointerClick, () => calls.Add("again"));
        trigger.DestroySelf();
        ui.Click(new Vector2(150, 150));
        Assert.Empty(calls);
    }

    [Fact]
    public void SetSize_gives_the_size_asked_for_whatever_the_anchors_span()
    {
        UiRect? fixedRect = null, stretched = null;
        var w = new TestWorld(("ui", b =>
        {
            var canvas = b.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = canvas.CreateChild("Panel");
            panel.AddComponent<UiRect>().At(0.5f, 0.5f, 0, 0, 800, 600);
            fixedRect = panel.CreateChild("Fixed").AddComponent<UiRect>().At(0.5f, 0.5f, 0, 0, 10, 10);
            // Its anchors span the panel, so its width is 800 - 2 * 20 = 760 to begin with.
            // SetSize has to reckon with that span and cannot just take 300 as the size to add.
            stretched = panel.CreateChild("Stretched").AddComponent<UiRect>().Fill(20);
        }));
        w.World.Input.ScreenSize = new Vector2(1920, 1080);
        w.Frames(1);
        fixedRect!.SetSize(300, 120);
        stretched!.SetSize(300, 120);
        // Both rectangles stay centred on the panel's centre (960, 540): 960 - 150 = 810 and 540 -
        // 60 = 480. They are read with no frame after SetSize.
        Assert.Equal(new UiRectangle(810, 480, 300, 120), fixedRect.Rect);
        Assert.Equal(new UiRectangle(810, 480, 300, 120), stretched.Rect);
    }

    [Fact]
    public void A_click_and_a_key_that_go_down_and_up_between_two_frames_still_count_once()
    {
        var f = new Fixture();
        var input = f.W.World.Input;
        var seen = new List<string>();
        // By the time the frame runs the pointer is up again, so its current state alone would
        // show no click: the press must be remembered until then.
        input.SetPointer(new Vector2(150, 150), true);
        input.SetPointer(new Vector2(150, 150), false);
        input.TapKey(Key.P);
        // A tap counts as pressed before the frame although the key is no longer down; the end of
        // that frame must clear it.
        Assert.True(input.WasPressed(Key.P));
        Assert.False(input.IsDown(Key.P));
        f.W.Frames(1);
        Assert.Equal(["Back"], f.Clicks);
        Assert.False(input.WasPressed(Key.P)); // once, not again the frame after
        f.W.Frames(1);
        Assert.Equal(["Back"], f.Clicks);
    }

    [Fact]
    public void Keys_reach_only_what_a_click_could_and_a_covered_focus_presses_nothing()
    {
        var f = new Fixture();
        var ui = f.W.World.Ui;
        // The focus is given while Back can still be reached, so what follows tests a focus that
        // is covered later, not one that was refused.
        ui.SetFocus(f.Back);
        // A panel drawn over everything with a backdrop that takes the clicks.
        var panel = f.W.World.Scenes.ActiveScene!.Find("Canvas")!.CreateChild("Panel");
        panel.AddComponent<UiRect>().At(0, 0, 0, 0, 1920, 1080);
        panel.AddComponent<UiImage>();
        var ok = panel.CreateChild("Ok");
        ok.AddComponent<UiRect>().At(0, 0, 800, 800, 200, 100);
        ok.AddComponent<UiImage>();
        var okButton = ok.AddComponent<UiButton>();
        okButton.OnClick.Add(() => f.Clicks.Add("Ok"));
        f.W.Frames(1);

        Assert.Equal([okButton], ui.Selectables);
        // The focus does not jump to Ok by itself: submitting presses nothing until CycleFocus has
        // moved it there.
        ui.SubmitFocus();
        Assert.Empty(f.Clicks);
        ui.CycleFocus(1);
        ui.SubmitFocus();
        Assert.Equal(["Ok"], f.Clicks);
    }

    // A window onto a tall list: what lies outside it is neither drawn nor clicked, and a click there reaches what lies
    // beneath, as if the list ended at the window's edge.
    [Theory]
    [InlineData(150, 150, "Tall")]  // inside the window
    [InlineData(150, 250, "Back")]  // the tall button is there, but outside the window: Back, beneath, takes it
    [InlineData(150, 650, "Aside")] // a button whose clip is a rectangle elsewhere, clicked inside that rectangle
    [InlineData(950, 650, null)]    // the same button outside its rectangle
    public void A_clip_shows_and_lets_clicks_reach_its_objects_only_inside_its_area(float x, float y, string? expected)
    {
        var f = new Fixture();
        var canvas = f.W.World.Scenes.ActiveScene!.Find("Canvas")!;
        var window = canvas.CreateChild("Window");
        window.AddComponent<UiRect>().At(0, 0, 100, 100, 200, 100);
        window.AddComponent<UiClip>();
        // Tall spans (100, 100) to (300, 1000), but its window ends at y 200. The points (150,
        // 250) and (150, 650) are thus inside its rectangle and still outside what the clip lets
        // through.
        var tall = AddButton(window, "Tall", 0, 0, 200, 900, f.Clicks);
        tall.Object.GetComponent<UiRect>()!.AnchorMin = tall.Object.GetComponent<UiRect>()!.AnchorMax = Vector2.Zero;
        var area = canvas.CreateChild("Area").AddComponent<UiRect>().At(0, 0, 100, 600, 200, 200);
        var aside = AddButton(canvas, "Aside", 100, 600, 1000, 200, f.Clicks);
        // With Area set, the clip takes that rectangle in place of its own object's. Aside runs
        // from x 100 to 1100, yet only x 100 to 300 can be seen or clicked.
        aside.Object.AddComponent<UiClip>().Area = area;
        f.W.Frames(1);

        var ui = f.W.World.Ui;
        // DrawClips runs in step with DrawList, with null where nothing clips. ToDictionary throws
        // on a repeated key, so no two drawn elements may share an object name here.
        var clipOf = ui.DrawList.Zip(ui.DrawClips).ToDictionary(p => p.First.Object.Name, p => p.Second);
        Assert.Same(window.GetComponent<UiRect>(), clipOf["Tall"]);
        Assert.Same(area, clipOf["Aside"]);
        Assert.Null(clipOf["Back"]);
        ui.Click(new Vector2(x, y));
        Assert.Equal(expected is null ? [] : [expected], f.Clicks);
    }

    [Fact]
    public void Keys_pass_by_a_pointer_only_selectable_and_a_dialog_that_marks_its_focus_shows_it_to_a_mouse_player()
    {
        var f = new Fixture();
        var ui = f.W.World.Ui;
        var input = f.W.World.Input;
        var dialog = f.W.World.CreateObject("Dialog");
        var canvas = dialog.AddComponent<Canvas>();
        canvas.Modal = true;
        var ok = AddButton(dialog, "Ok", 800, 800, 200, 100, f.Clicks);
        var bar = dialog.CreateChild("Bar");
        // The bar stands above Ok and to its right, where the Up key would find it if it were
        // navigable.
        bar.AddComponent<UiRect>().At(0, 0, 1100, 100, 20, 600);
        bar.AddComponent<UiImage>();
        var scroll = bar.AddComponent<UiScrollbar>();
        scroll.Navigable = false;
        canvas.DefaultFocus = ok;
        // The player is on the mouse: it has just moved.
        input.SetPointer(new Vector2(5, 5), false);
        f.W.Frames(1);
        // A second, different position makes the pointer move between two frames, not just appear.
        input.SetPointer(new Vector2(6, 6), false);
        f.W.Frames(1);

        Assert.Equal([ok], ui.Selectables);
        input.TapKey(Key.Up);
        f.W.Frames(1);
        Assert.Equal(ok, ui.Focus);
        // The bar runs from y 100 to 700, so this is its lower end: (700 - 100) / 600 = 1.
        ui.Click(new Vector2(1110, 700)); // the pointer still works it
        Assert.Equal(1, scroll.Value, 2);
        // Up was tapped since the last move, so the pointer moves once more to make the mouse the
        // latest input again.
        input.SetPointer(new Vector2(7, 7), false);
        f.W.Frames(1);
        Assert.False(ui.ShowFocus);
        Assert.False(ui.FocusMarked);
        // This takes effect without a frame, with the player still on the mouse. Enter then
        // presses Ok, which has kept the focus although nothing showed it.
        canvas.MarksFocus = true;
        Assert.True(ui.FocusMarked);
        input.TapKey(Key.Enter);
        f.W.Frames(1);
        Assert.Equal(["Ok"], f.Clicks);
    }
}
