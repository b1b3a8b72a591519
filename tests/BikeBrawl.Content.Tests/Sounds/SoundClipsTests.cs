using BikeBrawl.Content.Sounds;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Content.Tests.Sounds;

/// <summary>
/// The game's sounds are made on the thread pool from the start: asking for them hands each set
/// over on the main thread as it lands (the effects, then the music), and whoever reads the effects
/// before they are made waits for them rather than getting an empty list.
/// </summary>
public sealed class SoundClipsTests
{
    [Fact]
    public void The_effects_and_music_are_handed_over_on_the_main_thread_as_they_land_and_reading_effects_waits_for_them()
    {
        int main = Environment.CurrentManagedThreadId;
        int effectsOn = -1, musicOn = -1;
        SoundClips.Start();
        SoundClips.WhenEffectsReady(() => effectsOn = Environment.CurrentManagedThreadId);
        SoundClips.WhenMusicReady(() => musicOn = Environment.CurrentManagedThreadId);

        // Read at once: waits for the effects if they are still being made.
        Assert.NotEmpty(SoundClips.Effects);
        Assert.NotEmpty(SoundClips.RiderSounds);
        Assert.True(SoundClips.effectsReady);

        for (int i = 0; i < 4000 && (effectsOn < 0 || musicOn < 0); i++)
        {
            MainThreadDispatcher.Main.RunPending();
            Thread.Sleep(5);
        }
        Assert.Equal(main, effectsOn);
        Assert.Equal(main, musicOn);
        Assert.NotEmpty(SoundClips.Music!);
    }
}
