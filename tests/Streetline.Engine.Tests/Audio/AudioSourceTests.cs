/*
 * Checks how an AudioSource keeps its play state as the world steps, with no mixer involved. Load
 * builds a world with one speaker holding a clip of half a second, Run advances it in steps of
 * 0.02 s, and the tests then read the source's state. The frame counts follow from those two
 * numbers: 25 steps make one clip length.
 */
using Streetline.Engine.Audio;

namespace Streetline.Engine.Tests.Audio;

[Collection("Statics")]
public class AudioSourceTests
{
    static readonly AudioClip Half = new("half", new float[11025], 22050); // 0.5 s
    static readonly AudioClip Other = new("other", new float[22050], 22050);

    static (World world, AudioSource source) Load(bool loop, bool playOnCreated = true)
    {
        var world = World.Load("test", w =>
        {
            var s = w.CreateObject("speaker").AddComponent<AudioSource>();
            s.Clip = Half;
            s.Loop = loop;
            s.PlayOnCreated = playOnCreated;
        });
        // Set once loading is done, so that an exception a component throws in a later step fails
        // the test.
        world.RethrowComponentErrors = true;
        return (world, world.FindFirst<AudioSource>()!);
    }

    static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(0.02f);
    }

    /// <summary>
    /// 24 steps reach 0.48 s and 26 reach 0.52 s, one step either side of the clip's end, so
    /// rounding in the summed time cannot tip the result.
    /// </summary>
    [Theory]
    [InlineData(false, 24, true)]
    [InlineData(false, 26, false)] // ends by its length
    [InlineData(true, 60, true)] // a loop plays on
    public void A_clip_plays_for_its_length_unless_it_loops(bool loop, int frames, bool playing)
    {
        var (world, source) = Load(loop);
        using var disposeAtEnd = world;
        Run(world, frames);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Pitch_changes_how_fast_the_clip_runs_out()
    {
        var (world, source) = Load(loop: false);
        using var disposeAtEnd = world;
        source.Pitch = 2f;
        // 13 steps are 0.26 s of world time, but at pitch 2 they use up 0.52 s of clip.
        Run(world, 13);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Setting_the_same_clip_keeps_playing_and_another_clip_stops()
    {
        var (world, source) = Load(loop: true);
        using var disposeAtEnd = world;
        Run(world, 5);
        source.Clip = Half;
        Assert.True(source.IsPlaying);
        Assert.True(source.PlaybackTime > 0f);
        source.Clip = Other;
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void A_one_shot_sounds_over_the_main_clip_and_ends_by_its_own_length()
    {
        var (world, source) = Load(loop: false, playOnCreated: false);
        using var disposeAtEnd = world;
        // The main clip was never started, so IsPlaying is true through the one-shot alone.
        source.PlayOneShot(Half, 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.OneShots[0].VolumeScale);
        Run(world, 26);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShots.Length);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void Volume_stays_within_0_and_1(float set, float read)
    {
        var (world, source) = Load(loop: false);
        using var disposeAtEnd = world;
        source.Volume = set;
        Assert.Equal(read, source.Volume);
    }
}
