using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The keys of an end panel's button row: the plain choice takes the focus when the row shows, the
/// arrows and Tab move it (the panel is a navigation scope), Enter presses the lit button (the
/// plain one while no focus shows), Esc presses the back button, and the hint line under the row
/// says what Enter and Esc do, rewritten only when that changes.
/// </summary>
public sealed class PanelKeys
{
    private readonly Text? hint;
    private Button?[] row = [];
    private string[] names = [];
    private Button? plain;
    private Button? back;
    private Button? hinted;
    private bool hintedChoice;
    private int hintedStamp;

    public PanelKeys(Text? hint) => this.hint = hint;

    /// <summary>
    /// Lays the hint out ahead, as <see cref="Offer"/> will show this row with every button usable
    /// and the plain choice lit, so offering it later (the keys' caps made, the line composed) costs
    /// nothing unless the device or the bindings changed meanwhile.
    /// </summary>
    public void Prepare(Button? plainChoice, Button? backButton, Button?[] buttons, string[] buttonNames)
    {
        row = buttons;
        names = buttonNames;
        plain = plainChoice;
        back = backButton;
        if (hint == null || plain == null) return;
        hinted = plain;
        hintedStamp = KeyHints.stamp;
        hintedChoice = buttons.Length > 1;
        KeyHintText.Write(hint, KeyHints.Line(NameOf(plain), NameOf(back ?? plain), hintedChoice));
    }

    /// <summary>
    /// Shows this row (its buttons and what the hint calls them): <paramref name="plainChoice"/>
    /// takes the focus; Esc presses <paramref name="backButton"/>.
    /// </summary>
    public void Offer(Button? plainChoice, Button? backButton, Button?[] buttons, string[] buttonNames)
    {
        row = buttons;
        names = buttonNames;
        plain = plainChoice;
        back = backButton;
        if (plain != null && plain.IsActive()) EventSystem.current.Focus(plain);
        Refresh();
    }

    /// <summary>The button Enter presses now: the row's button with the visible focus, else the plain choice.</summary>
    public Button? EnterTarget
    {
        get
        {
            var focused = EventSystem.current.selectedSelectable;
            if (focused != null && EventSystem.current.focusVisible)
                for (int i = 0; i < row.Length; i++)
                    if (ReferenceEquals(row[i], focused) && Usable(row[i])) return row[i];
            return Usable(plain) ? plain : null;
        }
    }

    /// <summary>Reads this frame's Enter and Esc (skipping a press the focused button already took) and keeps the hint true.</summary>
    public void Update()
    {
        Refresh();
        int frame = Time.frameCount;
        if (EventSystem.current.submitFrame == frame) return;
        if (InterfaceInput.EnterPressed()) Press(EnterTarget);
        else if (Bindings.KeyDown(InputAction.Back)) Press(Usable(back) ? back : plain);
    }

    private void Refresh()
    {
        if (hint == null) return;
        var target = EnterTarget;
        int usable = 0;
        for (int i = 0; i < row.Length; i++) if (Usable(row[i])) usable++;
        bool choice = usable > 1;
        if (ReferenceEquals(target, hinted) && choice == hintedChoice && hintedStamp == KeyHints.stamp && hint.text.Length > 0) return;
        hinted = target;
        hintedStamp = KeyHints.stamp;
        hintedChoice = choice;
        var escTarget = Usable(back) ? back : plain;
        KeyHintText.Write(hint, target == null ? "" : KeyHints.Line(NameOf(target), NameOf(escTarget), choice));
    }

    private string NameOf(Button? b)
    {
        for (int i = 0; i < row.Length && i < names.Length; i++)
            if (ReferenceEquals(row[i], b)) return names[i];
        return "";
    }

    private static bool Usable(Button? b) => b != null && !b.destroyed && b.IsActive() && b.IsInteractable();

    private static void Press(Button? b)
    {
        if (Usable(b)) b!.onClick.Invoke();
    }
}
