using BikeBrawl.Content.Sounds;

namespace BikeBrawl.Content.Tests.Sounds;

/// <summary>One bank for all the clip checks: the music takes a noticeable fraction of a second.</summary>
public sealed class SoundBankFixture
{
    public SoundBankFixture()
    {
        Bank = SoundBank.Start();
        Music = Bank.Music.GetAwaiter().GetResult();
    }

    public SoundBank Bank { get; }

    public MusicSet Music { get; }

    public IEnumerable<SoundData> All =>
        Bank.InterfaceEffects.Concat(Bank.RiderSounds).Concat(Bank.RagdollSounds).Concat(Music.Intermissions).Concat(Music.Tracks)
            .Concat(Bank.TechSounds).Concat(Bank.Loops);

    public SoundData Named(string name) => All.Single(s => s.Name == name);
}
