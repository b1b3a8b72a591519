using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Race;

/// <summary>A plain numbered rank label (nothing in the race drives it).</summary>
public sealed class RankUi : Behaviour
{
    public Text? rankText;
    public Player? player;
    public int rank = 1;

    public void SetRank(int value)
    {
        if (rankText != null) rankText.text = value.ToString(CultureInfo.InvariantCulture);
        rank = value;
    }
}
