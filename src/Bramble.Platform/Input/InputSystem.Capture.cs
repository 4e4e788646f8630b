namespace Bramble.Platform.Input;

public sealed partial class InputSystem
{
    private readonly ulong[] keysCaptured = new ulong[InputSnapshot.MaxKey / 64];
    private readonly uint[] padCaptured = new uint[InputSnapshot.MaxPads];
    private bool anyCaptured;
    private float[] axisBefore = [];
    private float lastDt;

    /// <summary>
    /// A modal screen took this frame's key and pad presses: every key and pad button that went down
    /// now stops counting for the game's named buttons, axes and <see cref="GetKey"/> until it is
    /// released, as <see cref="ConsumeMouse"/> does for clicks. Keys the game already held are left
    /// alone. Call before the components' Update (from a system's BeginFrame after this one).
    /// </summary>
    public void ConsumeKeys()
    {
        bool changed = false;
        for (int k = 1; k < InputSnapshot.MaxKey; k++)
        {
            var key = (Key)k;
            if (!current.IsKeyDown(key) || previous.IsKeyDown(key) || IsCaptured(key)) continue;
            keysCaptured[k >> 6] |= 1UL << (k & 63);
            changed = true;
        }
        for (int p = 0; p < InputSnapshot.MaxPads; p++)
        {
            if (!current.IsPadConnected(p)) continue;
            for (int b = 1; b <= (int)PadButton.RightStick; b++)
            {
                var button = (PadButton)b;
                if (!current.IsPadDown(p, button) || previous.IsPadDown(p, button) || IsCaptured(p, button)) continue;
                padCaptured[p] |= 1u << b;
                changed = true;
            }
        }
        if (!changed) return;
        anyCaptured = true;
        // This frame's axes and buttons already counted the presses: work them out again without.
        Array.Copy(axisBefore, axisValue, axisValue.Length);
        for (int i = 0; i < axes.Length; i++) UpdateAxis(i, lastDt);
        EvaluateButtons();
    }

    /// <summary>The key is held but belongs to a modal screen since it went down.</summary>
    public bool IsCaptured(Key key) => anyCaptured && (uint)key < InputSnapshot.MaxKey && (keysCaptured[(int)key >> 6] & 1UL << ((int)key & 63)) != 0;

    public bool IsCaptured(int pad, PadButton button) => anyCaptured && (uint)pad < InputSnapshot.MaxPads && (padCaptured[pad] & 1u << (int)button) != 0;

    private void ReleaseCapturedKeys()
    {
        if (!anyCaptured) return;
        bool left = false;
        for (int w = 0; w < keysCaptured.Length; w++)
        {
            ulong bits = keysCaptured[w];
            for (int b = 0; bits != 0 && b < 64; b++)
            {
                ulong bit = 1UL << b;
                if ((bits & bit) == 0) continue;
                if (!current.IsKeyDown((Key)(w * 64 + b))) bits &= ~bit;
            }
            keysCaptured[w] = bits;
            left |= bits != 0;
        }
        for (int p = 0; p < padCaptured.Length; p++)
        {
            uint bits = padCaptured[p];
            for (int b = 1; bits != 0 && b < 32; b++)
                if ((bits & 1u << b) != 0 && !(current.IsPadConnected(p) && current.IsPadDown(p, (PadButton)b))) bits &= ~(1u << b);
            padCaptured[p] = bits;
            left |= bits != 0;
        }
        anyCaptured = left;
    }
}
