using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Ironbox.Platform.Physics;

/// <summary>
/// Holds two bodies rigidly in the relative pose they had when the joint was made. Data-file fields: those of
/// <see cref="Joint2D"/>.
/// </summary>
public sealed class FixedJoint2D : Joint2D
{
    internal override Joint CreateJoint(Body own, Body connected, Vector2 worldAnchor, Vector2 worldConnectedAnchor) =>
        // frequency 0: a rigid weld, no spring
        new WeldJoint(own, connected, worldAnchor.ToAether(), worldConnectedAnchor.ToAether(), useWorldCoordinates: true)
        {
            FrequencyHz = 0f,
            DampingRatio = 0f,
        };
}
