/*
 * Runs an iterator in steps, resuming it only when the thing it last yielded is over. Nested
 * enumerators go on a stack whose top is the one running, while a Wait or another Routine is held
 * in waiting and polled at each Step. Wait objects act as descriptions: Begin returns the object
 * that is polled, which lets timed and frame waits be yielded repeatedly.
 */
using System.Collections;

namespace Tindermoss.Platform;

/// <summary>A routine running over several frames; yield <see cref="Wait"/> values, null (one frame), another IEnumerator or Routine.</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> stack = new();
    object? waiting;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        IsDone = true;
        stack.Clear();
        waiting = null;
    }

    /// <summary>Advances the routine if its current wait is over. Returns false once it has finished.</summary>
    internal bool StepOrThrow() => Step(rethrow: true);

    internal bool Step() => Step(SceneRuntime.RethrowExceptions);

    /// <summary>
    /// True means the routine is still unfinished, even if this call only found its wait not yet
    /// over.
    /// </summary>
    bool Step(bool rethrow)
    {
        if (IsDone) return false;
        if (!WaitOver()) return true;
        waiting = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (!rethrow)
            {
                Log.Error("Routine of " + Owner.GetType().Name + " failed: " + e);
                Stop();
                return false;
            }
            // The body may have called Stop, which emptied the stack, so popping it below would
            // throw.
            if (IsDone) return false; // stopped from inside
            // The outer enumerator resumes within this same call, so finishing a nested one costs
            // no frame.
            if (!more) { stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested: stack.Push(nested); continue;
                case Routine r when !r.IsDone: waiting = r; return true;
                case Routine: continue;
                case Wait w: waiting = w.Begin(); return true;
                // Null and unrecognised values resume at the next Step call, since the shared
                // WaitFrame is always over.
                default: waiting = WaitFrame.Instance; return true;
            }
        }
        IsDone = true;
        return false;
    }

    bool WaitOver() => waiting switch
    {
        null => true,
        Routine r => r.IsDone,
        Wait w => w.IsOver(),
        _ => true,
    };
}

/// <summary>Things a routine can wait for.</summary>
public abstract class Wait
{
    public static Wait Frame => WaitFrame.Instance;
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realtime: false);
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realtime: true);
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    internal abstract Wait Begin();
    internal abstract bool IsOver();
}

sealed class WaitFrame : Wait
{
    public static readonly WaitFrame Instance = new();
    internal override Wait Begin() => new FrameMark(Time.FrameCount);
    internal override bool IsOver() => true;

    sealed class FrameMark(int frame) : Wait
    {
        internal override Wait Begin() => this;
        /// <summary>
        /// A wait begun in frame 10 is over from frame 11 on.
        /// </summary>
        internal override bool IsOver() => Time.FrameCount > frame;
    }
}

sealed class WaitSeconds(float seconds, bool realtime) : Wait
{
    /// <summary>
    /// Comparisons with NaN are false, so a wait that was not begun is never over.
    /// </summary>
    double until = double.NaN;

    internal override Wait Begin()
    {
        var copy = new WaitSeconds(seconds, realtime);
        // Negative, NaN and infinite durations become 0. For 0.5 seconds begun at time 2, until is
        // 2.5.
        var s = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        copy.until = (realtime ? Time.UnscaledTimeDouble : Time.TimeDouble) + s;
        return copy;
    }

    internal override bool IsOver() => (realtime ? Time.UnscaledTimeDouble : Time.TimeDouble) >= until - 1e-9;
}

sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override Wait Begin() => this;
    /// <summary>
    /// First tested at the Step after the yield, so a condition that is already true still ends the
    /// current step.
    /// </summary>
    internal override bool IsOver() => condition();
}
