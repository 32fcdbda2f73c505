using Streetline.Content.Animation;
using Streetline.Content.Sounds;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Engine.Audio;
using Streetline.Engine.Navigation;
using Streetline.Engine.Rendering;
using Streetline.Game.Traffic;

namespace Streetline.Content.Characters;

/// <summary>
/// The city's pedestrians: the walking character with ragdoll bones, tagged "Human", with a
/// navigation agent at a person's walking pace, the wandering control with its death cries,
/// clothes that change with every copy, and the removal far from the player.
/// </summary>
public static class PedestrianBuilder
{
    /// <summary>One kind of passer-by: looks, build, walking pace (m/s) and whether the voice is a man's.</summary>
    public sealed record Passerby(string Name, HumanLook Look, HumanBuild Build, float WalkSpeed, bool Man);

    /// <summary>A tall man, a shorter stockier one and a woman, walking at everyday paces (1.2 to 1.5 m/s).</summary>
    public static readonly Passerby[] Kinds =
    {
        new("Pedestrian Man", new HumanLook(
                Skin: new Color(0.84f, 0.66f, 0.53f), Hair: new Color(0.16f, 0.12f, 0.09f),
                Shirt: new Color(0.25f, 0.42f, 0.62f), Trousers: new Color(0.22f, 0.22f, 0.24f), Shoes: new Color(0.1f, 0.08f, 0.07f)),
            new HumanBuild(Height: 1.82f), WalkSpeed: 1.45f, Man: true),
        new("Pedestrian Stocky Man", new HumanLook(
                Skin: new Color(0.55f, 0.38f, 0.27f), Hair: new Color(0.08f, 0.07f, 0.06f),
                Shirt: new Color(0.85f, 0.82f, 0.74f), Trousers: new Color(0.36f, 0.3f, 0.22f), Shoes: new Color(0.2f, 0.14f, 0.1f)),
            new HumanBuild(Height: 1.7f, ShoulderWidth: 0.215f, HipWidth: 0.11f, Girth: 1.15f), WalkSpeed: 1.25f, Man: true),
        new("Pedestrian Woman", new HumanLook(
                Skin: new Color(0.93f, 0.76f, 0.64f), Hair: new Color(0.45f, 0.28f, 0.14f),
                Shirt: new Color(0.72f, 0.22f, 0.36f), Trousers: new Color(0.16f, 0.18f, 0.3f), Shoes: new Color(0.3f, 0.12f, 0.12f)),
            new HumanBuild(Height: 1.64f, ShoulderWidth: 0.185f, HipWidth: 0.11f, Girth: 0.92f), WalkSpeed: 1.35f, Man: false),
    };

    static readonly Color[] Shirts =
    {
        new(0.25f, 0.42f, 0.62f), new(0.85f, 0.82f, 0.74f), new(0.72f, 0.22f, 0.36f), new(0.2f, 0.45f, 0.3f),
        new(0.9f, 0.9f, 0.88f), new(0.12f, 0.12f, 0.14f), new(0.85f, 0.6f, 0.2f), new(0.5f, 0.35f, 0.6f),
        new(0.6f, 0.15f, 0.12f), new(0.45f, 0.55f, 0.65f),
    };

    static readonly Color[] Trousers =
    {
        new(0.16f, 0.18f, 0.3f), new(0.22f, 0.22f, 0.24f), new(0.36f, 0.3f, 0.22f), new(0.55f, 0.5f, 0.4f),
        new(0.1f, 0.1f, 0.11f), new(0.3f, 0.35f, 0.45f), new(0.4f, 0.4f, 0.38f),
    };

    static readonly Color[] Hair =
    {
        new(0.08f, 0.07f, 0.06f), new(0.16f, 0.12f, 0.09f), new(0.45f, 0.28f, 0.14f), new(0.7f, 0.55f, 0.3f),
        new(0.55f, 0.55f, 0.55f), new(0.3f, 0.18f, 0.1f),
    };

    /// <summary>Metres short of its destination at which a pedestrian stops and picks the next one.</summary>
    public const float StoppingDistance = 0.5f;
    /// <summary>Metres from the player beyond which an unseen pedestrian is removed: outside the 200 m round the player they are made in.</summary>
    public const float ClearDistance = 250f;
    /// <summary>m/s²: a person gets up to walking pace in about half a second.</summary>
    public const float Acceleration = 3f;

    /// <summary>The two lower cries for men.</summary>
    static AudioClip?[] MenCries()
    {
        var cries = DeathSound.NewSet();
        return new AudioClip?[] { cries[0], cries[1] };
    }

    /// <summary>The highest cry for women.</summary>
    static AudioClip?[] WomenCries() => new AudioClip?[] { DeathSound.NewSet()[2] };

    /// <summary>One template of each kind, for the population manager.</summary>
    public static GameObject[] Templates(World world)
    {
        var templates = new GameObject[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++) templates[i] = Template(world, Kinds[i]);
        return templates;
    }

    public static GameObject Template(World world, Passerby kind)
    {
        var root = CharacterBuilder.Template(world, kind.Name, kind.Look, kind.Build, ragdoll: true);
        root.Tag = "Human";
        // The control hands the motor half the agent's velocity; with the walk at half its own speed on
        // "Forward", the feet keep pace with the ground at any speed up to a jog.
        root.GetComponent<Animator>()!.Controller = HumanController.Create(walkAt: HumanClips.WalkSpeed * 0.5f, runAt: HumanClips.RunSpeed * 0.5f);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = kind.WalkSpeed;
        agent.Acceleration = Acceleration;
        agent.StoppingDistance = StoppingDistance;
        agent.Radius = CharacterBuilder.CapsuleRadius;

        var control = root.AddComponent<AICharacterControl>();
        control.playerRoot = root.GetComponent<Humanoid>()!.GetBone(HumanBone.Hips);
        control.deathSoundClips = kind.Man ? MenCries() : WomenCries();

        var clothes = root.AddComponent<ClothesColours>();
        clothes.shirts = Shirts;
        clothes.trousers = Trousers;
        clothes.hair = Hair;
        // Gone once far from the player and out of every camera's sight, going by the chest (which
        // stays with the body when it falls); the spawner's count goes down with it.
        var removal = root.AddComponent<DestroyGameObject>();
        removal.clearDistance = ClearDistance;
        removal.myRoot = root;
        removal.myBody = root.GetComponent<Humanoid>()!.GetBone(HumanBone.Chest)!.Find("Chest")!.GameObject.GetComponent<MeshRenderer>();
        removal.human = true;
        return root;
    }
}
