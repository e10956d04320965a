using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// A jet's flame: it flickers along its length while the fight is on and sits as a small pilot flame before
/// (and outside a battle). A jet that stops for good puts it out.
/// </summary>
public sealed class JetFlame : Component
{
    /// <summary>Length of the full flame relative to its drawing.</summary>
    public float length = 1f;

    [NotStored] Vector2 _baseScale;
    [NotStored] bool _stopped;

    protected override void Awake() => _baseScale = Transform.LocalScale;

    protected override void Update()
    {
        bool burning = Scr_Control_Game.In is { Game_Play: true };
        float flicker = burning ? length * (0.8f + 0.35f * MathF.Abs(MathF.Sin(Time.FrameCount * 1.7f))) : 0.35f;
        Transform.LocalScale = new Vector2(_baseScale.X * flicker, _baseScale.Y * (burning ? 1f : 0.6f));
    }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        GameObject.SetActive(false);
    }
}
