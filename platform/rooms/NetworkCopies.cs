/*
 * Turns a template name into a scene object and stamps its network identity; an unknown name is
 * logged and gives null, so callers must cope with having no copy.
 */
using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Rooms;

/// <summary>Makes the scene copy of a networked object: the named template, with its network identity filled in.</summary>
static class NetworkCopies
{
    public static GameObject? Make(string templateName, Vector2 position, float angle, int viewId, RoomPlayer owner, bool mine, IReadOnlyList<object?> data)
    {
        if (Resources.Load<GameObject>(templateName) is not { } template)
        {
            Log.Warning($"no networked template named '{templateName}'");
            return null;
        }
        var copy = EngineObject.Instantiate(template, position, angle);
        // A template without a NetworkView gets one here, so a returned copy has its identity
        // component.
        var view = copy.GetComponent<NetworkView>() ?? copy.AddComponent<NetworkView>();
        view.TemplateName = templateName;
        view.ViewId = viewId;
        view.Owner = owner;
        view.IsMine = mine;
        view.InstantiationData = data.ToArray();
        return copy;
    }
}
