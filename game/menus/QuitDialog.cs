using Ironbox.Platform.Engine;

namespace Ironbox.Game.Menus;

/// <summary>The main menu's way out: Quit (or Escape) asks first, Enter or the dialog's Quit ends the game.</summary>
public sealed class QuitDialog : Component
{
    public GameObject? panel;

    public void Show() => panel?.SetActive(true);

    public void Hide() => panel?.SetActive(false);

    public void Quit()
    {
        PlayerStore.Flush();
        Application.Quit();
    }
}
