using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;

namespace BikeBrawl.Desktop;

/// <summary>A window with one message and its OK button, for a start that must not go on; closing it ends the run.</summary>
internal static class StartMessageScene
{
    public static void Build(string message)
    {
        var dialog = DialogBuilder.Build(UiKit.Canvas("StartMessage", 500).transform);
        dialog.ShowDialog(message, false, NofityPanel.EventMessage);
        new GameObject("QuitWhenClosed").AddComponent<QuitWhenClosed>().dialog = dialog;
    }

    private sealed class QuitWhenClosed : Behaviour, IUpdate
    {
        public NofityPanel? dialog;

        public void Update()
        {
            if (dialog == null || !dialog.gameObject.activeSelf) Application.Quit();
        }
    }
}
