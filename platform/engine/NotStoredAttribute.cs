namespace Ironbox.Platform.Engine;

/// <summary>
/// Marks run-time state of a component: data files cannot set it and copies start without it
/// (a rigid body looked up at start, a physics handle). Use [field: NotStored] on auto properties.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute;
