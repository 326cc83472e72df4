/*
 * Drives the UI through simulated pointer, touch, keyboard and gamepad input and checks which
 * widget reacts. Each test builds widgets on the UiFixture's canvas, counts or logs their events,
 * then sends input through the fixture's helpers or sets raw state on Host.Input and runs frames
 * to have it processed. Together the tests fix the rules for who receives a press, when a held
 * button lets go, how focus travels, and where a back press ends up.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Platform.UI;

public class InputTests
{
    [Fact]
    public void A_tap_on_a_button_label_clicks_the_button_once()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Play", new UiRect(100, 100, 200, 50));
        var clicks = 0;
        button.Click += () => clicks++;
        ui.Tap(new Vector2(150, 120));
        Assert.Equal(1, clicks);
        // The button spans x 100 to 300, so 350 misses it and the count must stay at 1.
        ui.Tap(new Vector2(350, 120));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_widget_takes_the_press_where_two_overlap()
    {
        using var ui = new UiFixture();
        var below = ui.Button("Below", new UiRect(100, 100, 200, 100));
        var above = ui.Button("Above", new UiRect(150, 150, 200, 100));
        string? clicked = null;
        below.Click += () => clicked = "below";
        above.Click += () => clicked = "above";
        // The point (160, 160) lies in both buttons; the one added later to the same parent is on
        // top and takes the press. Further on, (110, 110) lies only in the lower one.
        ui.Tap(new Vector2(160, 160));
        Assert.Equal("above", clicked);
        ui.Tap(new Vector2(110, 110));
        Assert.Equal("below", clicked);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_press_through_and_one_not_interactable_swallows_it()
    {
        using var ui = new UiFixture();
        var below = ui.Button("Below", new UiRect(100, 100, 200, 100));
        var clicks = 0;
        below.Click += () => clicks++;
        // Added after the button and as large as the canvas, so it lies over every point tapped
        // here.
        var cover = UiFactory.Panel(ui.Canvas.Transform, "Cover", new UiRect(0, 0, 1280, 720));
        var group = cover.AddComponent<CanvasGroup>(g => g.BlocksInput = false);
        ui.Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);

        // With blocking back on, the cover takes the tap itself, and the count stays at 1 from the
        // earlier tap.
        group.BlocksInput = true;
        ui.Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_reports_its_release_when_the_pointer_lifts_outside_without_clicking()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Gas", new UiRect(100, 100, 100, 100));
        var log = new List<string>();
        button.Down += () => log.Add("down");
        button.Up += () => log.Add("up");
        button.Click += () => log.Add("click");
        ui.Pointer(new Vector2(150, 150), true);
        Assert.True(button.IsPressed);
        // The pointer leaves the button while still down. The button must keep hold of the press
        // until the lift, so that Up pairs with Down, but a lift outside is no click.
        ui.Pointer(new Vector2(600, 600), true);
        ui.Pointer(new Vector2(600, 600), false);
        Assert.Equal(["down", "up"], log);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Button_deactivated_while_held_reports_its_release_once()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Brake", new UiRect(100, 100, 100, 100));
        var ups = 0;
        button.Up += () => ups++;
        ui.Pointer(new Vector2(150, 150), true);
        button.GameObject.SetActive(false);
        // The release is reported during SetActive, before the pointer lifts. Code that acts while
        // a button is held would otherwise never hear that it ended.
        Assert.Equal(1, ups);
        ui.Pointer(new Vector2(150, 150), false);
        button.GameObject.SetActive(true);
        // Neither the late lift nor a tap elsewhere after reactivation may report a second
        // release.
        ui.Tap(new Vector2(700, 700));
        Assert.Equal(1, ups);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_at_once()
    {
        using var ui = new UiFixture();
        var gas = ui.Button("Gas", new UiRect(1000, 500, 150, 150));
        var left = ui.Button("Left", new UiRect(50, 500, 150, 150));
        // Touches are told apart by their id, which lets each finger hold its own button. The list
        // is only raw state until the next frame processes it.
        ui.Host.Input.SetTouches([new Touch(1, new Vector2(1050, 550), TouchPhase.Began), new Touch(2, new Vector2(100, 550), TouchPhase.Began)]);
        ui.Test.Frame();
        Assert.True(gas.IsPressed);
        Assert.True(left.IsPressed);
        // Finger 2 is simply missing from the new list, with no Ended phase sent, and that alone
        // must release its button.
        ui.Host.Input.SetTouches([new Touch(1, new Vector2(1050, 550), TouchPhase.Stationary)]);
        ui.Test.Frame();
        Assert.True(gas.IsPressed);
        Assert.False(left.IsPressed);
    }

    [Fact]
    public void An_open_dialog_blocks_the_pointer_and_focus_below_it_and_escape_closes_it()
    {
        using var ui = new UiFixture();
        // Fills the whole canvas, so a tap beside the dialog would reach it if the dialog did not
        // block.
        var below = ui.Button("Below", new UiRect(0, 0, 1280, 720));
        var clicks = 0;
        below.Click += () => clicks++;
        var dialog = UiFactory.Node(ui.Canvas.Transform, "Dialog", new UiRect(400, 200, 400, 300));
        var modal = dialog.AddComponent<ModalDialog>();
        modal.Back += () => dialog.SetActive(false);
        var ok = ui.Button("Ok", new UiRect(100, 200, 200, 60), dialog.Transform);

        // The dialog spans x 400 to 800 and y 200 to 500, so this tap falls outside it and is
        // still blocked.
        ui.Tap(new Vector2(50, 50));
        Assert.Equal(0, clicks);

        ui.Key(Key.Down);
        // Focus may only land inside the open dialog. Its one button takes it and keeps it when
        // the next arrow finds nowhere else to go.
        Assert.Same(ok, ui.UI.Focused);
        ui.Key(Key.Up);
        Assert.Same(ok, ui.UI.Focused);

        // Escape raises Back, and the handler above does the closing. Once the dialog is inactive,
        // the button below receives taps again.
        ui.Key(Key.Escape);
        Assert.False(dialog.ActiveSelf);
        ui.Tap(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Arrows_move_focus_to_the_nearest_widget_in_that_direction_from_the_first_press_and_enter_presses_it()
    {
        using var ui = new UiFixture();
        var topLeft = ui.Button("TL", new UiRect(100, 100, 100, 50));
        var topRight = ui.Button("TR", new UiRect(400, 100, 100, 50));
        var bottomLeft = ui.Button("BL", new UiRect(100, 300, 100, 50));
        var farRight = ui.Button("FR", new UiRect(800, 110, 100, 50));
        var pressed = "";
        topRight.Click += () => pressed = "TR";

        // With nothing focused the first press starts at the first widget and already moves on from it.
        ui.Key(Key.Right);
        Assert.Same(topRight, ui.UI.Focused);
        ui.Key(Key.Enter);
        Assert.Equal("TR", pressed);
        ui.Key(Key.Right);
        // FR sits 10 units lower than TR, yet still counts as being to the right. It was not
        // chosen on the first press because TR was nearer.
        Assert.Same(farRight, ui.UI.Focused);
        // Two steps left go back through TR to TL, and BL lies straight below that.
        ui.Key(Key.Left);
        ui.Key(Key.Left);
        ui.Key(Key.Down);
        Assert.Same(bottomLeft, ui.UI.Focused);
        // Nothing further down: focus stays.
        ui.Key(Key.Down);
        Assert.Same(bottomLeft, ui.UI.Focused);
    }

    [Fact]
    public void Gamepad_stick_moves_focus_once_per_push_and_a_submits()
    {
        using var ui = new UiFixture();
        var first = ui.Button("First", new UiRect(100, 100, 100, 50));
        var second = ui.Button("Second", new UiRect(100, 200, 100, 50));
        var third = ui.Button("Third", new UiRect(100, 300, 100, 50));
        var submitted = 0;
        third.Click += () => submitted++;
        first.Select();

        ui.Host.Input.SetPadAxis(PadAxis.LeftY, 0.9f);
        // Holding the stick for five frames must move focus one step only, from First to Second.
        ui.Test.Frames(5);
        Assert.Same(second, ui.UI.Focused);
        // Returning to the centre ends the push. Without a frame at 0 in between, the second 0.9
        // would look like the same push held on.
        ui.Host.Input.SetPadAxis(PadAxis.LeftY, 0f);
        ui.Test.Frame();
        ui.Host.Input.SetPadAxis(PadAxis.LeftY, 0.9f);
        ui.Test.Frame();
        Assert.Same(third, ui.UI.Focused);
        ui.Pad(PadButton.A);
        Assert.Equal(1, submitted);
    }

    [Fact]
    public void Escape_presses_the_back_button_of_the_screen()
    {
        using var ui = new UiFixture();
        var back = ui.Button("Back", new UiRect(10, 10, 100, 40));
        back.IsBack = true;
        var backs = 0;
        back.Click += () => backs++;
        var unhandled = 0;
        ui.UI.BackPressed += () => unhandled++;
        // Pad B and Escape share one route: an active button marked IsBack is clicked first, and
        // BackPressed is raised when there is none.
        ui.Pad(PadButton.B);
        Assert.Equal(1, backs);
        back.GameObject.SetActive(false);
        ui.Key(Key.Escape);
        // A count of exactly 1 also shows that the earlier B press, which the button took, did not
        // raise BackPressed.
        Assert.Equal(1, unhandled);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_list_scrolls_the_list_instead_of_clicking()
    {
        using var ui = new UiFixture();
        var view = UiFactory.ScrollView(ui.Canvas.Transform, "List", new UiRect(100, 100, 300, 200), 1000, out var content);
        var row = ui.Button("Row", new UiRect(0, 0, 300, 50), content);
        var clicks = 0;
        row.Click += () => clicks++;

        var ups = 0;
        row.Up += () => ups++;
        ui.Pointer(new Vector2(200, 140), true);
        Assert.True(row.IsPressed);
        ui.Pointer(new Vector2(200, 135), true);
        // Five pixels of travel are still treated as a press, so the list has not moved.
        Assert.Equal(0, view.Content!.AnchoredPosition.Y, 1);
        ui.Pointer(new Vector2(200, 125), true);
        ui.Pointer(new Vector2(200, 100), true);
        ui.Pointer(new Vector2(200, 100), false);
        Assert.Equal(0, clicks);
        // The row gets its release although the list took over the gesture, so it cannot stay
        // stuck as pressed.
        Assert.Equal(1, ups);
        // The finger went from y 140 to 100, and the content follows the full 40 pixels, including
        // the first few that did not yet scroll.
        Assert.Equal(-40, view.Content.AnchoredPosition.Y, 1);

        // Scrolling past the end stops at the last row.
        view.ScrollBy(new Vector2(0, -5000));
        ui.UI.Layout(new Vector2(1280, 720));
        // Content 1000 high in a 200 high view can move up by 800 at most.
        Assert.Equal(-800, view.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Widgets_outside_a_scroll_view_viewport_cannot_be_pressed()
    {
        using var ui = new UiFixture();
        UiFactory.ScrollView(ui.Canvas.Transform, "List", new UiRect(100, 100, 300, 100), 1000, out var content);
        var hiddenRow = ui.Button("Far", new UiRect(0, 300, 300, 50), content);
        var clicks = 0;
        hiddenRow.Click += () => clicks++;
        // The row's place on screen is y 400 to 450, so the tap is within its rectangle but below
        // the viewport, which ends at 200.
        ui.Tap(new Vector2(200, 420));
        Assert.Equal(0, clicks);
    }
}
