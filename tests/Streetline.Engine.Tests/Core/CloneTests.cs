/*
 * Checks that instantiating a template copies its object graph and remaps the references inside
 * it. Make builds a small car template whose Kit holds references in many shapes, instantiates it
 * twice and returns the template's parts beside the copies' parts. Each entry of Checks is one
 * predicate over that result, and A_copy_is_whole calls Make afresh for each entry, so a predicate
 * may dequeue, pop or press without disturbing the others.
 */
using System.Numerics;

namespace Streetline.Engine.Tests.Core;

/// <summary>A copy of a template is whole: whatever points into the template points into the copy.</summary>
[Collection("Statics")]
public class CloneTests
{
    public struct Link
    {
        public Transform? Part;
        public float Weight;
    }

    public sealed class Tuning { public int Power = 1; }

    public sealed class Kit : Component
    {
        /// <summary>
        /// The reference sits in a field of a value type, so copying the struct as it is would
        /// leave Part on the template's wheel; the clone has to look inside.
        /// </summary>
        public Link Link;
        public Link[] Links = new Link[1];
        public Dictionary<string, Transform> ByName = new();
        /// <summary>
        /// Contains looks a member up by its hash, so a remapped member has to be entered in the
        /// copy's set anew, not just swapped in place.
        /// </summary>
        public HashSet<Component> Members = new();
        public Queue<Transform> Route = new();
        /// <summary>
        /// Enumerating a stack gives the last pushed item first, so pushing the items in that order
        /// would turn the copy upside down. Wheel then hub go in, and the check pops hub first.
        /// </summary>
        public Stack<Transform> Trail = new();
        public Action? OnPress;
        /// <summary>
        /// Here the template is reached only through the variable the lambda captured, so the clone
        /// must remap inside the closure too.
        /// </summary>
        public Action? Captured;
        public Func<string>? Outside;
        public readonly List<Transform> Fixed = new();
        public readonly Tuning Tuning = new();
        /// <summary>
        /// Make sets this to 9 on the template and the check expects 5 in the copy: the
        /// initializer's value stands and the template's is not carried over.
        /// </summary>
        [NotCloned] public int Runs = 5;
        [NotCloned] public readonly int[] Scratch = new int[2];
        public int Pressed;
        public void Press() => Pressed++;
    }

    /// <summary>Run-time state its constructor makes: an engine object that each instance must own.</summary>
    public sealed class Lens : Component
    {
        [NotCloned] public Streetline.Engine.Rendering.Material Glass = new("glass", Streetline.Engine.Rendering.Color.White);
    }

    public sealed record Copy(Kit Original, Kit Made, Transform OriginalWheel, Transform CloneWheel, Transform CloneHub, GameObject Street,
        Lens OriginalLens, Lens MadeLens, Lens SecondLens, Kit MadeSpare);

