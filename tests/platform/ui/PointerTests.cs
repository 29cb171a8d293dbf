/*
 * Drives simulated mouse and touch input through the UI and checks clicks, toggles, pointer-over
 * queries, and the order and colours of the draw list. A test places elements with the fixture,
 * queues input, and steps the host so that the UI handles it before the assertion. Clicks are read
 * from the one-element counter array returned with a button, and visual results from a freshly
 * collected draw list. Except where a window size is passed, the canvas scale is 1, so one
 * coordinate serves both for placing an element and for pointing at it.
 */
namespace Driftwood.Platform.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// The middle of the default 1080×1920 window. A 200×100 button here spans x 440 to 640 and y
    /// 910 to 1010, so Elsewhere is well outside it.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Elsewhere = new(100, 100);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_is_a_press_and_a_release_over_the_same_button_and_fires_once(bool touch)
    {
        var ui = new UiFixture(touch: touch);
        var (_, clicks) = ui.Button("b", Centre, new(200, 100));

        ui.Mouse.Press(Centre);
        // Holding the button down over several steps must not click; the count changes only after
        // the release.
        ui.Host.Step(3);
        Assert.Equal(0, clicks[0]);
        ui.Mouse.Release();
        ui.Host.Step(3);
        Assert.Equal(1, clicks[0]);
    }

    [Theory]
    [InlineData("released elsewhere", false)]
    [InlineData("pressed elsewhere", false)]
    [InlineData("not interactable", false)]
    [InlineData("group not interactable", false)]
    [InlineData("dragged off and back", true)]
    public void Only_a_full_press_on_an_interactable_button_clicks(string gesture, bool clicks)
    {
        var ui = new UiFixture();
        var (button, count) = ui.Button("b", Centre, new(200, 100));
        var s = ui.Mouse;
        switch (gesture)
        {
            case "released elsewhere": s.Drag(ui.Host, Centre, Elsewhere, 3); break;
            case "pressed elsewhere": s.Drag(ui.Host, Elsewhere, Centre, 3); break;
            case "not interactable": button.interactable = false; s.Tap(ui.Host, Centre); break;
            case "group not interactable":
                // The group sits on the canvas object, an ancestor of the button, so this case
                // also shows that the setting is inherited down the hierarchy.
                ui.Canvas.SceneObject.AddComponent<CanvasGroup>().interactable = false;
                s.Tap(ui.Host, Centre);
                break;
            default:
                // A step after each move lets the UI see the intermediate positions; without them
                // the drag off the button would go unnoticed. Leaving clears the pressed state,
                // but the button still owns the press, so coming back restores it and the release
                // clicks.
                s.Press(Centre); ui.Host.Step();
                s.DragTo(Elsewhere); ui.Host.Step();
                Assert.False(button.IsPressed);
                s.DragTo(Centre); ui.Host.Step();
                Assert.True(button.IsPressed);
                s.Release(); ui.Host.Step();
                break;
        }
        Assert.Equal(clicks ? 1 : 0, count[0]);
    }

    [Fact]
    public void A_button_made_non_interactable_during_the_press_does_not_click()
    {
        var ui = new UiFixture();
        var (button, clicks) = ui.Button("b", Centre, new(200, 100));
        ui.Mouse.Press(Centre);
        ui.Host.Step();
        // The press was accepted while the button was still interactable, so interactability has
        // to be looked at again on release for the count to stay 0.
        button.interactable = false;
        ui.Mouse.Release();
        ui.Host.Step();
        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void A_pressed_button_tints_its_graphic_in_the_draw_list_only()
    {
        var ui = new UiFixture();
        var (button, _) = ui.Button("b", Centre, new(200, 100));
        var image = button.GetComponent<Image>()!;
        image.color = new Color(1, 0.5f, 1);

        ui.Mouse.Press(Centre);
        ui.Host.Step();
        var pressed = Assert.Single(ui.DrawList()).Color;
        // The tint multiplies the graphic's own colour rather than replacing it, and is applied
        // only to the draw item. Writing it into image.color would lose the colour to return to
        // after the release.
        Assert.Equal(new Color(1, 0.5f, 1) * button.pressedColor, pressed);
        Assert.Equal(new Color(1, 0.5f, 1), image.color);

        ui.Mouse.Release();
        ui.Host.Step();
        Assert.Equal(new Color(1, 0.5f, 1), Assert.Single(ui.DrawList()).Color);
    }

    [Fact]
    public void A_touch_cancelled_by_the_system_does_not_click()
    {
        var ui = new UiFixture(touch: true);
        var (_, clicks) = ui.Button("b", Centre, new(200, 100));
        ui.Mouse.TouchDown(0, Centre);
        ui.Host.Step();
        // Cancelling ends the touch while it is still over the button, so only the kind of ending
        // separates this from a click.
        ui.Mouse.TouchCancel(0);
        ui.Host.Step(2);
        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void Toggle_flips_on_click_and_reports_each_change_once()
    {
        var ui = new UiFixture();
        var box = ui.Image("toggle", Centre, new(120, 120));
        var check = ui.Image("check", Centre, new(80, 80), box.Transform);
        check.raycastTarget = false;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.graphic = check;
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);

        ui.Mouse.Tap(ui.Host, Centre);
        // A new toggle starts on, so the first tap turns it off, and the check graphic then leaves
        // the draw list.
        Assert.False(toggle.IsOn);
        Assert.DoesNotContain(ui.DrawList(), i => i.Graphic == check);

        toggle.IsOn = false;                 // no change, no event
        toggle.SetIsOnWithoutNotify(true);   // change without event
        Assert.Contains(ui.DrawList(), i => i.Graphic == check);
        ui.Mouse.Tap(ui.Host, Centre);

        // The two entries come from the two taps, both going from on to off. The assignment of an
        // equal value and the silent change in between add nothing.
        Assert.Equal([false, false], values);
    }

    [Fact]
    public void Bottom_left_is_the_origin_of_pointer_positions()
    {
        var ui = new UiFixture(540, 960);
        var (_, clicks) = ui.Button("corner", new(50, 50), new(100, 100));   // canvas units: 50×50 px at the bottom left

        // The button covers pixels 0 to 50 on both axes. This point is 10 pixels below the top
        // edge and would hit only if y were counted downwards from the top.
        ui.Mouse.Tap(ui.Host, new(10, 950));
        Assert.Equal(0, clicks[0]);
        ui.Mouse.Tap(ui.Host, new(10, 10));
        Assert.Equal(1, clicks[0]);
    }

    /// <summary>
    /// States what is done to the button or to the larger image above it before the finger goes
    /// down.
    /// </summary>
    public enum Cover { None, Decoration, Blocker, PassThroughGroup, Inactive }

    [Theory]
    [InlineData(Cover.None, true, true)]
    [InlineData(Cover.Decoration, true, true)]         // a non-raycast image on top blocks nothing
    [InlineData(Cover.Blocker, true, false)]           // a raycast image on top catches the press itself
    [InlineData(Cover.PassThroughGroup, false, false)] // a group that lets raycasts through hides the whole button
    [InlineData(Cover.Inactive, false, false)]
    public void Pointer_over_UI_uses_the_same_hit_test_as_the_buttons(Cover cover, bool over, bool clicks)
    {
        var ui = new UiFixture(touch: true);
        var (button, count) = ui.Button("b", Centre, new(200, 100));
        var top = ui.Image("top", Centre, new(300, 300));
        // The top image takes part in hit tests only as Blocker. In the group and inactive cases
        // nothing else is left under the finger, which is why pointer-over is false there.
        top.raycastTarget = cover == Cover.Blocker;
        if (cover == Cover.PassThroughGroup) button.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        if (cover == Cover.Inactive) button.SceneObject.SetActive(false);

        ui.Mouse.TouchDown(3, Centre);
        ui.Host.Step();
        // The query comes while the finger is still down, before TouchUp ends it. Over UI does not
        // imply a click: with Blocker the finger is over the top image, so this is true although
        // the button gets nothing.
        Assert.Equal(over, ui.Ui.IsPointerOverUI(3));
        Assert.False(ui.Ui.IsPointerOverUI(0));      // no such finger
        ui.Mouse.TouchUp(3);
        ui.Host.Step();
        Assert.Equal(clicks ? 1 : 0, count[0]);
    }

    [Fact]
    public void Pointer_over_UI_for_the_mouse_and_each_finger_follows_its_own_position()
    {
        // Two fingers and the mouse are active together at different places, so an answer taken
        // from a single shared position would fail one of the assertions.
        var ui = new UiFixture();
        ui.Button("b", Centre, new(200, 100));
        ui.Mouse.TouchDown(0, Elsewhere);
        ui.Mouse.TouchDown(1, Centre);
        ui.Engine.Input.SetPointer(Centre);
        ui.Host.Step();

        Assert.False(ui.Ui.IsPointerOverUI(0));
        Assert.True(ui.Ui.IsPointerOverUI(1));
        Assert.True(ui.Ui.IsPointerOverUI(UiSystem.MousePointerId));
    }

    [Fact]
    public void Graphics_draw_depth_first_with_canvases_by_sorting_order_and_groups_fading()
    {
        var ui = new UiFixture();
        var overlay = ui.Engine.Scenes.Active.CreateObject("Overlay").AddComponent<Canvas>();
        // The popup is created before the panel and footer yet must be drawn after them, so
        // creation order cannot account for the expected result; the higher sorting order does.
        overlay.sortingOrder = 1;
        var popup = new SceneObject("popup", overlay.Transform);
        popup.AddComponent<RectTransform>();
        var popupImage = popup.AddComponent<Image>();
        ui.Engine.Scenes.Active.Add(popup.Transform.Root.SceneObject);

        var panel = ui.Image("panel", Centre, new(400, 400));
        // The group's alpha reaches descendants: the label, which has no group of its own, comes
        // out at 0.5.
        panel.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var label = ui.Box("label", Vector2.Zero, new(100, 40), panel.Transform).SceneObject.AddComponent<Text>();
        label.text = "12";
        var footer = ui.Image("footer", new(540, 50), new(1080, 100));
        var hidden = ui.Image("hidden", Centre, new(10, 10));
        hidden.Alpha = 0f;

        var items = ui.DrawList();
        // A parent precedes its child, and the child precedes the parent's next sibling, hence
        // panel, label, footer. The image with zero alpha yields no item.
        Assert.Equal(new Graphic[] { panel, label, footer, popupImage }, items.Select(i => i.Graphic));
        Assert.Equal(0.5f, items[1].Color.A, 4);
        Assert.Equal("12", items[1].Text);
        Assert.Equal(40f, items[1].FontSize, 4);
        // The panel also covers this point, so hit testing runs opposite to drawing: what is drawn
        // last is found first.
        Assert.Same(popupImage, ui.Ui.Raycast(Centre));   // the top canvas is hit first
    }
}
