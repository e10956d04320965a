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
    static Sound_Click? instant;

    [NotStored] AudioSource? sound_click;

    protected override void Start()
    {
        if (instant.IsAlive() && instant != this)
        {
            Destroy(GameObject);
            return;
        }
        sound_click = GetComponent<AudioSource>();
        Scene.KeepAcrossScenes(GameObject);
        instant = this;
    }

    protected override void Update()
    {
        if (sound_click != null && Input.GetButtonDown("Fire1") && UiSystem.Current.IsPointerOverElement())
            sound_click.Play();
    }
}
