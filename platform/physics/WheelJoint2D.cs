using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Ironbox.Platform.Physics;

/// <summary>
/// Carries a wheel (the body on this object) on <see cref="Joint2D.ConnectedBody"/>, the chassis: the wheel turns
/// freely about its anchor (its centre unless <see cref="Joint2D.Anchor"/> says otherwise) and slides on a spring
/// along the suspension axis. The motor's <see cref="JointMotor2D.MotorSpeed"/> is the wheel's angular velocity
/// relative to the chassis in degrees per second, counter-clockwise positive: a negative speed rolls a wheel on
/// the ground towards +x. Data-file fields: those of <see cref="Joint2D"/>, "Suspension"
/// (<see cref="JointSuspension2D"/>), "Motor" (<see cref="JointMotor2D"/>) and "UseMotor" (false).
/// </summary>
public sealed class WheelJoint2D : Joint2D
{
    public JointSuspension2D Suspension
    {
        get;
        set
        {
            bool turned = value.Angle != field.Angle;
            field = value;
            if (Aether is not WheelJoint j) return;
            ApplySpring(j);
            if (turned) j.Axis = AxisOf(value);
        }
    } = new();

    public JointMotor2D Motor
    {
        get;
        set { field = value; if (Aether is WheelJoint j) ApplyMotor(j); }
    } = new();

    public bool UseMotor
    {
        get;
        set { field = value; if (Aether is WheelJoint j) ApplyMotor(j); }
    }

    /// <summary>The wheel's angular velocity relative to the chassis in degrees per second, counter-clockwise.</summary>
    public float JointSpeed => Aether is WheelJoint j ? j.JointSpeed * AetherMath.RadToDeg : 0f;

    /// <summary>How far the wheel has moved along the suspension axis from where the joint was made.</summary>
    public float JointTranslation => Aether is WheelJoint j ? j.JointTranslation : 0f;

    internal override Joint CreateJoint(Body own, Body connected, Vector2 worldAnchor, Vector2 worldConnectedAnchor)
    {
        // Aether reads the anchor in the wheel's frame unless asked for world coordinates; the chassis is its body A
        var j = new WheelJoint(connected, own, worldAnchor.ToAether(), AxisOf(Suspension), useWorldCoordinates: true);
        if (worldConnectedAnchor != worldAnchor) j.LocalAnchorA = connected.GetLocalPoint(worldConnectedAnchor.ToAether());
        ApplySpring(j);
        ApplyMotor(j);
        return j;
    }

    static nkast.Aether.Physics2D.Common.Vector2 AxisOf(JointSuspension2D s)
    {
        float a = s.Angle * AetherMath.DegToRad;
        return new(MathF.Cos(a), MathF.Sin(a));
    }

    void ApplySpring(WheelJoint j)
    {
        j.Frequency = Suspension.Frequency;
        j.DampingRatio = Suspension.DampingRatio;
    }

    void ApplyMotor(WheelJoint j)
    {
        j.MotorEnabled = UseMotor;
        j.MotorSpeed = Motor.MotorSpeed * AetherMath.DegToRad;
        j.MaxMotorTorque = Motor.MaxMotorTorque;
        (j.BodyB.Tag as BodyHost)?.Wake();
    }
}
