using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Panels;

namespace BikeBrawl.Desktop;

/// <summary>A window with one message and its OK button, for a start that must not go on; closing it ends the run.</summary>
internal static class StartMessageScene
{
    private const int BuildIndex = 90;

    public static void Build(string message)
    {
        // Built as a scene, so the dialog wakes once its builder has filled it in.
        NofityPanel? dialog = null;
        SceneManager.Register(BuildIndex, "StartMessage", _ =>
        {
            dialog = DialogBuilder.Build(UiKit.Canvas("StartMessage", 500).transform);
            new GameObject("QuitWhenClosed").AddComponent<QuitWhenClosed>().dialog = dialog;
        });
        SceneManager.LoadSceneImmediate(BuildIndex);
        dialog?.ShowDialog(message, false, NofityPanel.EventMessage);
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
