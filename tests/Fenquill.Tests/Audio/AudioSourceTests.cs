/*
 * Checks which voices an AudioSource starts and stops on the headless audio device, whose Played
 * and Stopped lists record each call. A source has one main sound, started by Play, and any number
 * of one-shots beside it. The tests compare voice numbers to see that a source stops its own
 * voices only, and only while they still sound.
 */
namespace Fenquill.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void One_shots_overlap_each_with_its_own_voice_and_end_after_their_clip()
    {
        using var host = AudioScene.Start();
        var source = host.Speaker();
        source.Volume = 0.8f;
        var pop = AudioScene.Clip("Pop", 0.25f);

        source.PlayOneShot(pop);
        source.PlayOneShot(pop, 0.5f);

        var played = host.Audio.Played;
        Assert.Equal(2, played.Count);
        Assert.NotEqual(played[0].Voice, played[1].Voice);
        // The volume of the source times that of the shot: 0.8 x 1 and 0.8 x 0.5.
        Assert.Equal(new[] { 0.8f, 0.4f }, new[] { played[0].Volume, played[1].Volume });
        Assert.True(source.IsPlaying);

        // Longer than the 0.25 s clip, so both voices have ended by themselves before Stop is
        // called.
        host.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);
        source.Stop();
        Assert.Empty(host.Audio.Stopped); // ended voices are not stopped again
    }

    [Fact]
    public void Play_replaces_the_main_sound_and_leaves_one_shots_playing()
    {
        using var host = AudioScene.Start();
        var source = host.Speaker();
        source.Clip = AudioScene.Clip("Music", 5f);
        source.Loop = true;

        source.Play();
        source.PlayOneShot(AudioScene.Clip("Click", 1f));
        source.Play();

        var played = host.Audio.Played;
        Assert.Equal(new[] { "Music", "Click", "Music" }, played.Select(p => p.ClipName));
        Assert.True(played[0].Loop);
        // Only the voice of the first Play was stopped; the click between the two calls goes on.
        Assert.Equal(new[] { played[0].Voice }, host.Audio.Stopped);
    }

    [Theory]
    [InlineData("disable the source")]
    [InlineData("deactivate the object")]
    [InlineData("destroy the object")]
    public void A_source_that_stops_taking_part_stops_everything_it_plays(string how)
    {
        using var host = AudioScene.Start();
        var source = host.Speaker();
        source.Clip = AudioScene.Clip("Music", 5f);
        // The looping music and the one-second click both outlast the single frame below, so a
        // stop can only come from the source being withdrawn.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioScene.Clip("Click", 1f));

        switch (how)
        {
            case "disable the source": source.Enabled = false; break;
            case "deactivate the object": source.Owner.SetActive(false); break;
            default: host.Engine.Destroy(source.Owner); break;
        }
        // A destruction need not be complete when the call returns, so a frame passes before the
        // check.
        host.Step();

        // Sorted, as the order of stopping does not matter. Comparing whole lists also catches a
        // voice that was missed or stopped twice.
        Assert.Equal(host.Audio.Played.Select(p => p.Voice).Order(), host.Audio.Stopped.Order());
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_object_has_no_claim_on_the_original_voices()
    {
        using var host = AudioScene.Start();
        var source = host.Speaker();
        source.Clip = AudioScene.Clip("Music", 5f);
        source.Loop = true;
        source.Play();

        // Copied while the music plays: had the copy taken over the voice number, destroying it
        // would silence the original.
        var copy = host.Engine.Instantiate(source.Owner);
        var copied = copy.GetComponent<AudioSource>()!;
        Assert.False(copied.IsPlaying);
        host.Engine.Destroy(copy);
        host.Step();

        Assert.Empty(host.Audio.Stopped);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_plays_each_copy_of_a_template_on_its_own_voice()
    {
        // Filled in by the callback while AudioScene.Start loads the scene, so it is set once
        // Start has returned.
        SceneObject template = null!;
        using var host = AudioScene.Start(scene =>
        {
            template = scene.CreateTemplate("Chime");
            var source = template.AddComponent<AudioSource>();
            source.Clip = AudioScene.Clip("Chime", 1f);
            source.PlayOnAwake = true;
        });
        Assert.Empty(host.Audio.Played); // templates never wake

        host.Engine.Instantiate(template);
        host.Engine.Instantiate(template);

        // No frame has been stepped since the copies were made, so waking and playing happen
        // inside Instantiate.
        var played = host.Audio.Played;
        Assert.Equal(2, played.Count);
        Assert.NotEqual(played[0].Voice, played[1].Voice);
    }

    [Fact]
    public void A_disabled_source_plays_nothing_and_says_so_once()
    {
        using var host = AudioScene.Start();
        var source = host.Speaker();
        source.Enabled = false;

        source.PlayOneShot(AudioScene.Clip("Click", 1f));
        source.PlayOneShot(AudioScene.Clip("Click", 1f));

        Assert.Empty(host.Audio.Played);
        // The warning has to carry the name of the object, so that the log leads to the silent
        // source.
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Speaker"));
    }
}
