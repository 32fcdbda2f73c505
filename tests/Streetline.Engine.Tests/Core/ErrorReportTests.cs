/*
 * Checks how the world reports exceptions thrown by components: caught, logged in full once, then
 * counted. Faulty throws from the one callback that its Where field names, Run drives frames and
 * label passes, and Errors collects the error entries from the world's log for the tests to
 * compare. The last test turns rethrowing on and expects the exception itself.
 */
namespace Streetline.Engine.Tests.Core;

/// <summary>A caught error is told once with its type and where it came from, then counted.</summary>
[Collection("Statics")]
public class ErrorReportTests
{
    sealed class Faulty : Component
    {
        public string Where = "";
        public string Message = "boom";
        protected internal override void OnFrame() { if (Where == "frame") Fail(); }
        protected internal override void OnPhysicsStep() { if (Where == "physics step") Fail(); }
        protected internal override void OnLabels(LabelPass labels) { if (Where == "label pass") Fail(); }
        /// <summary>
        /// All three callbacks throw through here, so the stack trace names the same method
        /// whichever one failed.
        /// </summary>
        void Fail() => throw new InvalidOperationException(Message);
    }

    static World Load(Action<World> build)
    {
        var w = World.Load("errors", build);
        w.Log.ToConsole = false;
        return w;
    }

    static void Run(World w, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The label pass is a call of its own, so a frame here needs both calls to reach each
            // of Faulty's callbacks.
            w.Step(0.02f);
            w.RunLabelPass();
        }
    }

    static List<string> Errors(World w)
    {
        var list = new List<string>();
        foreach (var e in w.Log.Entries) if (e.Level == LogLevel.Error) list.Add(e.Message);
        return list;
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("physics step")]
    [InlineData("label pass")]
    public void A_component_failing_every_frame_is_told_once_with_type_and_stack_then_counted(string where)
    {
        using var w = Load(world => world.CreateObject("Lamp").AddComponent<Faulty>().Where = where);
        Run(w, 60);
        var errors = Errors(w);
        // 60 frames of failing leave just two entries: the full report and one later line with the
        // count.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Lamp (Faulty): InvalidOperationException: boom", errors[0]);
        Assert.Contains("Fail", errors[0]); // the stack trace names the failing method
        Assert.Contains("boom", errors[1]);
        Assert.Contains("10 times", errors[1]);
    }

    [Fact]
    public void Each_component_and_each_message_is_told_on_its_own()
    {
        Faulty a = null!;
        using var w = Load(world =>
        {
            a = world.CreateObject("A").AddComponent<Faulty>();
            a.Where = "frame";
            var b = world.CreateObject("B").AddComponent<Faulty>();
            b.Where = "frame";
        });
        // B goes on failing with the same message through both runs, six frames in all, and adds
        // nothing after its first entry. Only A's changed message earns a third.
        Run(w, 3);
        a.Message = "bang";
        Run(w, 3);
        var errors = Errors(w);
        Assert.Equal(3, errors.Count);
        Assert.StartsWith("A (Faulty): InvalidOperationException: boom", errors[0]);
        Assert.StartsWith("B (Faulty): InvalidOperationException: boom", errors[1]);
        Assert.StartsWith("A (Faulty): InvalidOperationException: bang", errors[2]);
    }

    [Fact]
    public void The_label_pass_rethrows_when_asked()
    {
        using var w = Load(world => world.CreateObject("Lamp").AddComponent<Faulty>().Where = "label pass");
        w.RethrowComponentErrors = true;
        // Passes without throwing, because Faulty fails only in the label pass; Throws then
        // accepts only this exact exception type, so a wrapped one would fail the test.
        w.Step(0.02f);
        Assert.Throws<InvalidOperationException>(w.RunLabelPass);
    }
}
