using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Data;

/// <summary>Makes sure the backend client knows its title before anything talks to the backend.</summary>
public sealed class Scr_LoadBoxAI : Component
{
    protected override void Start()
    {
        if (string.IsNullOrEmpty(Backend.Client.TitleId)) Backend.Client.TitleId = BuildSettings.Load().backendTitleId;
    }

    public void Step1() { }
}
