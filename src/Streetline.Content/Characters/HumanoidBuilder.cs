using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;

namespace Streetline.Content.Characters;

/// <summary>
/// Builds a person's figure under a root object: a bone object for every <see cref="HumanBone"/>
/// (standing, arms hanging, every bone at rest with no rotation; limbs point down, the spine up),
/// with rigid primitive meshes as the body's parts, and the <see cref="Humanoid"/> map on the root.
/// The feet stand on the root's origin, the figure faces +z. With a ragdoll, the main bones carry
/// kinematic bodies with disabled colliders joined by <see cref="Joint"/>s, and the root a
/// <see cref="Ragdoll"/> to switch them on.
/// </summary>
public static class HumanoidBuilder
{
    /// <summary>Bones that carry a ragdoll body, each after the bone whose body it hangs from.</summary>
    static readonly HumanBone[] RagdollBones =
    {
        HumanBone.Hips, HumanBone.Chest, HumanBone.Head,
        HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.RightUpperArm, HumanBone.RightLowerArm,
        HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg,
    };

    public static Humanoid Build(World world, Transform root, HumanLook look, HumanBuild build, bool ragdoll = false)
    {
        var b = build;
        float g = b.Girth;
        var skin = new Material("Skin", look.Skin);
        var hair = new Material("Hair", look.Hair);
        var shirt = new Material("Shirt", look.Shirt);
        var trousers = new Material("Trousers", look.Trousers);
        var shoes = new Material("Shoes", look.Shoes);
        var eyes = new Material("Eyes", new Color(0.08f, 0.07f, 0.07f));

        var humanoid = root.GameObject.AddComponent<Humanoid>();
        Transform Bone(HumanBone bone, Transform parent, Vector3 position)
        {
            var t = world.CreateObject(bone.ToString(), parent).Transform;
            t.LocalPosition = position;
            humanoid.SetBone(bone, t);
            return t;
        }

        float hipsY = b.HipJointHeight + b.PelvisAbove;
        float spineY = hipsY + b.SpineLength;
        float chestY = b.ShoulderHeight - b.ChestBelowShoulders;
        var hips = Bone(HumanBone.Hips, root, new Vector3(0f, hipsY, 0f));
        var spine = Bone(HumanBone.Spine, hips, new Vector3(0f, b.SpineLength, 0f));
        var chest = Bone(HumanBone.Chest, spine, new Vector3(0f, chestY - spineY, 0f));
        var head = Bone(HumanBone.Head, chest, new Vector3(0f, b.NeckHeight - chestY, 0f));

        // Torso: pelvis, belly and chest blocks; the shirt covers the upper two.
        float shoulders = b.ShoulderWidth * b.Height;
        Part(world, hips, "Pelvis", Primitives.Box, trousers, new Vector3(0f, -0.02f, 0f), new Vector3(0.17f * b.Height * g, 0.1f * b.Height, 0.11f * b.Height * g));
        Part(world, spine, "Belly", Primitives.Box, shirt, new Vector3(0f, 0.05f * b.Height, 0f), new Vector3(0.165f * b.Height * g, 0.1f * b.Height, 0.105f * b.Height * g));
        float chestTop = b.ShoulderHeight - chestY + 0.02f * b.Height;
        Part(world, chest, "Chest", Primitives.Box, shirt, new Vector3(0f, chestTop * 0.45f, 0.003f * b.Height), new Vector3(0.2f * b.Height * g, chestTop * 1.02f, 0.12f * b.Height * g));
        Part(world, chest, "Shoulders", Primitives.Capsule, shirt, new Vector3(0f, chestTop - 0.035f * b.Height, 0f), new Vector3(0.06f * b.Height * g, (shoulders + 0.06f * b.Height * g) / 2f, 0.06f * b.Height * g),
            Quat.Euler(0f, 0f, 90f));

        // Neck and head, with hair, a nose and eyes to show which way it looks.
        float headSize = 0.13f * b.Height;
        Part(world, head, "Neck", Primitives.Cylinder, skin, new Vector3(0f, 0.02f * b.Height, 0f), new Vector3(0.055f * b.Height * g, 0.05f * b.Height, 0.055f * b.Height * g));
        var skull = new Vector3(0f, 0.095f * b.Height, 0.005f * b.Height);
        Part(world, head, "Head", Primitives.Sphere, skin, skull, new Vector3(headSize * 0.85f, headSize, headSize * 0.95f));
        Part(world, head, "Hair", Primitives.Sphere, hair, skull + new Vector3(0f, 0.025f * b.Height, -0.008f * b.Height), new Vector3(headSize * 0.9f, headSize * 0.8f, headSize * 0.98f));
        Part(world, head, "Nose", Primitives.Box, skin, skull + new Vector3(0f, -0.01f * b.Height, headSize * 0.48f), new Vector3(0.012f, 0.022f, 0.02f) * b.Height);
        foreach (float side in Sides)
            Part(world, head, "Eye", Primitives.Sphere, eyes, skull + new Vector3(side * headSize * 0.2f, 0.008f * b.Height, headSize * 0.42f), new Vector3(0.012f, 0.012f, 0.008f) * b.Height);

        // Arms hang down from the shoulders: sleeve, bare forearm, hand.
        float armThick = 0.045f * b.Height * g;
        foreach (float side in Sides)
        {
            bool left = side < 0f;
            var upper = Bone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, chest, new Vector3(side * shoulders / 2f, b.ShoulderHeight - chestY, 0f));
            var lower = Bone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, upper, new Vector3(0f, -b.UpperArm, 0f));
            var hand = Bone(left ? HumanBone.LeftHand : HumanBone.RightHand, lower, new Vector3(0f, -b.Forearm, 0f));
            Limb(world, upper, "Sleeve", shirt, b.UpperArm, armThick * 1.1f);
            Limb(world, lower, "Forearm", skin, b.Forearm, armThick * 0.85f);
            Part(world, hand, "Hand", Primitives.Box, skin, new Vector3(0f, -b.Hand * 0.45f, 0f), new Vector3(0.05f * b.Height, b.Hand * 0.9f, 0.022f * b.Height));
        }

        // Legs from the hip joints: thigh, shin, shoe.
        float legThick = 0.075f * b.Height * g;
        foreach (float side in Sides)
        {
            bool left = side < 0f;
            var upper = Bone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hips, new Vector3(side * b.HipWidth * b.Height / 2f, -b.PelvisAbove, 0f));
            var lower = Bone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, upper, new Vector3(0f, -b.Thigh, 0f));
            var foot = Bone(left ? HumanBone.LeftFoot : HumanBone.RightFoot, lower, new Vector3(0f, -b.Shin, 0f));
            Limb(world, upper, "Thigh", trousers, b.Thigh, legThick);
            Limb(world, lower, "Shin", trousers, b.Shin, legThick * 0.8f);
            Part(world, foot, "Shoe", Primitives.Box, shoes, new Vector3(0f, -b.AnkleHeight * 0.55f, b.FootLength * 0.28f), new Vector3(0.055f * b.Height, b.AnkleHeight * 1.1f, b.FootLength));
        }

        humanoid.CaptureRestPose();
        if (ragdoll) AddRagdoll(humanoid, b);
        return humanoid;
    }

    static readonly float[] Sides = { -1f, 1f };

    /// <summary>A limb part: a capsule from the bone's origin down its length.</summary>
    static void Limb(World world, Transform bone, string name, Material material, float length, float thickness) =>
        Part(world, bone, name, Primitives.Capsule, material, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length / 2f + thickness * 0.25f, thickness));

    static void Part(World world, Transform bone, string name, Mesh mesh, Material material, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var go = world.CreateObject(name, bone);
        go.Transform.SetLocalPositionAndRotation(position, rotation ?? Quaternion.Identity);
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    /// <summary>
    /// Bodies on the main bones (masses by the usual shares of the body's weight), colliders that stay
    /// off until the ragdoll is switched on, and joints with a person's range of movement.
    /// </summary>
    static void AddRagdoll(Humanoid humanoid, HumanBuild b)
    {
        float m = b.Mass, h = b.Height, g = b.Girth;
        var bodies = new Rigidbody?[HumanBones.Count];
        foreach (var bone in RagdollBones)
        {
            var t = humanoid.GetBone(bone)!;
            var rb = t.GameObject.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = m * Share(bone);
            rb.Drag = 0.05f;
            rb.AngularDrag = 0.8f;
            bodies[(int)bone] = rb;
            Collider collider = bone switch
            {
                HumanBone.Hips => Box(t, new Vector3(0f, 0f, 0f), new Vector3(0.17f * h * g, 0.12f * h, 0.11f * h * g)),
                HumanBone.Chest => Box(t, new Vector3(0f, 0.08f * h, 0f), new Vector3(0.2f * h * g, 0.22f * h, 0.12f * h * g)),
                HumanBone.Head => Sphere(t, new Vector3(0f, 0.095f * h, 0f), 0.065f * h),
                HumanBone.LeftUpperArm or HumanBone.RightUpperArm => Capsule(t, b.UpperArm, 0.025f * h * g),
                HumanBone.LeftLowerArm or HumanBone.RightLowerArm => Capsule(t, b.Forearm + b.Hand * 0.7f, 0.022f * h * g),
                HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => Capsule(t, b.Thigh, 0.04f * h * g),
                _ => Capsule(t, b.Shin + b.AnkleHeight, 0.033f * h * g),
            };
            collider.Enabled = false;
        }

        foreach (var bone in RagdollBones)
        {
            if (bone == HumanBone.Hips) continue;
            var t = humanoid.GetBone(bone)!;
            var joint = t.GameObject.AddComponent<Joint>();
            var parent = HumanBones.Parent(bone);
            while (bodies[(int)parent] == null) parent = HumanBones.Parent(parent);
            joint.ConnectedBody = bodies[(int)parent];
            (joint.Axis, joint.ConnectedAxis, joint.SwingLimit, joint.TwistLimit) = bone switch
            {
                HumanBone.Chest => (Vec.Up, Vec.Up, 30f, 25f),
                HumanBone.Head => (Vec.Up, Vec.Up, 40f, 45f),
                // Arms swing mostly forward and out; elbows only bend forward, knees only back.
                HumanBone.LeftUpperArm => (Vec.Down, Tilt(-25f, -25f), 80f, 45f),
                HumanBone.RightUpperArm => (Vec.Down, Tilt(-25f, 25f), 80f, 45f),
                HumanBone.LeftLowerArm or HumanBone.RightLowerArm => (Vec.Down, Tilt(-70f, 0f), 72f, 30f),
                HumanBone.LeftUpperLeg => (Vec.Down, Tilt(-35f, -8f), 60f, 20f),
                HumanBone.RightUpperLeg => (Vec.Down, Tilt(-35f, 8f), 60f, 20f),
                _ => (Vec.Down, Tilt(65f, 0f), 68f, 8f),
            };
        }
        humanoid.GameObject.AddComponent<Ragdoll>().Root = humanoid.GetBone(HumanBone.Hips);
    }

    /// <summary>Straight down, turned to a side (positive roll: towards +x), then forward (negative pitch) or back: a cone's centre.</summary>
    static Vector3 Tilt(float pitch, float roll) => Vector3.Transform(Vec.Down, Quat.Euler(pitch, 0f, roll));

    /// <summary>Share of the body's weight a bone's body carries (hands and feet go with forearms and shins).</summary>
    static float Share(HumanBone bone) => bone switch
    {
        HumanBone.Hips => 0.15f,
        HumanBone.Chest => 0.33f,
        HumanBone.Head => 0.08f,
        HumanBone.LeftUpperArm or HumanBone.RightUpperArm => 0.028f,
        HumanBone.LeftLowerArm or HumanBone.RightLowerArm => 0.022f,
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => 0.1f,
        _ => 0.06f,
    };

    static BoxCollider Box(Transform bone, Vector3 center, Vector3 size)
    {
        var c = bone.GameObject.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        return c;
    }

    static SphereCollider Sphere(Transform bone, Vector3 center, float radius)
    {
        var c = bone.GameObject.AddComponent<SphereCollider>();
        c.Center = center;
        c.Radius = radius;
        return c;
    }

    static CapsuleCollider Capsule(Transform bone, float length, float radius)
    {
        var c = bone.GameObject.AddComponent<CapsuleCollider>();
        c.Center = new Vector3(0f, -length / 2f, 0f);
        c.Height = length;
        c.Radius = radius;
        return c;
    }
}
