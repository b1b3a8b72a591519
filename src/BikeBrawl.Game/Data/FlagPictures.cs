namespace BikeBrawl.Game.Data;

/// <summary>Where the data controller's builder takes the flag pictures from; set by the content at start.</summary>
public static class FlagPictures
{
    public static IFlagPictures? provider;
}
