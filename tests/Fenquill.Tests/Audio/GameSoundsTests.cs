/*
 * Checks the samples of the game's sounds by measurement: level, balance around zero, quiet edges,
 * a smooth loop for the music, and equal output from repeated builds.
 */
using Fenquill.Sounds;

namespace Fenquill.Tests.Audio;

public class GameSoundsTests
{
    /// <summary>
    /// Hands out names instead of clips, so that each sound is a test case of its own. The test
    /// finds the clip again with Single, which throws if two sounds share a name.
    /// </summary>
    public static TheoryData<string> SoundNames()
    {
        var names = new TheoryData<string>();
        foreach (var clip in GameSounds.All) names.Add(clip.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Every_sound_is_audible_within_range_and_starts_and_ends_at_rest(string name)
    {
        var clip = GameSounds.All.Single(c => c.Name == name);
        var s = clip.Samples;

        Assert.Equal(GameSounds.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.05f, 25f);
        double sumSquares = 0, sum = 0;
        foreach (var x in s)
        {
            Assert.True(float.IsFinite(x));
            Assert.InRange(x, -0.95f, 0.95f);
            sumSquares += x * x;
            sum += x;
        }
        // The root mean square tells loudness: silence would give 0, and a clip that sat at its
        // 0.95 limit would give 0.95.
        Assert.InRange(Math.Sqrt(sumSquares / s.Length), 0.05, 0.5);
        // The mean must lie close to zero, as a constant offset would click wherever the sound
        // starts or stops.
        Assert.InRange(sum / s.Length, -0.005, 0.005);
        Assert.InRange(s[0], -0.01f, 0.01f);
        Assert.InRange(s[^1], -0.01f, 0.01f);
        // No step at either edge: the first and last samples ramp (a pop may then crack at once).
        Assert.InRange(MaxAbs(s, 0, 5), 0f, 0.15f);
        Assert.InRange(MaxAbs(s, s.Length - 5, s.Length), 0f, 0.15f);
    }

    [Fact]
    public void The_music_loops_without_a_jump_at_the_seam()
    {
        var s = GameSounds.BackgroundMusic.Samples;
        // When the loop wraps, the last sample is followed by the first, so their difference is
        // the step heard at the seam.
        float seam = MathF.Abs(s[0] - s[^1]);
        float typicalStep = 0f;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        // The limit is a quarter of the largest step inside the music, not of an average one: with
        // a largest step of 0.08 the seam may be 0.02.
        Assert.True(seam <= typicalStep * 0.25f, $"seam step {seam}, largest step inside {typicalStep}");
    }

    [Fact]
    public void Sounds_are_cached_and_the_same_every_build()
    {
        Assert.Same(GameSounds.DuckHit, GameSounds.DuckHit);
        Assert.Equal(GameSounds.DuckHit.Samples, HitSounds.DuckHit());
        Assert.Equal(GameSounds.ArrowSwoosh.Samples, BowSounds.ArrowSwoosh());
    }

    /// <summary>
    /// The end index is exclusive.
    /// </summary>
    private static float MaxAbs(float[] s, int from, int to)
    {
        float max = 0f;
        for (int i = from; i < to; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        return max;
    }
}
