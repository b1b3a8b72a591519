using BikeBrawl.Desktop.Showcase;

namespace BikeBrawl.Desktop;

/// <summary>What the first frame shows. Both hosts call it once, before their loop.</summary>
internal static class GameBoot
{
    public static void BuildFirstScene(HostOptions options)
    {
        if (options.axisCheck)
        {
            AxisCheckScene.Build();
            return;
        }
        // hook: game scenes (register the lobby and race scenes and load the first; the showcase stands in until then)
        ShowcaseScene.Build();
    }
}
