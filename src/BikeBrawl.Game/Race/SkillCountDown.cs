/*
 * Draws the remaining cool-down as a fraction of the tech's full time. SetTime must first find the
 * tech in the shop table; until then SetCountdown changes nothing.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Race;

/// <summary>A race HUD dial showing the human's tech cool-down: full just after use, empty when ready.</summary>
public sealed class SkillCountDown : Behaviour
{
    public Image? coundown;
    public float countdownTime;
    public Image? icon;
    public bool isInit;

    public void SetTime(int techId)
    {
        var table = DatabaseControler.instance?.techShopInfo;
        if (table == null || (uint)techId >= (uint)table.Length)
        {
            // An unknown id leaves the previous icon, duration and isInit as they were.
            Debug.LogWarning($"SkillCountDown: no tech {techId} in the tech table");
            return;
        }
        if (icon != null) icon.sprite = table[techId].techImage;
        countdownTime = table[techId].countdownTime;
        isInit = true;
    }

    public void SetCountdown(float time)
    {
        if (!isInit || coundown == null) return;
        // With a 5 second cool-down, 2 seconds left fill 0.4; a zero duration shows empty instead
        // of dividing by zero.
        coundown.fillAmount = countdownTime > 0f ? time / countdownTime : 0f;
    }

    public void OnShow() => gameObject.SetActive(true);
}