    static Copy Make()
    {
        // Assigned inside the Load callback, which has to run before Load returns, since the
        // template is instantiated right after it.
        GameObject template = null!, street = null!;
        Kit kit = null!;
        Transform wheel = null!, hub = null!;
        var w = World.Load("clone", world =>
        {
            street = world.CreateObject("Street");
            template = world.CreateTemplate("Car");
            wheel = world.CreateObject("Wheel", template.Transform).Transform;
            hub = world.CreateObject("Hub", wheel).Transform;
            hub.GameObject.AddComponent<Lens>();
            kit = template.AddComponent<Kit>();
            kit.Link = new Link { Part = wheel, Weight = 2f };
            kit.Links[0] = new Link { Part = hub, Weight = 3f };
            kit.ByName["wheel"] = wheel;
            kit.Members.Add(kit);
            kit.Route.Enqueue(wheel);
            kit.Route.Enqueue(hub);
            kit.Trail.Push(wheel);
            kit.Trail.Push(hub);
            kit.OnPress = kit.Press;
            // A local of its own keeps the lambda's closure down to this one Kit; using kit
            // directly would capture the variable shared with the rest of Make.
            var captured = kit;
            kit.Captured = () => captured.Pressed += 10;
            // Street lies outside the template, so this delegate must keep its target in the copy.
            kit.Outside = street.ToString;
            kit.Fixed.Add(hub);
            kit.Tuning.Power = 7;
            kit.Runs = 9;
            kit.Scratch[0] = 4;
            // A second Kit in the same template shows whether two components of one type within a
            // copy share their Scratch array.
            wheel.GameObject.AddComponent<Kit>();
        });
        w.Log.ToConsole = false;
        w.RethrowComponentErrors = true;
        var copy = w.Instantiate(template, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        var cloneWheel = copy.Transform.Find("Wheel")!;
        var cloneHub = cloneWheel.Find("Hub")!;
        // A second copy is needed to tell apart a Glass made for each instance from one shared by
        // the copies, which comparing with the template alone would miss.
        var second = w.Instantiate(template, new Vector3(6f, 0f, 0f), Quaternion.Identity);
        return new Copy(kit, copy.GetComponent<Kit>()!, wheel, cloneWheel, cloneHub, street,
            hub.GameObject.GetComponent<Lens>()!, cloneHub.GameObject.GetComponent<Lens>()!, second.GetComponentInChildren<Lens>()!,
            cloneWheel.GameObject.GetComponent<Kit>()!);
    }

    /// <summary>
    /// The collections are compared with != by reference, so each such check asks for a separate
    /// object first and for remapped contents second.
    /// </summary>
    public static TheoryData<string, Func<Copy, bool>> Checks => new()
    {
        { "a reference inside a struct points into the copy", c => c.Made.Link.Part == c.CloneWheel && c.Made.Link.Weight == 2f },
        { "so does one inside an array of structs", c => c.Made.Links[0].Part == c.CloneHub && c.Made.Links != c.Original.Links },
        { "a dictionary is the copy's own, its values remapped", c => c.Made.ByName != c.Original.ByName && c.Made.ByName["wheel"] == c.CloneWheel },
        { "a hash set too", c => c.Made.Members != c.Original.Members && c.Made.Members.Contains(c.Made) && !c.Made.Members.Contains(c.Original) },
        { "a queue keeps its order", c => c.Made.Route != c.Original.Route && c.Made.Route.Dequeue() == c.CloneWheel && c.Made.Route.Dequeue() == c.CloneHub },
        { "a stack keeps its order", c => c.Made.Trail != c.Original.Trail && c.Made.Trail.Pop() == c.CloneHub && c.Made.Trail.Pop() == c.CloneWheel },
        { "a delegate bound to a template component calls the copy", c => { c.Made.OnPress!(); return c.Made.Pressed == 1 && c.Original.Pressed == 0; } },
        { "a lambda that captured a template component calls the copy", c => { c.Made.Captured!(); return c.Made.Pressed == 10 && c.Original.Pressed == 0; } },
        { "a delegate bound outside the template stays", c => c.Made.Outside!.Target == c.Street },
        { "a readonly list is copied and remapped", c => c.Made.Fixed != c.Original.Fixed && c.Made.Fixed.Count == 1 && c.Made.Fixed[0] == c.CloneHub },
        { "a readonly record is copied", c => c.Made.Tuning != c.Original.Tuning && c.Made.Tuning.Power == 7 },
        { "run-time state starts as in a new component", c => c.Made.Runs == 5 && c.Made.Scratch != c.Original.Scratch && c.Made.Scratch[0] == 0 },
        { "two components of one type in a copy each start with run-time state of their own", c => c.Made.Scratch != c.MadeSpare.Scratch },
        { "run-time state its constructor makes is the copy's own", c => c.MadeLens.Glass != c.OriginalLens.Glass && c.MadeLens.Glass != c.SecondLens.Glass && c.MadeLens.Glass.Name == "glass" },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_copy_is_whole(string name, Func<Copy, bool> check)
    {
        // The name only labels the case in the test results; the discard marks the parameter as
        // used.
        _ = name;
        var c = Make();
        using var w = c.Made.World;
        Assert.True(check(c));
    }
}
