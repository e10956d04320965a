using System.Numerics;

namespace Ironbox.Platform.Input;

/// <summary>
/// One finger this frame, in screen pixels (y down). <see cref="DeltaPosition"/> is the movement since the last
/// frame (zero when it began or ended). A lifted finger is still reported once, Ended, at its last position.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
