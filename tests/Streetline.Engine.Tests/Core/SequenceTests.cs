/*
 * Tests sequences, which are iterators a component starts and the world resumes as their yielded
 * waits run out. The first part runs inside StartSequence, up to the first yield; later parts run
 * during Step. Runner notes marks with the frame count as it goes, so the list shows both the
 * order and the frame of the resumes. World.Sequences.Count must be back at 0 once a sequence has
 * ended.
 */
using System.Collections;

namespace Streetline.Engine.Tests.Core;

public class SequenceTests
{
    sealed class Runner : Component
    {
        public readonly List<string> Marks = new();
        public IEnumerator Seconds()
        {
            Marks.Add("start@" + Time.FrameCount);
            yield return Wait.Seconds(0.1f);
            Marks.Add("after 0.1s@" + Time.FrameCount);
            yield return null;
            Marks.Add("next frame@" + Time.FrameCount);
            yield return Wait.PhysicsStep;
            Marks.Add("physics@" + Time.InFixedStep);
            // Yielding another iterator holds this one until the inner one has finished, so
            // "inner" comes before "end".
            yield return Inner();
            Marks.Add("end");
        }

        public IEnumerator Yields(object value)
        {
            yield return value;
            Marks.Add("resumed");
        }

        IEnumerator Inner()
        {
            yield return null;
            Marks.Add("inner");
        }
    }

    [Fact]
    public void Waits_resume_after_their_time_frame_physics_step_and_nested_sequence()
    {
        using var w = new World();
        var r = w.CreateObject("r").AddComponent<Runner>();
        r.StartSequence(r.Seconds());
        Assert.Equal(new[] { "start@0" }, r.Marks);
        for (int i = 0; i < 12; i++) w.Step(0.02f);
        // 0.1 s of frames of 0.02 s: resumes in the fifth frame (index 4)
        Assert.Equal(new[] { "start@0", "after 0.1s@4", "next frame@5", "physics@True", "inner", "end" }, r.Marks);
        Assert.Equal(0, w.Sequences.Count);
    }

    [Fact]
    public void A_sequence_stops_with_its_object()
    {
        using var w = new World();
        var r = w.CreateObject("r").AddComponent<Runner>();
        r.StartSequence(r.Seconds());
        w.Destroy(r.GameObject);
        for (int i = 0; i < 12; i++) w.Step(0.02f);
        // The object is removed at the end of the first frame, well before the 0.1 s wait is over,
        // so the sequence is not resumed.
        Assert.Equal(new[] { "start@0" }, r.Marks);
    }

    /// <summary>
    /// Values of types that are not waits; the number is boxed, and its type name, Int32 for 5,
    /// must appear in the logged error.
    /// </summary>
    public static TheoryData<object> Unknown => new() { 5, 0.5f, "soon", TimeSpan.FromSeconds(1) };

    [Theory]
    [MemberData(nameof(Unknown))]
    public void A_sequence_that_yields_what_it_cannot_wait_for_is_logged_and_ends(object value)
    {
        using var w = new World();
        w.Log.ToConsole = false;
        var r = w.CreateObject("r").AddComponent<Runner>();
        r.StartSequence(r.Yields(value));
        for (int i = 0; i < 5; i++) w.Step(0.02f);
        Assert.Empty(r.Marks);
        Assert.Equal(0, w.Sequences.Count);
        var error = Assert.Single(w.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(value.GetType().Name, error.Message);
    }
}
