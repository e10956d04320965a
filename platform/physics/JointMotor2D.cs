namespace Ironbox.Platform.Physics;

/// <summary>
/// A joint motor: the speed it drives towards in degrees per second and the most torque it may use.
/// Data files: <c>{ "MotorSpeed": 360, "MaxMotorTorque": 200 }</c>.
/// </summary>
public struct JointMotor2D
{
    public JointMotor2D() { }

    public float MotorSpeed { get; set; }
    public float MaxMotorTorque { get; set; } = 10000f;
}
