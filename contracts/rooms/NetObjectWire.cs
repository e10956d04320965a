using System.Text.Json;

namespace Ironbox.Contracts;

/// <summary>A networked object: its id, template, pose, interest group, owner and the data it was created with.</summary>
public sealed record NetObjectWire(int ViewId, string Template, float X, float Y, float Angle, byte Group, int OwnerActor, string OwnerNickName,
    JsonElement[] Data);
