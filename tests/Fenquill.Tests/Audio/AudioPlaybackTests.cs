/*
 * Tests of sounds played at a point in the world, of the global pause and of the headless audio
 * device. They start a host with AudioScene.Start, play silent clips whose length alone matters,
 * and step game time past the clip's end to see what becomes of the emitter that carried the
 * sound. What reached the device is read from the host's audio device, which notes plays, stops
 * and pause changes. The pause flag is a static of AudioListener, so a test that sets it relies on
 * the next engine starting unpaused.
 */
using System.Numerics;

namespace Fenquill.Tests.Audio;

public class AudioPlaybackTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.6f)]      // at the right edge of the view
    [InlineData(-3f, -0.6f)]    // far off to the left
    public void A_clip_played_at_a_point_comes_from_an_emitter_there_that_is_gone_after_the_clip(float acrossView, float pan)
    {
        using var host = AudioScene.Start();
        var counters = EngineCounters.Install(host.Engine);
        // The case is given in half widths of the view, so the expected pan holds for whatever
        // width the camera has: 1 is the right edge and pans 0.6, and -3 pans no further than the
        // left edge would, -0.6.
        float x = acrossView * Camera.Main!.HalfWidth;

        var source = AudioPlayback.PlayClipAtPoint(AudioScene.Clip("Swoosh", 0.5f), new Vector3(x, 1, 0), 0.7f);

        var emitter = source.Owner;
        Assert.Equal(new Vector3(x, 1, 0), emitter.Position);
        var played = Assert.Single(host.Audio.Played);
        Assert.Equal(("Swoosh", 0.7f, false), (played.ClipName, played.Volume, played.Loop));
        Assert.Equal(pan, played.Pan, 3);

        // The two steps straddle the end of the 0.5 s clip: at 0.45 s the emitter must still be
        // there, at 0.55 s it must be gone.
        host.StepSeconds(0.45f);
        Assert.False(emitter.IsDestroyed);
        host.StepSeconds(0.1f);
        Assert.True(emitter.IsDestroyed);
        Assert.Null(host.Find(AudioPlayback.EmitterName));

        // Emitters are kept copies the scene made with its load: a sound in play makes none.
        long made = counters.MadeObjectBytes;
        // Each turn steps 0.6 s for a 0.5 s clip, so one emitter is given back before the next
        // sound asks for one and the kept copies cannot run out.
        for (int i = 0; i < 8; i++)
        {
            AudioPlayback.PlayClipAtPoint(AudioScene.Clip("Swoosh", 0.5f), new Vector3(x, 1, 0), 0.7f);
            host.StepSeconds(0.6f);
        }
        Assert.Equal(made, counters.MadeObjectBytes);
        Assert.Equal(0, counters.CopiesMadeInPlay);
    }

    [Fact]
    public void The_global_pause_reaches_the_device_holds_sounds_and_lets_them_finish_after()
    {
        using var host = AudioScene.Start();
        Assert.False(AudioListener.Pause); // each engine starts unpaused

        AudioListener.Pause = true;
        // Set twice on purpose: with the release further down, the device must count two changes,
        // not three.
        AudioListener.Pause = true;
        Assert.True(host.Audio.IsPaused);

        var source = AudioPlayback.PlayClipAtPoint(AudioScene.Clip("Click", 0.2f), Vector3.Zero);
        Assert.True(Assert.Single(host.Audio.Played).StartedPaused);
        // Ten times the clip's length passes while paused, so an emitter that counted down
        // regardless would be gone by now.
        host.StepSeconds(2f);
        Assert.False(source.Owner.IsDestroyed); // held, not played out

        AudioListener.Pause = false;
        Assert.False(host.Audio.IsPaused);
        Assert.Equal(2, host.Audio.PauseChanges);
        // The whole 0.2 s clip is still to be played after the pause, and 0.25 s covers it.
        host.StepSeconds(0.25f);
        Assert.True(source.Owner.IsDestroyed);
    }

    [Fact]
    public void A_flood_of_point_sounds_keeps_a_bounded_number_of_emitters()
    {
        using var host = AudioScene.Start();
        AudioListener.Pause = true; // nothing ends while paused, so only the cap limits them

        for (int i = 0; i < 100; i++) AudioPlayback.PlayClipAtPoint(AudioScene.Clip("Pop", 1f), Vector3.Zero);
        // One frame carries out the destructions asked for in the loop, so that emitters dropped
        // over the cap are not counted as live.
        host.Step();

        int live = 0;
        foreach (var root in host.Engine.Scenes.ActiveScene!.Roots)
            if (root.Name == AudioPlayback.EmitterName && !root.IsDestroyed) live++;
        Assert.Equal(AudioPlayback.MaxEmitters, live);
    }

    [Fact]
    public void The_headless_device_keeps_only_the_recent_plays_however_long_it_runs()
    {
        using var host = AudioScene.Start();
        var clip = AudioScene.Clip("Tick", 0.01f);
        var device = host.Audio;

        for (int i = 0; i < 10 * HeadlessAudioDevice.KeptPlays; i++)
        {
            // Voices are numbered from 0 in the order of the plays, which lets the number tell
            // which plays were kept: of 10 K plays the last is 10 K - 1, and the oldest of the K
            // kept is 9 K.
            int voice = device.Play(clip, 1f, 0f, loop: false);
            device.Stop(voice);
        }

        Assert.Equal(10 * HeadlessAudioDevice.KeptPlays, device.PlayCount);
        Assert.Equal(HeadlessAudioDevice.KeptPlays, device.Played.Count);
        Assert.Equal(HeadlessAudioDevice.KeptPlays, device.Stopped.Count);
        // Oldest first, the newest last.
        Assert.Equal(10 * HeadlessAudioDevice.KeptPlays - 1, device.Played[^1].Voice);
        Assert.Equal(9 * HeadlessAudioDevice.KeptPlays, device.Played[0].Voice);
    }
}
