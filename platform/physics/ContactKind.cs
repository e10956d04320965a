namespace Ironbox.Platform.Physics;

/// <summary>The physics callbacks a component type can override.</summary>
[Flags]
enum ContactKind
{
    None = 0,
    CollisionEnter = 1,
    CollisionExit = 2,
    TriggerEnter = 4,
    TriggerStay = 8,
    TriggerExit = 16,
    JointBreak = 32,
}
