using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Rooms;

/// <summary>
/// The network identity of a networked copy: which template it was made from, who owns it, whether this client
/// does, and the data it was created with. The rooms client puts it on every copy it makes.
/// </summary>
public sealed class NetworkView : Component
{
    [field: NotStored] public string TemplateName { get; internal set; } = "";
    [field: NotStored] public int ViewId { get; internal set; }
    [field: NotStored] public RoomPlayer Owner { get; internal set; } = new(0, "");
    [field: NotStored] public bool IsMine { get; internal set; }
    [field: NotStored] public IReadOnlyList<object?> InstantiationData { get; internal set; } = Array.Empty<object?>();
}
