using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Rendering;

namespace Streetline.Content.Vehicles;

/// <summary>The pieces vehicle models are built from: shaped meshes, bare points and positional sounds.</summary>
public static class ModelParts
{
    /// <summary>A mesh part under <paramref name="parent"/>, scaled to <paramref name="size"/>.</summary>
    public static GameObject Part(World world, string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 size,
        Quaternion? rotation = null)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.SetLocalPositionAndRotation(position, rotation ?? Quaternion.Identity);
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go;
    }

    /// <summary>An empty marker object (a seat, a handle, a view point).</summary>
    public static Transform Point(World world, Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.SetLocalPositionAndRotation(position, rotation);
        return go.Transform;
    }

    /// <summary>A positional sound on its own object, heard fully within 3 m.</summary>
    public static AudioSource Sound(World world, Transform parent, string name, AudioClip clip, bool loop, float volume, float maxDistance)
    {
        var source = world.CreateObject(name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        source.MaxDistance = maxDistance;
        return source;
    }
}
