/*
 * Turns each frame's snapshot into a list of touches with phases. Process calls UpdateTouches
 * after setting previous and current, and the public members read the result. fingersWereDown,
 * fingerLast and fingersCancelled carry finger state between frames.
 */
using System.Numerics;

namespace Bramble.Platform.Input;

public sealed partial class InputSystem
{
    /// <summary>Fingers on the screen this frame, in finger order; the left mouse button is finger 0.</summary>
    public int TouchCount => touchCount;

    /// <summary>
    /// A view of the shared buffer, which the next UpdateTouches overwrites.
    /// </summary>
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    public Touch GetTouch(int index) =>
        (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");

    private void UpdateTouches()
    {
        touchCount = 0;
        float height = current.ScreenHeight != 0 ? current.ScreenHeight : FallbackScreenHeight;
        // Losing the window cancels whatever was held; those fingers stay silent until lifted.
        bool lostFocus = previous.Focused && !current.Focused;
        int down = current.IsMouseDown(MouseButton.Left) ? 1 : 0;
        // Makes room for the mouse in bit 0: FingersDown 0b0001 (finger 1) becomes 0b0010.
        down |= current.FingersDown << 1;

        for (int f = 0; f < MaxFingers; f++)
        {
            int bit = 1 << f;
            bool isDown = (down & bit) != 0, wasDown = (fingersWereDown & bit) != 0;
            var screen = f == 0 ? current.MousePosition : current.FingerPosition(f);
            // Flips y to a bottom-left origin: at height 720, screen y 100 becomes 620.
            var pos = new Vector2(screen.X, height - screen.Y);

            if ((fingersCancelled & bit) != 0)
            {
                // The lifting frame is silent too, so a new touch can begin on the next frame at
                // the earliest.
                if (!isDown) fingersCancelled &= ~bit;
                continue;
            }
            if (!isDown && !wasDown) continue;

            TouchPhase phase;
            var delta = Vector2.Zero;
            if (isDown && lostFocus)
            {
                phase = TouchPhase.Canceled;
                fingersCancelled |= bit;
                isDown = false;
            }
            else if (isDown && !wasDown) phase = TouchPhase.Began;
            else if (!isDown) { phase = TouchPhase.Ended; delta = pos - fingerLast[f]; }
            else
            {
                delta = pos - fingerLast[f];
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            // A finger that landed in the very frame focus went never began, so no cancel is
            // reported.
            if (phase == TouchPhase.Canceled && !wasDown) { fingersCancelled |= bit; continue; }

            touches[touchCount++] = new Touch(f, pos, delta, phase);
            fingerLast[f] = pos;
            if (isDown) fingersWereDown |= bit; else fingersWereDown &= ~bit;
        }
    }
}
