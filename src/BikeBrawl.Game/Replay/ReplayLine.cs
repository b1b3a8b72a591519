using BikeBrawl.Game.Autoplay;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Replay;

/// <summary>
/// The line of a race as the autoplay writes it, with the figures a race decides by itself: the
/// level, the human's place, every rider's finishing time, the knock-downs, the techs fired. The
/// same race ridden and played again gives the same line.
/// </summary>
public static class ReplayLine
{
    public static string Build(RaceRecord r)
    {
        var manager = GameManager.instance;
        var ranking = manager?.raceModeManager;
        var line = new AutoplayLine().Begin()
            .Add("race", 1)
            .Add("replay", true)
            .Add("level", manager?.levelMapManager?.currentLevel ?? r.level)
            .Add("place", ranking != null ? ranking.HumanIndex() + 1 : 0)
            .Add("frames", RaceTape.frame + 1);
        if (manager?.player is { } human && ranking != null)
        {
            line.Add("finish_human", human.finishSeconds, "0.####");
            var bots = ranking.bots;
            for (int i = 0; i < bots.Length; i++) line.Add("finish_bot_" + (i + 1), bots[i].finishSeconds, "0.####");
        }
        return line
            .Add("knockdowns_player", Player.knockdownsPlayer)
            .Add("knockdowns_bots", Player.knockdownsBots)
            .Add("car_knockdowns_player", Player.carKnockdownsPlayer)
            .Add("car_knockdowns_bots", Player.carKnockdownsBots)
            .Add("bot_brake_frames", Track.ViewBot.botBrakeFrames)
            .Add("techs_fired", TechController.techsFired)
            .Add("left_record_at", RaceTape.divergedAt)
            .End();
    }

    public static void Write(TextWriter output, RaceRecord r)
    {
        try
        {
            output.WriteLine(Build(r));
            output.Flush();
        }
        catch (IOException e)
        {
            BikeBrawl.Engine.Debug.LogWarning("Replay could not write its line: " + e.Message);
        }
    }
}
