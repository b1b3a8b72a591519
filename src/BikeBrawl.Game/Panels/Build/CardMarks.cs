using System.Numerics;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Panels.Build;

/// <summary>A mark laid over a card of the lobby's pages: a frame round the card and a word on a green pill at its foot.</summary>
internal static class CardMarks
{
    public static RectTransform FramedPill(RectTransform card, string name, Color frame, float frameWidth,
        string pillName, string word, Vector2 pillSize, float footY)
    {
        var mark = UiKit.Stretch(UiKit.Rect(name, card));
        UiKit.Frame(mark, frame, frameWidth);
        var pill = UiKit.Panel(pillName, mark, pillSize, UiPalette.Green, shadow: false);
        UiKit.Place(pill, new Vector2(0.5f, 0f), new Vector2(0f, footY), pillSize);
        var words = UiKit.Label(word, pill, 24, UiPalette.Text);
        UiKit.Stretch(words.rectTransform!);
        return mark;
    }
}
