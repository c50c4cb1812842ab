/*
 * Tests the UI widgets: buttons, text fields, sliders, images, layout and animation clips. Most
 * tests let UiTestScene build a 540 × 960 canvas, queue input on it, step the host so that a frame
 * takes the input in, and then read widget state or the lists their callbacks filled. That order
 * matters, because queued input reaches the widgets only through a step. The clamping tests need
 * no scene and set properties on a component of a bare object. The layout test changes the window
 * size and reads rectangles straight away, without a step.
 */
using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Tests.Engine;

[Collection("Host")]
public class WidgetTests
{
    // A 200 × 80 button centred at (270, 480).
    static readonly Vector2 OnButton = new(270, 480), OffButton = new(270, 700);

    /// <summary>
    /// Clicked meets every condition for a click and each other case breaks a single one, so a
    /// failing case names the condition that went wrong.
    /// </summary>
    public enum Case { Clicked, NotInteractable, GroupNotInteractable, ReleasedElsewhere, PressedElsewhere, CoveredByPanel, Hidden }

    [Theory]
    [InlineData(Case.Clicked, 1)]
    [InlineData(Case.NotInteractable, 0)]
    [InlineData(Case.GroupNotInteractable, 0)]
    [InlineData(Case.ReleasedElsewhere, 0)]
    [InlineData(Case.PressedElsewhere, 0)]
    [InlineData(Case.CoveredByPanel, 0)]
    [InlineData(Case.Hidden, 0)]
    public void A_button_clicks_only_when_press_and_release_land_on_it_while_it_is_interactable(Case c, int clicks)
    {
        int count = 0;
        Button? button = null;
        using var t = new UiTestScene((s, root) =>
        {
            var group = s.CreateStretched("Group", root);
            // The lock sits on the parent while the button's own interactable stays true, so the
            // button has to look up its ancestors.
            if (c == Case.GroupNotInteractable) group.Add<CanvasGroup>().interactable = false;
            var rect = s.CreateRect("Button", group.SceneObject, Anchor.Center, Vector2.Zero, new Vector2(200, 80));
            rect.Add<Image>();
            button = rect.Add<Button>();
            button.onClick = () => count++;
            button.interactable = c != Case.NotInteractable;
            // Created after the group under the same root, so it lies on top, and as a raycast
            // target it takes the pointer before the button can.
            if (c == Case.CoveredByPanel) s.CreateStretched("Panel", root).Add<Image>().raycastTarget = true;
            if (c == Case.Hidden) rect.SceneObject.SetActive(false);
        });
        switch (c)
        {
            case Case.ReleasedElsewhere: t.Click(OnButton, OffButton); break;
            case Case.PressedElsewhere: t.Click(OffButton, OnButton); break;
            default: t.Click(OnButton); break;
        }
        // Extra frames with no input would expose a click that is raised late or more than once.
        t.H.Step(3);
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_disabled_button_is_drawn_in_its_disabled_colour()
    {
        Image? image = null;
        Button? button = null;
        using var t = new UiTestScene((s, root) =>
        {
            var rect = s.CreateRect("Button", root, Anchor.Center, Vector2.Zero, new Vector2(200, 80));
            image = rect.Add<Image>();
            image.color = new Color(1, 0.5f, 0.2f);
            button = rect.Add<Button>();
            button.colors = button.colors with { disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f) };
        });
        Assert.Equal(image!.color, image.DisplayColor);
        button!.interactable = false;
        // The product of both colours: 1 × 0.5, 0.5 × 0.5, 0.2 × 0.5 and alpha 1 × 0.5. No step
        // runs in between, so the change has to show at once.
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f, 0.5f), image.DisplayColor);
    }

    [Fact]
    public void The_pointer_over_a_control_counts_as_over_the_ui_for_the_whole_press()
    {
        using var t = new UiTestScene((s, root) =>
        {
            s.CreateRect("Button", root, Anchor.Center, Vector2.Zero, new Vector2(200, 80)).Add<Button>();
            // Hangs 10 px below the top edge and covers x 170 to 370 and y 10 to 90, so the
            // pointer at (270, 40) really is over it.
            s.CreateRect("Label", root, Anchor.Top, new Vector2(0, 10), new Vector2(200, 80), Anchor.Top).Add<Text>().text = "not a control";
        });
        t.Input.Move(270, 40); // over the plain label
        t.H.Step();
        Assert.False(t.Ui.PointerOverUi);
        t.Input.Press(OnButton);
        t.H.Step();
        Assert.True(t.Ui.PointerOverUi);
        Assert.True(t.Ui.PressStartedOverUi);
        t.Input.Move(OffButton); // dragging off the button: the press still began on the UI
        t.H.Step();
        // PointerOverUi follows the pointer from frame to frame, whereas PressStartedOverUi is
        // fixed when the press begins and holds until the release.
        Assert.False(t.Ui.PointerOverUi);
        Assert.True(t.Ui.PressStartedOverUi);
        t.Input.Release();
        t.H.Step(2);
        Assert.False(t.Ui.PressStartedOverUi);
        // A press that begins on empty space must leave the flag false; the earlier press on the
        // button may not leak into it.
        t.Input.Press(OffButton);
        t.H.Step();
        Assert.False(t.Ui.PressStartedOverUi);
    }

    [Fact]
    public void The_text_field_edits_after_a_click_and_ends_on_enter_or_a_click_elsewhere()
    {
        InputField? field = null;
        var ended = new List<string>();
        var changes = new List<string>();
        using var t = new UiTestScene((s, root) =>
        {
            field = s.CreateRect("Field", root, Anchor.Center, Vector2.Zero, new Vector2(300, 60)).Add<InputField>();
            field.onEndEdit = ended.Add;
            field.onValueChanged = changes.Add;
        });
        t.Input.Type("ignored");
        // The step uses up the typed text while nothing has focus; without it the text would still
        // be waiting when the click below focuses the field.
        t.H.Step();
        Assert.Equal("", field!.text);

        // The field is 300 × 60 around (270, 480), so OnButton hits it and OffButton misses.
        t.Click(OnButton);
        Assert.True(field.isFocused);
        t.Input.Type("ab");
        t.H.Step();
        t.Input.Type("关\U0001F600");
        t.H.Step();
        Assert.Equal("ab关\U0001F600", field.text);
        t.Input.PressKey(Key.Backspace);
        t.H.Step();
        Assert.Equal("ab关", field.text); // the emoji (two UTF-16 units) goes as one
        t.Input.PressKey(Key.Backspace);
        t.H.Step();
        t.Input.PressKey(Key.Enter);
        t.H.Step();
        Assert.False(field.isFocused);
        Assert.Equal(["ab"], ended);
        // One entry per step that changed the text: "ab" typed in one step is a single change,
        // each Backspace adds one, and Enter adds none.
        Assert.Equal(["a" + "b", "ab关\U0001F600", "ab关", "ab"], changes);

        t.Click(OnButton);
        t.Input.Type("c");
        t.H.Step();
        // The click elsewhere ends the edit just as Enter did, so onEndEdit receives "abc" and the
        // "d" typed afterwards is dropped.
        t.Click(OffButton);
        Assert.False(field.isFocused);
        Assert.Equal(["ab", "abc"], ended);
        t.Input.Type("d");
        t.H.Step();
        Assert.Equal("abc", field.text);
    }

    [Fact]
    public void A_scene_load_drops_the_focus_without_calling_into_the_old_scene()
    {
        var ended = new List<string>();
        InputField? field = null;
        using var t = new UiTestScene((s, root) =>
        {
            field = s.CreateRect("Field", root, Anchor.Center, Vector2.Zero, new Vector2(300, 60)).Add<InputField>();
            field.onEndEdit = ended.Add;
        });
        t.Click(OnButton);
        Assert.True(field!.isFocused);
        // The same list is handed to the field of the old scene and to the rebuilt one, so an
        // empty list at the end rules out a call from either.
        t.H.Host.ReloadActiveScene();
        t.Input.Type("x");
        t.H.Step(2);
        Assert.Null(t.Ui.Focused);
        Assert.Empty(ended);
    }

    [Fact]
    public void The_text_field_keeps_its_character_limit()
    {
        var field = new SceneObject().AddComponent<InputField>();
        // The limit acts in the text setter, without focus or a host, and counts UTF-16 units:
        // "ab" and an emoji make four, one over the limit.
        field.characterLimit = 3;
        field.text = "abcdef";
        Assert.Equal("abc", field.text);
        field.text = "ab\U0001F600"; // the cut would split the emoji: it goes whole
        Assert.Equal("ab", field.text);
    }

    [Theory]
    [InlineData(0f, 10f, false, 15f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 4.25f, 4.25f)]
    [InlineData(0f, 10f, true, 2.6f, 3f)]
    [InlineData(2f, 5f, false, float.NaN, 2f)]
    [InlineData(-1f, 1f, false, float.PositiveInfinity, 1f)]
    public void The_slider_clamps_its_value(float min, float max, bool whole, float set, float expected)
    {
        var slider = new SceneObject().AddComponent<Slider>();
        // Range and rounding go in before the value, so the assignment under test sees them all.
        // Out-of-range values move to the nearer end, 2.6 rounds to 3 with whole numbers, and NaN
        // falls back to the minimum.
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.value = set;
        Assert.Equal(expected, slider.value);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_image_fill_amount_is_clamped_to_0_1(float set, float expected)
    {
        var image = new SceneObject().AddComponent<Image>();
        // NaN compares false with both bounds, so a plain pair of range checks would let it
        // through; here it must become 0.
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    [Fact]
    public void Dragging_the_slider_follows_the_pointer_and_stops_at_the_ends()
    {
        Slider? slider = null;
        var values = new List<float>();
        using var t = new UiTestScene((s, root) =>
        {
            slider = s.CreateRect("Slider", root, Anchor.Center, Vector2.Zero, new Vector2(400, 40)).Add<Slider>();
            slider.minValue = 10;
            slider.maxValue = 20;
            slider.onValueChanged = values.Add;
        });
        // The slider runs from x = 70 to x = 470.
        t.Input.Press(170, 480);
        t.H.Step();
        // The press alone sets the value: (170 − 70) / 400 is a quarter of the way, and 10 + 0.25
        // × 10 = 12.5.
        Assert.Equal(12.5f, slider!.value, 3);
        t.Input.Move(900, 480);
        t.H.Step();
        Assert.Equal(20, slider.value);
        // Left of the slider and also well above it: once held, it keeps following x wherever the
        // pointer goes.
        t.Input.Move(-50, 300);
        t.H.Step();
        Assert.Equal(10, slider.value);
        t.Input.Release();
        t.H.Step();
        t.Input.Move(470, 480);
        t.H.Step();
        Assert.Equal(10, slider.value); // no press: no change
        // Three changes in all, so neither the release nor the later move without a press raised
        // the callback.
        Assert.Equal([12.5f, 20f, 10f], values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Layout_follows_the_window_scale_and_its_edges()
    {
        RectTransform? corner = null, inner = null;
        using var t = new UiTestScene((s, root) =>
        {
            corner = s.CreateRect("Corner", root, Anchor.BottomRight, new Vector2(-20, -20), new Vector2(100, 50));
            var panel = s.CreateRect("Panel", root, Anchor.Center, Vector2.Zero, new Vector2(200, 100));
            panel.Transform.LocalScale = new Vector3(2, 2, 1);
            inner = s.CreateStretched("Inner", panel.SceneObject, inset: 10);
        });
        // The right edge is 540 − 20 = 520 and the bottom 960 − 20 = 940; taking off the size
        // gives the corner (420, 890).
        Assert.Equal(new Rect(420, 890, 100, 50), corner!.ScreenRect);
        Assert.Equal(new Rect(90, 400, 360, 160), inner!.ScreenRect); // the panel's 400 × 200 less 2 × 10 × 2

        t.Input.ScreenSize = new Vector2(1080, 1920); // twice the reference
        Assert.Equal(new Rect(840, 1780, 200, 100), corner.ScreenRect);

        t.Input.ScreenSize = new Vector2(1280, 720); // wide: scale 0.75, the corner sticks to the edge
        // The scale is the smaller of 1280 / 540 and 720 / 960, so 0.75: the margin of 20 becomes
        // 15 and the 100 × 50 box 75 × 37.5.
        Assert.Equal(new Rect(1280 - 15 - 75, 720 - 15 - 37.5f, 75, 37.5f), corner.ScreenRect);
    }

    // A panel scaled ×2 (400 × 200 on screen at 70..470, 380..580) holds, through an object without
    // a layout of its own, a button stretched over it less 10 units a side, and a locked group with
    // a second button in its bottom-right corner; a switched-off cover lies over everything.
    [Theory]
    [InlineData(100, 410, "Wide", true)]    // inside the scaled button, outside where an unscaled one would be
    [InlineData(85, 480, null, false)]      // in the panel's margin: the button starts at 90
    [InlineData(445, 555, "Locked", false)] // the locked group's button is hit, but takes no press
    [InlineData(270, 700, null, false)]     // below the panel: the hidden cover does not count
    public void The_pointer_finds_a_control_where_its_nested_scaled_layout_draws_it(float x, float y, string? hovered, bool interactable)
    {
        Button? wide = null, locked = null;
        using var t = new UiTestScene((s, root) =>
        {
            var panel = s.CreateRect("Panel", root, Anchor.Center, Vector2.Zero, new Vector2(200, 100));
            panel.Transform.LocalScale = new Vector3(2, 2, 1);
            var holder = s.CreateObject("Holder", panel.SceneObject);
            wide = s.CreateStretched("Wide", holder, inset: 10).Add<Button>();
            var group = s.CreateObject("Group", holder);
            group.AddComponent<CanvasGroup>().interactable = false;
            var box = s.CreateObject("Box", group);
            // Anchored to the panel through parents without a layout, and doubled by its scale, it
            // covers 430 to 470 by 540 to 580. The point (445, 555) also lies inside Wide, which
            // ends at (450, 560), so the later button must win and, though locked, must not let
            // the pointer through.
            locked = s.CreateRect("Locked", box, Anchor.BottomRight, Vector2.Zero, new Vector2(20, 20)).Add<Button>();
            var cover = s.CreateStretched("Cover", root);
            cover.Add<Image>().raycastTarget = true;
            cover.SceneObject.SetActive(false);
        });
        Assert.Equal(new Rect(90, 400, 360, 160), wide!.GetComponent<RectTransform>()!.ScreenRect);
        t.Input.Move(x, y);
        t.H.Step();
        Assert.Equal(hovered, t.Ui.Hovered?.SceneObject.Name);
        Assert.Equal(hovered != null, t.Ui.PointerOverUi);
        // Hovered is null in the rows that expect no control, and their interactable column is
        // then not looked at.
        if (t.Ui.Hovered != null) Assert.Equal(interactable, t.Ui.Hovered.IsInteractable);
        Assert.False(locked!.IsInteractable);
    }

    [Fact]
    public void Clips_play_by_name_and_end_on_their_last_values()
    {
        Animation? anim = null;
        Animator? animator = null;
        using var t = new UiTestScene((s, root) =>
        {
            var rect = s.CreateRect("Badge", root, Anchor.Center, Vector2.Zero, new Vector2(100, 100));
            rect.Add<Image>();
            anim = rect.Add<Animation>();
            // The scale runs for 0.5 s and the fade for 0.25 s, so the clip lasts as long as its
            // longer track.
            anim.AddClip(new AnimationClip("pop").Scale(0, 2, 0.5f, curve: AnimationCurve.Linear(0, 0, 1, 1)).Fade(0, 1, 0.25f));
            anim.AddClip(new AnimationClip("spin", loop: true).Rotate(0, 360, 1, curve: AnimationCurve.Linear(0, 0, 1, 1)));
            animator = rect.Add<Animator>().Bind("Show", "pop");
        });
        var tr = anim!.Transform;
        // An unknown name is reported by the return value and a log line, not by an exception.
        Assert.False(anim.Play("nope"));
        Assert.Contains(t.H.Host.Log.Recent, l => l.Contains("'nope' not found"));

        Assert.True(animator!.SetTrigger("Show"));
        Assert.True(anim.IsPlaying("pop"));
        // No step has run since the trigger, so starting a clip has to apply its first values at
        // once; otherwise the badge would show at full size for a frame.
        Assert.Equal(0, tr.LocalScale.X);
        t.H.StepSeconds(0.25f);
        Assert.Equal(1, tr.LocalScale.X, 1);
        // The test adds no CanvasGroup itself, so playing a fade has to supply one. At 0.25 s the
        // fade is complete while the scale is only halfway, at 1.
        Assert.Equal(1, anim.GetComponent<CanvasGroup>()!.alpha, 3);
        // 0.75 s in all is past the clip's end, and the scale must rest on exactly 2 without
        // overshooting.
        t.H.StepSeconds(0.5f);
        Assert.False(anim.IsPlaying());
        Assert.Equal(2, tr.LocalScale.X);

        Assert.False(animator.SetTrigger("Hide"));
        Assert.True(anim.Play("spin"));
        t.H.StepSeconds(1.25f);
        Assert.True(anim.IsPlaying("spin")); // loops
        // At 360° per second, 1.25 s is one full turn and a quarter, so about 90°; the range
        // leaves room for the length of a frame.
        Assert.InRange(Mathf.QuaternionAngleZ(tr.LocalRotation), 80, 100);
    }
}
