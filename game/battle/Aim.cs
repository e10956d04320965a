using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>Angles and layers the weapons share.</summary>
static class Aim
{
    /// <summary>The z angle in degrees of <paramref name="v"/>.</summary>
    public static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * 57.29578f;

    /// <summary>Turns from <paramref name="from"/> towards <paramref name="to"/> the short way round by the share <paramref name="t"/> (at most all).</summary>
    public static float Towards(float from, float to, float t)
    {
        float d = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + d * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>The layer a shot of <paramref name="team"/> flies on.</summary>
    public static int ShotLayer(Box_Type.team team) =>
        Layers.Current.NameToLayer(team == Box_Type.team.team2 ? GameLayers.Amm2 : GameLayers.Amm);
}
