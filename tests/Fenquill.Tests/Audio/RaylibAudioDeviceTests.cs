/*
 * Calls the desktop audio device in every way the test needs, on machines with and without a sound
 * card; IsAvailable decides which outcome is expected.
 */
using Fenquill.Platform.Desktop;

namespace Fenquill.Tests.Audio;

public class RaylibAudioDeviceTests
{
    [Fact]
    public void The_desktop_device_never_throws_and_without_a_sound_card_warns_once_and_stays_silent()
    {
        var log = new GameLog(null, echoToStandardError: false);
        var clip = new AudioClip("Tone", new float[4410], 44100);

        // The inner block disposes the device before the log it writes to.
        using (var device = new RaylibAudioDevice(log))
        {
            int first = device.Play(clip, 1f, 0f, loop: false);
            int looped = device.Play(clip, 0.5f, -1f, loop: true);
            device.SetPaused(true);
            device.Update();
            device.SetPaused(false);
            device.SetVolume(looped, 0.2f);
            device.Stop(first);
            // No play returned this voice number, so stopping it must simply do nothing.
            device.Stop(12345);
            device.Update();

            if (device.IsAvailable)
            {
                Assert.True(first >= 0 && looped > first);
            }
            else
            {
                // Two failed plays, but one warning.
                Assert.Equal((-1, -1), (first, looped));
                Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
            }
        }
        log.Dispose();
    }
}
