namespace BikeBrawl.Game.Lobby;

/// <summary>
/// Where every screen reports its numbered tutorial events. The step table and the hand's moves
/// come with the tutorial itself; until then a report changes nothing, so a new save keeps step 0
/// and every entry into the lobby leads into a race.
/// </summary>
public static class TutorialManager
{
    /// <summary>Once true, every report is ignored for the rest of the run.</summary>
    public static bool isCompleteTutorial;

    public static void OnActive(int keyid)
    {
        if (isCompleteTutorial) return;
        // No step acts yet.
    }
}
