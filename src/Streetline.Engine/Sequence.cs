/*
 * Runs iterator methods as timed routines on the game's clock. Start runs a routine at once up to
 * its first wait; after that the frame and physics passes go through Resume, which asks Ready
 * whether the wait is over and calls Advance to run on to the next one. The yielded object is kept
 * in the sequence's waiting field and decides which pass wakes it. Stopping only clears IsRunning,
 * and ended sequences leave the list at the end of a later Resume.
 */
using System.Collections;

namespace Streetline.Engine;

/// <summary>A running timed sequence. It stops when stopped, when it ends, or when its object is destroyed.</summary>
public sealed class Sequence
{
    internal readonly Component owner;
    /// <summary>
    /// The innermost nested routine is on top, and only that one is stepped.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waiting;
    /// <summary>
    /// Level time at which to wake; meaningful only while waiting holds a WaitSeconds.
    /// </summary>
    internal float resumeAt;
    public bool IsRunning { get; internal set; } = true;

    internal Sequence(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>
    /// Code already inside the routine runs on to its next yield, where Advance sees the flag and
    /// drops what was yielded.
    /// </summary>
    public void Stop() => IsRunning = false;
}

/// <summary>What a sequence can wait for: <c>yield return null</c> (or <see cref="Frame"/>) waits one frame.</summary>
public static class Wait
{
    public static readonly object Frame = new FrameWait();
    public static readonly object PhysicsStep = new PhysicsWait();
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitTask ForTask(Task task) => new(task);

    internal sealed class FrameWait { }
    internal sealed class PhysicsWait { }
}

/// <summary>Waits scaled seconds of game time.</summary>
public sealed class WaitSeconds
{
    public readonly float Seconds;
    public WaitSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits until a task (a web request) has finished, checked once per frame.</summary>
public sealed class WaitTask
{
    public readonly Task Task;
    public WaitTask(Task task) => Task = task;
}

/// <summary>Runs the sequences: started at once up to their first wait, resumed after frames or physics steps.</summary>
public sealed class SequenceScheduler
{
    readonly World world;
    readonly List<Sequence> running = new();
    readonly List<Sequence> batch = new();

    internal SequenceScheduler(World world) => this.world = world;

    /// <summary>
    /// Includes stopped sequences until the next Resume removes them.
    /// </summary>
    public int Count => running.Count;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        // Listed before its first step, so a StopAll called from within the routine reaches it
        // too. The returned sequence may already have ended.
        running.Add(s);
        Advance(s);
        return s;
    }

    public void StopAll(Component owner)
    {
        foreach (var s in running)
            if (s.owner == owner) s.IsRunning = false;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var s in running)
            if (s.owner.GameObject == go) s.IsRunning = false;
    }

    internal void ResumeFrame() => Resume(physics: false);

    internal void ResumePhysics() => Resume(physics: true);

    static bool Ready(Sequence s, bool physics, float now)
    {
        if (physics) return s.waiting is Wait.PhysicsWait;
        // A physics wait falls through to false here, as only the physics pass wakes it. The small
        // tolerance keeps float rounding from costing an extra frame. IsCompleted is also true for
        // failed or cancelled tasks, so the routine must check the outcome itself.
        return s.waiting switch
        {
            null => true,
            Wait.FrameWait => true,
            WaitSeconds => now + 1e-6f >= s.resumeAt,
            WaitTask t => t.Task.IsCompleted,
            _ => false,
        };
    }

    void Resume(bool physics)
    {
        float now = world.Time.TimeSinceLevelLoad;
        if (running.Count == 0) return;
        batch.Clear();
        // Routines may start others while being stepped, which would break a loop over running
        // itself. Newcomers are not in the copy and wait for a later pass.
        batch.AddRange(running);
        foreach (var s in batch)
        {
            if (!s.IsRunning || !Alive(s)) { s.IsRunning = false; continue; }
            // A disabled owner pauses its sequence without ending it, but a timed wait keeps
            // counting because resumeAt is a fixed time.
            if (!s.owner.IsActiveAndEnabled) continue;
            if (Ready(s, physics, now)) Advance(s);
        }
        running.RemoveAll(static s => !s.IsRunning);
        batch.Clear();
    }

    static bool Alive(Sequence s) => s.owner.Exists;

    static bool CanWaitFor(object? y) => y is null or Wait.FrameWait or Wait.PhysicsWait or WaitSeconds or WaitTask;

    void Advance(Sequence s)
    {
        // Loops so that nesting costs no extra frames: a yielded routine starts at once, and when
        // it ends its parent continues in the same call.
        while (s.IsRunning && s.stack.Count > 0)
        {
            var top = s.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // A failure at any depth ends the whole sequence. The flag is cleared before a
                // possible rethrow, so a later pass still removes it.
                s.IsRunning = false;
                if (world.Report(s.owner, e, "sequence failed: ")) throw;
                return;
            }
            // The routine may have stopped itself, or destroyed what it runs on, during that step.
            if (!s.IsRunning) return;
            if (!moved) { s.stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { s.stack.Push(nested); continue; }
            if (!CanWaitFor(y))
            {
                // It would wait for ever: say so and end it.
                s.IsRunning = false;
                string what = $"{s.owner}: sequence yielded {y!.GetType().Name} '{y}', which it cannot wait for; the sequence ends";
                world.Log.Error(what);
                if (world.RethrowComponentErrors) throw new InvalidOperationException(what);
                return;
            }
            s.waiting = y;
            // Counted from the yield and not from when the object was made, so one WaitSeconds can
            // be yielded repeatedly. Yielded at 2.0 with 0.5 seconds, it wakes in the first frame
            // pass at about 2.5 or later.
            if (y is WaitSeconds w) s.resumeAt = world.Time.TimeSinceLevelLoad + w.Seconds;
            return;
        }
        s.IsRunning = false;
    }
}
