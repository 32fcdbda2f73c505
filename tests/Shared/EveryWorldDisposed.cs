using System.Reflection;
using Streetline.Engine;
using Xunit.Sdk;

// Tests run one at a time so each one's worlds can be counted.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Streetline.Tests.EveryWorldDisposed]

namespace Streetline.Tests;

/// <summary>Fails a test that leaves a world undisposed: each one holds native physics memory.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class EveryWorldDisposedAttribute : BeforeAfterTestAttribute
{
    int before;

    public override void Before(MethodInfo methodUnderTest) => before = World.Open;

    public override void After(MethodInfo methodUnderTest)
    {
        int left = World.Open - before;
        if (left > 0) throw new InvalidOperationException($"{methodUnderTest.Name} left {left} world(s) undisposed");
    }
}
