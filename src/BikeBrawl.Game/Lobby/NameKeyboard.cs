using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The rename panel's on-screen keyboard, for a player with only a pad (the mouse clicks it too):
/// rows of letters, marks and digits, a shift key that flips the letters to lower case and back,
/// space, backspace and done. The keys type into the panel's field through the field's own typing,
/// so its limit and the characters it refuses hold exactly as for the keys of a real keyboard.
/// </summary>
public sealed class NameKeyboard : Behaviour
{
    /// <summary>The character keys, row by row; the letters follow the shift key's case.</summary>
    public static readonly string[] Rows = ["ABCDEFGHIJ", "KLMNOPQRST", "UVWXYZ-_.!", "1234567890"];
    public const string ShiftToLower = "abc";
    public const string ShiftToUpper = "ABC";

    private InputField field = null!;
    private Button[] charKeys = [];
    private Text[] charLabels = [];
    private string[] upper = [], lower = [];
    private Button shiftKey = null!, spaceKey = null!, backspaceKey = null!, doneKey = null!;
    private bool lowerCase;

    /// <summary>The done key was pressed; the panel saves as its save button does.</summary>
    public event Action? done;

    /// <summary>Builder wiring: the field typed into and the keys in the order of <see cref="Rows"/>.</summary>
    internal void Set(InputField target, Button[] chars, Button shift, Button space, Button backspace, Button doneButton)
    {
        field = target;
        charKeys = chars;
        shiftKey = shift;
        spaceKey = space;
        backspaceKey = backspace;
        doneKey = doneButton;
        int n = chars.Length;
        charLabels = new Text[n];
        upper = new string[n];
        lower = new string[n];
        int k = 0;
        foreach (var row in Rows)
            foreach (char c in row)
            {
                if (k >= n) break;
                upper[k] = c.ToString();
                lower[k] = char.ToLowerInvariant(c).ToString();
                charLabels[k] = chars[k].GetComponentInChildren<Text>()!;
                k++;
            }
    }

    protected override void Awake()
    {
        if (field == null || shiftKey == null || charKeys.Length == 0)
        {
            Debug.LogError("NameKeyboard: the field or the keys are not set");
            return;
        }
        for (int i = 0; i < charKeys.Length; i++)
        {
            int index = i;
            charKeys[i].onClick.AddListener(() => Type(lowerCase ? lower[index] : upper[index]));
        }
        spaceKey.onClick.AddListener(() => Type(" "));
        backspaceKey.onClick.AddListener(Backspace);
        shiftKey.onClick.AddListener(ToggleCase);
        // The save's own sound says how it went.
        doneKey.onClick.AddListener(() => done?.Invoke());
        ShowCase();
    }

    public bool isLowerCase => lowerCase;

    /// <summary>The key the focus starts on when the keyboard opens from the pad.</summary>
    public Button firstKey => charKeys[0];
    public Button shift => shiftKey;
    public Button backspace => backspaceKey;
    public Button doneButton => doneKey;

    /// <summary>The key that types <paramref name="c"/> in the case it shows now (upper-case letters, marks, digits), if there is one.</summary>
    public Button? KeyFor(char c)
    {
        if (c == ' ') return spaceKey;
        char u = char.ToUpperInvariant(c);
        int k = 0;
        foreach (var row in Rows)
            foreach (char key in row)
            {
                if (key == u && k < charKeys.Length) return charKeys[k];
                k++;
            }
        return null;
    }

    /// <summary>Back to capitals, as a freshly opened keyboard starts.</summary>
    public void ResetCase()
    {
        lowerCase = false;
        ShowCase();
    }

    /// <summary>Removes the character before the caret, as the backspace key and the pad's X do.</summary>
    public void Backspace()
    {
        UiSound.PlaySFX(UiSound.Click, 1f);
        field.DeleteBackward();
        KeepTyping();
    }

    private void Type(string s)
    {
        UiSound.PlaySFX(UiSound.Click, 1f);
        field.TypeText(s);
        KeepTyping();
    }

    private void ToggleCase()
    {
        UiSound.PlaySFX(UiSound.Click, 1f);
        lowerCase = !lowerCase;
        ShowCase();
        KeepTyping();
    }

    /// <summary>
    /// A key clicked with the mouse hands the typing back to the field, so the real keys go on where
    /// the click left off; from the pad or the arrows the focus stays on the key for the next press.
    /// </summary>
    private void KeepTyping()
    {
        if (!EventSystem.current.focusVisible) field.ActivateInputField();
    }

    private void ShowCase()
    {
        for (int i = 0; i < charLabels.Length; i++)
            if (charLabels[i] != null) charLabels[i].text = lowerCase ? lower[i] : upper[i];
        var label = shiftKey != null ? shiftKey.GetComponentInChildren<Text>() : null;
        if (label != null) label.text = lowerCase ? ShiftToUpper : ShiftToLower;
    }
}
