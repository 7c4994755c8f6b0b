/*
 * Checks what the UiBuilding helpers make: where their nodes land, and that a built button works
 * as one plate. Each test builds a canvas in a TestWorld, sets the screen to 1920 by 1080 and runs
 * a frame before it reads rectangles or clicks.
 */
using System.Numerics;

namespace ZorvanTruck.Engine.Tests;

public class UiBuildingTests
{
    [Fact]
    public void Nodes_sit_at_their_anchor_over_their_parent_less_the_margin_and_over_their_share_of_it()
    {
        UiRect panel = null!, fill = null!, span = null!;
        var w = new TestWorld(("ui", b =>
        {
            var canvas = b.Create("Canvas");
            canvas.AddComponent<Canvas>();
            // Anchored at the canvas centre (960, 540), the panel starts at 960 - 400 = 560 and
            // 540 - 300 = 240. The margin of 20 then takes 40 off each of Fill's sides.
            var p = UiBuilding.Node(canvas, "Panel", 0.5f, 0.5f, 0, 0, 800, 600);
            panel = p.GetComponent<UiRect>()!;
            fill = UiBuilding.FillNode(p, "Fill", 20).GetComponent<UiRect>()!;
            span = UiBuilding.SpanNode(p, "Span", 0.25f, 0.5f, 0.75f, 1).GetComponent<UiRect>()!;
        }));
        w.World.Input.ScreenSize = new Vector2(1920, 1080);
        w.Frames(1);

        Assert.Equal(new UiRectangle(560, 240, 800, 600), panel.Rect);
        Assert.Equal(new UiRectangle(580, 260, 760, 560), fill.Rect);
        // The middle half of the panel's width, its lower half: nothing of a new rect's own size is left over.
        Assert.Equal(new UiRectangle(760, 540, 400, 300), span.Rect);
    }

    [Fact]
    public void A_button_takes_a_click_anywhere_on_its_plate_and_its_caption_covers_the_plate()
    {
        UiButton button = null!;
        var clicks = 0;
        var w = new TestWorld(("ui", b =>
        {
            var canvas = b.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var o = UiBuilding.Node(canvas, "Ok", 0, 0, 100, 100, 400, 120);
            button = UiBuilding.Button(o, Color.White, Color.Black, "OK", 40, Color.Black);
            button.OnClick.Add(() => clicks++);
        }));
        w.World.Input.ScreenSize = new Vector2(1920, 1080);
        w.Frames(1);

        var caption = button.Object.Find("Text")!;
        Assert.Equal("OK", caption.GetComponent<UiText>()!.Text);
        Assert.Equal(button.Object.GetComponent<UiRect>()!.Rect, caption.GetComponent<UiRect>()!.Rect);
        // On the caption's words and at the plate's corner alike.
        w.World.Ui.Click(new Vector2(300, 160));
        // The plate spans (100, 100) to (500, 220), so this point is 5 units inside its lower left
        // corner. The caption lies over it too and must not keep the click from the button.
        w.World.Ui.Click(new Vector2(105, 215));
        Assert.Equal(2, clicks);
    }
}
