/*
 * Keeps a number inside a range and shows it by moving the anchors of a fill and a handle. Pointer
 * presses and drags become a 0..1 share, arrow steps are added to the current value, and both end
 * in Set, as do the property setters. Set clamps, stores, redraws and then reports a change. The
 * pointer code and the drawing code must agree on which end is the high one for each direction, or
 * the handle would run away from the pointer.
 */
using System.Numerics;

namespace Tamsevar.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by dragging, or by the arrows
/// along its axis while focused. It stretches <see cref="FillRect"/> up to the value and moves
/// <see cref="HandleRect"/> there.
/// </summary>
public sealed class Slider : Selectable
{
    float min, max = 1, value;
    bool wholeNumbers;

    public SliderDirection Direction = SliderDirection.LeftToRight;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;

    public event Action<float>? Changed;

    /// <summary>A pointer took the slider / let it go; Up also comes when the slider is deactivated while held.</summary>
    public event Action? Down, Up;

    /// <summary>
    /// Moving an end can push the value along: with value 0 and max 1, setting the minimum to 5
    /// makes the range 1..5 and the value 1, which raises Changed.
    /// </summary>
    public float MinValue { get => min; set { min = value; Set(this.value, notify: true); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, notify: true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: true); } }

    public float Value { get => value; set => Set(value, notify: true); }

    /// <summary>Where the value sits between the ends, 0..1.</summary>
    public float NormalizedValue
    {
        // An empty or inverted range reads as 0, which also avoids dividing by zero.
        get => max > min ? (value - min) / (max - min) : 0;
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value from code (clamped and rounded as usual) without running the change handlers.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    float Clamp(float v)
    {
        if (float.IsNaN(v)) v = min;
        // The ends may be inverted while they are set one after the other, and Math.Clamp throws
        // when its low bound exceeds its high one.
        var low = MathF.Min(min, max);
        var high = MathF.Max(min, max);
        v = Math.Clamp(v, low, high);
        return wholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    void Set(float newValue, bool notify)
    {
        newValue = Clamp(newValue);
        var changed = newValue != value;
        value = newValue;
        // Redraws even when the value is unchanged, since a moved end shifts its share: 5 fills
        // half of 0..10 but a quarter of 0..20.
        UpdateVisuals();
        if (changed && notify) Changed?.Invoke(value);
    }

    void UpdateVisuals()
    {
        var t = NormalizedValue;
        var reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // Canvas y grows downwards, so "bottom to top" fills from the larger y.
        var fromHigh = vertical ? !reverse : reverse;
        if (FillRect is not null)
        {
            if (vertical)
            {
                // At t = 0.25, bottom to top fills y from 0.75 to 1, and top to bottom from 0 to
                // 0.25.
                FillRect.AnchorMin = new Vector2(0, fromHigh ? 1 - t : 0);
                FillRect.AnchorMax = new Vector2(1, fromHigh ? 1 : t);
            }
            else
            {
                FillRect.AnchorMin = new Vector2(fromHigh ? 1 - t : 0, 0);
                FillRect.AnchorMax = new Vector2(fromHigh ? 1 : t, 1);
            }
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect is not null)
        {
            var at = fromHigh ? 1 - t : t;
            HandleRect.AnchorMin = vertical ? new Vector2(0, at) : new Vector2(at, 0);
            HandleRect.AnchorMax = vertical ? new Vector2(1, at) : new Vector2(at, 1);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }

    protected internal override void OnCreate() => UpdateVisuals();

    /// <summary>
    /// A tenth of a small whole-number range, such as 0.4 for 0..4, would round back to the old
    /// value, so whole numbers step by 1.
    /// </summary>
    float StepSize => wholeNumbers ? 1 : (max - min) * 0.1f;

    protected internal override bool Move(Vector2 direction)
    {
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // Up is (0, -1) with y down, so the sign is flipped to make up positive.
        var along = vertical ? -direction.Y : direction.X;
        if (MathF.Abs(along) < 0.5f) return false;
        // Reports the direction as used, so focus stays here.
        if (!IsInteractable) return true;
        var reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        Value += MathF.Sign(along) * (reverse ? -1 : 1) * StepSize;
        return true;
    }

    public override void OnPointerDown(in PointerEvent e)
    {
        if (!IsInteractable) return;
        pressCount++;
        Down?.Invoke();
        SetFromPointer(e.Position);
    }

    public override void OnPointerDrag(in PointerEvent e)
    {
        if (pressCount > 0 && IsInteractable) SetFromPointer(e.Position);
    }

    public override void OnPointerUp(in PointerEvent e)
    {
        // Skips releases whose press was refused; interactability is not checked, so a slider
        // disabled while held still raises Up.
        if (pressCount == 0) return;
        pressCount--;
        Up?.Invoke();
    }

    void SetFromPointer(Vector2 screen)
    {
        // The rectangle has its own offset in canvas space: x 150 in one starting at 100 and 200
        // wide gives 0.25, or 0.75 from right to left.
        var local = ScreenToLocal(screen);
        var r = localRect;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var t = vertical
            ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0)
            : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        t = Math.Clamp(t, 0f, 1f);
        var fromHigh = vertical ? Direction == SliderDirection.BottomToTop : Direction == SliderDirection.RightToLeft;
        NormalizedValue = fromHigh ? 1 - t : t;
    }
}
