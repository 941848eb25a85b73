/*
 * Feeds pointer, key, text and wheel input to the engine, steps frames and checks which components
 * hear which events, and in what order. Input is queued between steps and handled in order by the
 * next Step, so several calls before one Step still give the full sequence. Small handler
 * components log or count what reaches them; an Image on the same object or on a child gives the
 * pointer something to hit. Positions are in design units from the centre of the screen, turned
 * into pixels by Screen.
 */
using System.Numerics;

namespace QX.Engine.Tests;

public class EventTests
{
    /// <summary>
    /// Handles press, click, drag and long press alike and writes one word for each, so a test can
    /// compare the exact order of events with a list. Moves that start no drag leave no trace in
    /// it.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, ILongPressHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
        public void OnLongPress(PointerEventData e) => Log.Add("long");
    }

    /// <summary>
    /// Makes an object the pointer can hit, through its Image, with a recorder on that same object,
    /// so its events need not climb to a parent.
    /// </summary>
    static (SceneObject, Recorder) Target(TestScene t, string name, SceneObject? parent = null, float x = 0, float y = 0, float w = 200, float h = 200)
    {
        var o = t.UI(name, parent, x, y, w, h);
        o.AddComponent<Image>();
        return (o, o.AddComponent<Recorder>());
    }

    [Fact]
    public void PressAndReleaseInOneFrameMakeAClick()
    {
        using var t = new TestScene();
        var (_, r) = Target(t, "A");
        // Both calls come before the step: a press and a release within one frame must not cancel
        // each other out.
        t.Engine.Input.PointerDown(t.Screen(0, 0));
        t.Engine.Input.PointerUp(t.Screen(0, 0));
        t.Step();
        Assert.Equal(new[] { "down", "up", "click" }, r.Log);
    }

    /// <summary>The frames (counted from the one a tap was given before) in which the recorder saw each event.</summary>
    sealed class FrameRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ILongPressHandler
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Set by the test before each step; the component does not count frames itself.
        /// </summary>
        public int Frame;
        public void OnPointerDown(PointerEventData e) => Log.Add("down " + Frame);
        public void OnPointerUp(PointerEventData e) => Log.Add("up " + Frame);
        public void OnPointerClick(PointerEventData e) => Log.Add("click " + Frame);
        public void OnLongPress(PointerEventData e) => Log.Add("long " + Frame);
    }

    /// <summary>
    /// Each case gives the hold, the length of a frame and the expected log. The frame of the press
    /// does not count towards the hold: with frames of 50 ms the press is in frame 1, frames 2 and
    /// 3 make 100 ms, and the release comes in frame 3.
    /// </summary>
    [Theory]
    // At 60 frames a second: 80 ms is covered by the fifth frame after the press, 300 ms by the eighteenth.
    [InlineData(TapHold.Quick, 1f / 60, new[] { "down 1", "up 6", "click 6" })]
    [InlineData(TapHold.Long, 1f / 60, new[] { "down 1", "up 19", "click 19" })]
    // Slow frames cover the hold sooner, in frames: two of 50 ms hold 80 ms.
    [InlineData(TapHold.Quick, 0.05f, new[] { "down 1", "up 3", "click 3" })]
    // A hold longer than the long-press time is a long press before it is a click.
    [InlineData(0.6f, 0.1f, new[] { "down 1", "long 6", "up 7", "click 7" })]
    // No hold: released in the frame of the press, as the old same-frame tap.
    [InlineData(0f, 1f / 60, new[] { "down 1", "up 1", "click 1" })]
    public void A_tap_is_released_once_the_frames_after_its_press_cover_its_hold(float hold, float frame, string[] seen)
    {
        using var t = new TestScene();
        var o = t.UI("A", w: 200, h: 200);
        o.AddComponent<Image>();
        var r = o.AddComponent<FrameRecorder>();
        t.Engine.Input.Tap(t.Screen(0, 0), hold);
        // A tap with a hold counts as running from the moment it is given, before any frame; for a
        // hold of zero either answer is accepted.
        Assert.True(t.Engine.Input.IsTapping || hold == 0);
        // The frame number has to be set before the step that logs it. Thirty frames outlast the
        // longest case, which ends in frame 19.
        for (r.Frame = 1; r.Frame <= 30; r.Frame++) t.Engine.Step(frame);
        // In the 0.6 s case the long press comes five frames of 0.1 s after the press and the
        // release one frame later, and the click is still given.
        Assert.Equal(seen, r.Log);
        Assert.False(t.Engine.Input.IsTapping);
    }

    [Fact]
    public void A_tap_given_while_another_is_held_is_pressed_the_frame_after_its_release()
    {
        using var t = new TestScene();
        var a = t.UI("A", x: -300, w: 200, h: 200);
        a.AddComponent<Image>();
        var ra = a.AddComponent<FrameRecorder>();
        var b = t.UI("B", x: 300, w: 200, h: 200);
        b.AddComponent<Image>();
        var rb = b.AddComponent<FrameRecorder>();
        t.Engine.Input.Tap(t.Screen(-300, 0));
        t.Engine.Input.Tap(t.Screen(300, 0), TapHold.Long);
        // A key typed meanwhile is not held back behind the taps.
        t.Engine.Input.KeyDown(Key.A);
        int frame = 0;
        bool keyDown = false;
        // IsTapping stays true while a tap is held or waiting, so the loop runs until both have
        // been released.
        while (t.Engine.Input.IsTapping)
        {
            ra.Frame = rb.Frame = ++frame;
            t.Step();
            // The key counts as newly down for one frame only, so it has to be read right after
            // the first step.
            if (frame == 1) keyDown = t.Engine.Input.KeyDownThisFrame(Key.A);
            Assert.True(frame < 60, "the taps were not both released within 60 frames");
        }
        Assert.True(keyDown);
        Assert.Equal(new[] { "down 1", "up 6", "click 6" }, ra.Log);
        // The first tap is released in frame 6, so the second is pressed in frame 7; its long hold
        // takes 18 more frames, 7 + 18 = 25.
        Assert.Equal(new[] { "down 7", "up 25", "click 25" }, rb.Log);
    }

    [Fact]
    public void TopMostByDrawOrderThenSiblingOrderReceives()
    {
        using var t = new TestScene();
        var (_, below) = Target(t, "Below");
        // Same place and size as the object before it; being the later sibling, it is drawn over
        // it and takes the hit.
        var (_, above) = Target(t, "Above");
        t.Tap(0, 0);
        Assert.Empty(below.Log);
        Assert.Contains("click", above.Log);

        // A canvas with a higher sorting order draws (and catches) over later siblings of a lower one.
        var over = UICanvas.CreateScreenRoot("Popup", sortingOrder: 10);
        var (_, popup) = Target(t, "Btn", over.Owner);
        // This canvas was made last but sorts lowest, so the order of creation must not decide who
        // is hit.
        var back = UICanvas.CreateScreenRoot("Back", sortingOrder: -5);
        var (_, hidden) = Target(t, "Btn", back.Owner);
        above.Log.Clear();
        t.Tap(0, 0);
        Assert.Contains("click", popup.Log);
        Assert.Empty(above.Log);
        Assert.Empty(hidden.Log);

        // Moving the popup's sibling to the front of its canvas does not matter across canvases;
        // a disabled raycast target lets the pointer through to what is below.
        over.Owner.FindChild("Btn")!.GetComponent<Image>()!.RaycastTarget = false;
        popup.Log.Clear();
        t.Tap(0, 0);
        Assert.Empty(popup.Log);
        Assert.Contains("click", above.Log);
    }

    /// <summary>
    /// Has no click handler, so a click has to find another component while the press and release
    /// end here.
    /// </summary>
    sealed class DownOnly : Component, IPointerDownHandler, IPointerUpHandler
    {
        public int Downs, Ups;
        public void OnPointerDown(PointerEventData e) => Downs++;
        public void OnPointerUp(PointerEventData e) => Ups++;
    }

    [Fact]
    public void PressAndClickMayGoToDifferentHandlers()
    {
        using var t = new TestScene();
        var cell = t.UI("Cell", w: 300, h: 300);
        cell.AddComponent<Image>();
        var hold = cell.AddComponent<DownOnly>();          // e.g. a long-press watcher on the cell
        var icon = t.UI("Icon", cell, w: 100, h: 100);
        icon.AddComponent<Image>();
        var clicks = 0;
        icon.AddComponent<ClickOnly>().Clicked = () => clicks++;
        t.Tap(0, 0);
        // The icon is what gets hit. It has no press handler, so down and up climb to the cell,
        // while the click is taken by the icon itself.
        Assert.Equal((1, 1, 1), (hold.Downs, hold.Ups, clicks));
    }

    sealed class Hover : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter " + Name);
        public void OnPointerExit(PointerEventData e) => Log.Add("exit " + Name);
    }

    [Fact]
    public void TheMouseEntersAndLeavesHoverHandlers()
    {
        using var t = new TestScene();
        var a = t.UI("A", x: -200, w: 200, h: 200);
        a.AddComponent<Image>();
        var ha = a.AddComponent<Hover>();
        var b = t.UI("B", x: 200, w: 200, h: 200);
        b.AddComponent<Image>();
        var hb = b.AddComponent<Hover>();
        t.UI("Icon", a, w: 50, h: 50).AddComponent<Image>(); // over a child: still A
        t.Engine.Input.PointerMove(t.Screen(-200, 0));
        t.Step();
        // Both points lie on the icon, which reaches from -225 to -175 and has no hover handler.
        // The hover therefore belongs to A above it, and moving within A must not give a second
        // "enter".
        t.Engine.Input.PointerMove(t.Screen(-190, 0));
        t.Step();
        // One move goes straight from A to B, which must give both A's exit and B's enter.
        t.Engine.Input.PointerMove(t.Screen(200, 0));
        t.Step();
        // Nothing lies at this point, so B is left without anything else being entered.
        t.Engine.Input.PointerMove(t.Screen(0, 500));
        t.Step();
        Assert.Equal(new[] { "enter A", "exit A" }, ha.Log);
        Assert.Equal(new[] { "enter B", "exit B" }, hb.Log);
    }

    sealed class ClickOnly : Component, IPointerClickHandler
    {
        public Action? Clicked;
        public void OnPointerClick(PointerEventData e) => Clicked?.Invoke();
    }

    [Fact]
    public void EventsBubbleToTheFirstHandlerAboveTheHit()
    {
        using var t = new TestScene();
        var (parent, r) = Target(t, "Cell", w: 300, h: 300);
        var icon = t.UI("Icon", parent, w: 100, h: 100);
        // The icon takes the hit but handles nothing, so all three events climb to the recorder on
        // the cell.
        icon.AddComponent<Image>();
        t.Tap(0, 0);
        Assert.Equal(new[] { "down", "up", "click" }, r.Log);
    }

    [Fact]
    public void ReleaseElsewhereGivesNoClickAndDragCancelsThePressInsideAScrollView()
    {
        using var t = new TestScene();
        var (_, r) = Target(t, "A", x: -300);
        t.Engine.Input.PointerDown(t.Screen(-300, 0));
        t.Step();
        t.Engine.Input.PointerUp(t.Screen(300, 0)); // released far away: dragged, no click
        t.Step();
        // No move was sent: the drag comes from the release being at another place than the press.
        // A reaches from -400 to -200, so a release at 300 is off it and gives no click, yet "up"
        // and "end" still go to A.
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, r.Log);

        // A button inside a scroll view: once the drag begins the button is released and loses its click.
        var view = t.UI("View", w: 600, h: 600);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollView>();
        var content = t.UI("Content", view, w: 600, h: 2000);
        scroll.Content = content.GetComponent<RectTransform>();
        scroll.Horizontal = false;
        var btnObj = t.UI("Btn", content, w: 200, h: 100);
        btnObj.AddComponent<Image>();
        var btn = btnObj.AddComponent<Button>();
        int clicks = 0;
        btn.OnClick.AddListener(() => clicks++);
        // A frame to settle the content before its starting position is read.
        t.Step();
        var y0 = content.GetComponent<RectTransform>()!.AnchoredPosition.Y;
        t.Engine.Input.PointerDown(t.Screen(0, 0));
        // The first move is already far enough to start the drag, and the second moves the content
        // further; all four inputs are handled in one step.
        t.Engine.Input.PointerMove(t.Screen(0, 40));
        t.Engine.Input.PointerMove(t.Screen(0, 80));
        t.Engine.Input.PointerUp(t.Screen(0, 80));
        t.Step();
        // The button follows the content, so the pointer is still over it after the drag. The
        // click is lost because the scroll view took over the press, not because of where it was
        // released.
        Assert.Equal(0, clicks);
        Assert.False(btn.IsPressed);
        Assert.True(content.GetComponent<RectTransform>()!.AnchoredPosition.Y > y0);

        // Moved by about 80, the button now reaches from about 30 to 130, so a tap at 40 hits it
        // while one at 0 would miss.
        t.Tap(0, 0 + 80 - 40); // a tap still clicks (the button moved up with the content by about 80)
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DragSequenceAndLongPress()
    {
        using var t = new TestScene();
        var (_, r) = Target(t, "A");
        t.Engine.Input.PointerDown(t.Screen(0, 0));
        t.Step();
        t.Engine.Input.PointerMove(t.Screen(5, 0)); // under the threshold
        t.Step();
        // Two moves in one frame are not merged: the first gives "begin" and "drag", the second
        // another "drag".
        t.Engine.Input.PointerMove(t.Screen(30, 0));
        t.Engine.Input.PointerMove(t.Screen(60, 0));
        t.Step();
        t.Engine.Input.PointerUp(t.Screen(60, 0));
        t.Step();
        // The release at 60 is still on the target, which reaches to 100, and no scroll view took
        // over the press, so a click follows even after a drag. It comes between "up" and "end".
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "click", "end" }, r.Log);

        r.Log.Clear();
        t.Engine.Input.PointerDown(t.Screen(0, 0));
        t.Step();
        t.Engine.StepFor(0.6f);
        t.Engine.Input.PointerUp(t.Screen(0, 0));
        t.Step();
        // The pointer is held still for 0.6 s, which gives one long press; that does not use up
        // the click.
        Assert.Equal(new[] { "down", "long", "up", "click" }, r.Log);
    }

    [Fact]
    public void GroupsMasksAndInteractableGateThePointer()
    {
        using var t = new TestScene();
        var panel = t.UI("Panel", w: 400, h: 400);
        var group = panel.AddComponent<CanvasGroup>();
        var btnObj = t.UI("Btn", panel, w: 200, h: 200);
        btnObj.AddComponent<Image>();
        var btn = btnObj.AddComponent<Button>();
        int clicks = 0;
        btn.OnClick.AddListener(() => clicks++);

        // Without raycasts the group lets the pointer pass through everything in it. With them but
        // not interactable, as in the next tap, the button must ignore its click.
        group.BlocksRaycasts = false;
        t.Tap(0, 0);
        group.BlocksRaycasts = true;
        group.Interactable = false;
        t.Tap(0, 0);
        Assert.Equal(0, clicks);
        group.Interactable = true;
        // The group allows input again, so now the button's own switch alone has to stop the
        // click.
        btn.Interactable = false;
        t.Tap(0, 0);
        Assert.Equal(0, clicks);
        btn.Interactable = true;
        t.Tap(0, 0);
        // The same tap counts once all switches are on, which shows that the zeros above came from
        // the switches and not from a missed button.
        Assert.Equal(1, clicks);

        // A mask clips hits: the part of a child outside the mask catches nothing.
        panel.GetComponent<RectTransform>()!.SetSize(100, 100);
        panel.AddComponent<Mask>();
        t.Tap(80, 0);   // inside the button, outside the mask
        Assert.Equal(1, clicks);
        t.Tap(40, 0);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void KeysAndTextGoToTheFocusedFieldAndTheWheelScrolls()
    {
        using var t = new TestScene();
        var fieldObj = t.UI("Input", w: 400, h: 80);
        fieldObj.AddComponent<Image>();
        var field = fieldObj.AddComponent<InputField>();
        var text = t.UI("Text", fieldObj, w: 380, h: 60).AddComponent<Text>();
        field.TextComponent = text;
        field.ContentType = InputContentType.Password;
        string? submitted = null;
        field.OnSubmit.AddListener(s => submitted = s);
        foreach (var c in "ab") t.Engine.Input.TextInput(c); // not focused yet: ignored
        // A tap gives the field the focus; the two characters sent before it must not turn up in
        // the text below.
        t.Tap(0, 0);
        Assert.True(field.IsFocused);
        foreach (var c in "pass1") t.Engine.Input.TextInput(c);
        // Typing, keys and text share one order within the frame: "pass1" loses its last
        // character, the caret steps back to 3, and X goes in there, giving "pasXs" with the caret
        // at 4.
        t.Engine.Input.KeyDown(Key.Backspace);
        t.Engine.Input.KeyDown(Key.Left);
        t.Engine.Input.TextInput('X');
        t.Step();
        Assert.Equal("pasXs", field.Text);
        Assert.Equal(4, field.CaretPosition);
        // The field keeps the real text; only the text component shows one star for each of its
        // five characters.
        Assert.Equal("*****", text.Value);
        t.Engine.Input.KeyDown(Key.Enter);
        t.Step();
        Assert.Equal("pasXs", submitted);
        Assert.False(field.IsFocused);

        // Pasting with Ctrl+V goes through the same filters as typing.
        field.ContentType = InputContentType.IntegerNumber;
        // The limit counts what the filter keeps. The clipboard text below has ten characters, but
        // without the letter and the line break exactly eight digits remain, and all of them fit.
        field.CharacterLimit = 8;
        field.Text = "";
        t.Engine.ClipboardReader = () => "12a34\n5678";
        // Enter took the focus away, so the field has to be tapped again before it accepts the
        // paste.
        t.Tap(0, 0);
        // Control must be down before V arrives and be let go after it, or the V would not be read
        // as a paste.
        t.Engine.Input.KeyDown(Key.LeftControl);
        t.Engine.Input.KeyDown(Key.V);
        t.Engine.Input.KeyUp(Key.V);
        t.Engine.Input.KeyUp(Key.LeftControl);
        t.Step();
        Assert.Equal("12345678", field.Text);

        var view = t.UI("View", x: 0, y: 500, w: 400, h: 300);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = t.UI("Content", view, w: 400, h: 1000);
        var crt = content.GetComponent<RectTransform>()!;
        // Anchored and pivoted at the top centre, the content at zero has its top edge on the
        // view's top edge, which is a normalized position of 1.
        crt.SetAnchorAndPivot(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        crt.AnchoredPosition = Vector2.Zero;
        scroll.Content = crt;
        t.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // The wheel call carries no position, so the pointer is first moved over the view that
        // should scroll.
        t.Engine.Input.PointerMove(t.Screen(0, 500));
        t.Engine.Input.Wheel(new Vector2(0, -2)); // wheel down: content moves up, towards its end
        t.Step();
        // Two wheel units move the content by 80, 40 for each. Of the 1000 - 300 = 700 it can
        // scroll, that leaves a normalized position of about 0.89.
        Assert.Equal(80, crt.AnchoredPosition.Y, 2);
        Assert.True(scroll.VerticalNormalizedPosition < 1);
    }
}
