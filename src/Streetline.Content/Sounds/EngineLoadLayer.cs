using Streetline.Engine;
using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// The engine's load layer: a second loop beside the engine's own source that sounds over it as
/// the throttle opens. The vehicle drives only its engine source, raising its volume from 0.5
/// coasting to 1 at full throttle; this follows that source every frame: the same pitch, mute and
/// playing state, and a volume that rises from nothing at 0.5 to full at 1. It sits on the engine
/// source's object, so both are heard from one place.
/// </summary>
public sealed class EngineLoadLayer : Component
{
    /// <summary>The engine source the vehicle drives.</summary>
    public AudioSource? engine;
    /// <summary>The layer's own source.</summary>
    public AudioSource? layer;

    /// <summary>Engine volume with the throttle closed and wide open.</summary>
    const float Coasting = 0.5f, Open = 1f;
    /// <summary>The two loops drift apart by at most this (seconds) before the layer is put back in step.</summary>
    const float Drift = 0.002f;

    /// <summary>
    /// Adds the layer with <paramref name="clip"/> beside <paramref name="engine"/>, heard the same way.
    /// The component is added before its source, so each frame it sets the pitch before the source moves on.
    /// </summary>
    public static EngineLoadLayer Add(AudioSource engine, AudioClip clip)
    {
        var go = engine.GameObject;
        var follow = go.AddComponent<EngineLoadLayer>();
        var layer = go.AddComponent<AudioSource>();
        layer.Clip = clip;
        layer.Loop = true;
        layer.Volume = 0f;
        layer.SpatialBlend = engine.SpatialBlend;
        layer.MinDistance = engine.MinDistance;
        layer.MaxDistance = engine.MaxDistance;
        layer.DopplerLevel = engine.DopplerLevel;
        layer.RollOff = engine.RollOff;
        layer.PlayOnCreated = engine.PlayOnCreated;
        follow.engine = engine;
        follow.layer = layer;
        return follow;
    }

    protected override void OnFrame()
    {
        var e = engine;
        var l = layer;
        if (e == null || l == null) return;
        l.Pitch = e.Pitch;
        l.Mute = e.Mute;
        l.Volume = (e.Volume - Coasting) / (Open - Coasting);
        if (!e.IsPlayingMain)
        {
            if (l.IsPlayingMain) l.Stop();
            return;
        }
        var clip = l.Clip;
        if (!l.IsPlayingMain) l.Play();
        else if (clip != null && e.Clip != null && MathF.Abs(clip.Length - e.Clip.Length) < 1e-4f)
        {
            // Both loops are one length: a layer out of step with the engine (the engine was started
            // again) starts again too.
            float apart = MathF.Abs(l.PlaybackTime - e.PlaybackTime);
            if (MathF.Min(apart, clip.Length - apart) > Drift + Time.DeltaTime * MathF.Abs(e.Pitch)) l.Play();
        }
    }
}
