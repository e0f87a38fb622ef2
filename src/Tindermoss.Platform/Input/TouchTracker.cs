using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Derives touch phases from raw finger writes. A finger that touches and lifts within one
/// frame reads as Began in that frame and Ended in the next, so no tap is lost.
/// </summary>
internal sealed class TouchTracker
{
    sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 FramePosition;  // where it was when the frame began
        public bool Began;
        public TouchPhase? EndPhase;   // Ended or Canceled, reported this frame
        public TouchPhase? DeferredEnd; // lifted in the frame it began: reported next frame
    }

    readonly List<Finger> fingers = new();
    readonly List<Touch> snapshot = new();
    bool dirty = true;

    public int Count => fingers.Count;

    public IReadOnlyList<Touch> Touches
    {
        get
        {
            if (dirty)
            {
                snapshot.Clear();
                foreach (var f in fingers) snapshot.Add(ToTouch(f));
                dirty = false;
            }
            return snapshot;
        }
    }

    /// <summary>True while the finger is on the screen (not lifted this frame or before).</summary>
    public bool IsDown(int id)
    {
        var f = Find(id);
        return f is not null && f.EndPhase is null && f.DeferredEnd is null;
    }

    /// <returns>True when this write started a new touch.</returns>
    public bool Set(int id, Vector2 position)
    {
        dirty = true;
        var f = Find(id);
        if (f is null)
        {
            fingers.Add(new Finger { Id = id, Position = position, FramePosition = position, Began = true });
            return true;
        }
        // The same finger back down before its end was reported: one record, moving on.
        f.EndPhase = null;
        f.DeferredEnd = null;
        f.Position = position;
        return false;
    }

    /// <returns>True when a touch that was down has now ended.</returns>
    public bool End(int id, bool canceled)
    {
        var f = Find(id);
        if (f is null || f.EndPhase is not null || f.DeferredEnd is not null) return false;
        dirty = true;
        var phase = canceled ? TouchPhase.Canceled : TouchPhase.Ended;
        if (f.Began) f.DeferredEnd = phase;
        else f.EndPhase = phase;
        return true;
    }

    public void BeginFrame()
    {
        dirty = true;
        fingers.RemoveAll(f => f.EndPhase is not null);
        foreach (var f in fingers)
        {
            f.Began = false;
            f.FramePosition = f.Position;
            if (f.DeferredEnd is { } end)
            {
                f.EndPhase = end;
                f.DeferredEnd = null;
            }
        }
    }

    public IEnumerable<int> DownIds()
    {
        foreach (var f in fingers)
            if (f.EndPhase is null && f.DeferredEnd is null) yield return f.Id;
    }

    Finger? Find(int id)
    {
        foreach (var f in fingers) if (f.Id == id) return f;
        return null;
    }

    static Touch ToTouch(Finger f)
    {
        var delta = f.Began ? Vector2.Zero : f.Position - f.FramePosition;
        TouchPhase phase;
        if (f.Began) phase = TouchPhase.Began;
        else if (f.EndPhase is { } end) phase = end;
        else phase = delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(f.Id, f.Position, delta, phase);
    }
}
