using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Services.Audio;

/// <summary>
/// The player's Music, Sfx and Vibration switches, read from the save at every call so a change in
/// the settings panel counts from the very next sound.
/// </summary>
internal static class SoundSwitches
{
    private static bool warnedNoController;

    public static bool IsOn(TypeOfDataSetting key)
    {
        var controller = DatabaseControler.instance;
        if (controller == null || controller.destroyed)
        {
            // Without the save we can't know what the player chose; staying quiet is the safe guess.
            if (!warnedNoController)
            {
                warnedNoController = true;
                Debug.LogWarning("Sound and vibration switches read with no data controller; treated as off");
            }
            return false;
        }
        return controller.Database.SettingData.GET_VALUE<bool>(key);
    }

    internal static void Reset() => warnedNoController = false;
}
