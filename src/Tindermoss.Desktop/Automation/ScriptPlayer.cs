using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Desktop;

/// <summary>
/// Feeds an input script into the snapshot frame by frame. Held keys and buttons stay held until
/// their up event. Script positions are window pixels from the top-left (as read off a
/// screenshot); the snapshot counts from the bottom-left.
/// </summary>
public sealed class ScriptPlayer
{
    readonly InputScript script;
    int next;
    Vector2? pointer;

    public ScriptPlayer(InputScript script) => this.script = script;

    public bool Finished => next >= script.Events.Count;

    /// <summary>Applies every event of <paramref name="frame"/> (and any earlier one not yet applied).</summary>
    public void Apply(int frame, InputState state, int screenHeight)
    {
        var events = script.Events;
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Action)
            {
                case ScriptAction.KeyDown: state.SetKey(e.Key, true); break;
                case ScriptAction.KeyUp: state.SetKey(e.Key, false); break;
                case ScriptAction.Move: pointer = new Vector2(e.X, e.Y); break;
                case ScriptAction.MouseDown: state.SetMouseButton((MouseButton)e.Button, true); break;
                case ScriptAction.MouseUp: state.SetMouseButton((MouseButton)e.Button, false); break;
                case ScriptAction.Wheel: state.AddMouseScroll(e.Wheel); break;
            }
        }
        if (pointer is { } p)
        {
            state.MousePresent = true;
            state.SetMousePosition(new Vector2(p.X, screenHeight - p.Y));
        }
    }
}
