using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Menus;

/// <summary>
/// The click heard on every press on the interface. The first scene that carries one keeps it for the whole
/// run; the copies later scenes bring along remove themselves.
/// </summary>
public sealed class Sound_Click : Component
{
    [NotStored] AudioSource? sound_click;

    protected override void Start()
    {
        if (Scene.Service<Sound_Click>() is { } kept && kept != this)
        {
            Destroy(GameObject);
            return;
        }
        sound_click = GetComponent<AudioSource>();
        Scene.KeepAcrossScenes(GameObject);
        Scene.AddService(this);
    }

    protected override void Update()
    {
        if (sound_click != null && Input.GetButtonDown("Fire1") && UiSystem.Current.IsPointerOverElement())
            sound_click.Play();
    }
}
