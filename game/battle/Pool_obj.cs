using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// On every pooled template: the copy's name the pool matches on, its lifetime timer, and a sound played each
/// time the copy is switched on. Switching the copy off by any means drops a pending lifetime, so an old timer
/// never switches off a later use.
/// </summary>
public sealed class Pool_obj : Component
{
    public string pool_name = "";

    /// <summary>Name of a clip of the "sound" folder; "" for none.</summary>
    public string run_music_start = "";

    /// <summary>Switches the copy off <paramref name="argTime"/> seconds from now.</summary>
    public void setTimeDisable(float argTime) => Invoke(nameof(Dis_), argTime);

    public void Dis_() => GameObject.SetActive(false);

    // named before any request can look for it, so two requests in one frame never share a fresh copy
    protected override void Awake() => pool_name = GameObject.Name;

    protected override void OnEnable() => Music_Control.In?.CreMusic(run_music_start);

    protected override void OnDisable() => CancelInvoke();

    protected override void OnDestroy() => Pool_.In?.pools_list.Remove(this);
}
