namespace Tindermoss.Platform;

/// <summary>
/// Held/pressed/released state of a set of buttons, derived from raw up/down writes.
/// A press is every raw up-to-down change in the frame. A press and release inside one frame
/// still reads as held (and pressed) in that frame; its release is reported the next frame,
/// so a reader always sees down, then up.
/// </summary>
internal sealed class ButtonEdges
{
    readonly bool[] down;
    readonly bool[] pressed;
    readonly bool[] released;
    readonly bool[] tapReleased;
    readonly bool[] deferredUp;

    public ButtonEdges(int count)
    {
        down = new bool[count];
        pressed = new bool[count];
        released = new bool[count];
        tapReleased = new bool[count];
        deferredUp = new bool[count];
    }

    public int Count => down.Length;

    public bool InRange(int i) => (uint)i < (uint)down.Length;

    public void Set(int i, bool isDown)
    {
        if (isDown == down[i]) return;
        down[i] = isDown;
        if (isDown) pressed[i] = true;
        else if (pressed[i]) tapReleased[i] = true;
        else released[i] = true;
    }

    public bool Held(int i) => down[i] || pressed[i];
    public bool Pressed(int i) => pressed[i];
    public bool Released(int i) => released[i] || deferredUp[i];

    public bool AnyHeld()
    {
        for (var i = 0; i < down.Length; i++) if (Held(i)) return true;
        return false;
    }

    public bool AnyPressed()
    {
        for (var i = 0; i < down.Length; i++) if (pressed[i]) return true;
        return false;
    }

    public void BeginFrame()
    {
        Array.Copy(tapReleased, deferredUp, tapReleased.Length);
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(tapReleased);
    }

    /// <summary>Lets go of every held button; the releases are reported like any other.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < down.Length; i++) Set(i, false);
    }
}
