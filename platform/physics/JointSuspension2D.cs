namespace Ironbox.Platform.Physics;

/// <summary>
/// The spring of a wheel joint: frequency in hertz, damping ratio, and the world angle in degrees of the line
/// the wheel travels along (fixed to the connected body from when the joint is made; 90 is straight up).
/// Data files: <c>{ "Frequency": 20, "DampingRatio": 0.7, "Angle": 90 }</c>.
/// </summary>
public struct JointSuspension2D
{
    public JointSuspension2D() { }

    public float Frequency { get; set; } = 2f;
    public float DampingRatio { get; set; } = 0.7f;
    public float Angle { get; set; } = 90f;
}
