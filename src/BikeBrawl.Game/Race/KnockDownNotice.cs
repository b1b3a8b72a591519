using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Says on the screen that the player's rider is down, from the knock-down to the revival, with the
/// seconds left: without it a fall reads as the bike being slowed. Its texts are made once.
/// </summary>
public sealed class KnockDownNotice : Behaviour, IUpdate
{
    public const string Title = "KNOCKED DOWN!";

    /// <summary>What shows while the rider is down (built hidden).</summary>
    public GameObject? panel;
    public Text? countdown;

    // Made with the notice while the race is built: as a static, the texts were made the first time
    // a rider went down, mid-race.
    private readonly string[] backIn = MakeTexts();
    private bool shown;
    private float downSince;

    public bool isShown => shown;

    public void Update()
    {
        var human = GameManager.instance?.player;
        bool down = human != null && human.isDead && !human.isFinishRace;
        if (down != shown)
        {
            shown = down;
            if (down) downSince = Time.time;
            if (panel != null) panel.SetActive(down);
        }
        if (!down || countdown == null) return;
        int left = Math.Clamp((int)MathF.Ceiling(Player.ReviveSeconds - (Time.time - downSince)), 1, backIn.Length - 1);
        var text = backIn[left];
        if (!ReferenceEquals(countdown.text, text)) countdown.text = text;
    }

    private static string[] MakeTexts()
    {
        int n = (int)MathF.Ceiling(Player.ReviveSeconds) + 1;
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = "back in " + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
