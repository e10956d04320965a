using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// A short digest of the battle as it stands: its physics step, the clock, both teams' hit points, and every block's
/// team, part, hit points, position and angle to the last bit. Two runs of one battle that played alike, on any
/// host at any frame rate, have the same one; a single differing bit anywhere gives another.
/// </summary>
public static class BattleFingerprint
{
    /// <param name="step">physics steps since the vehicles were built, so a battle reached through the menus, or set up after a wait for its ticket, compares too.</param>
    public static string Of(Scr_Control_Game game, long step)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var bytes = new byte[8];
        void Long(long v) { BinaryPrimitives.WriteInt64LittleEndian(bytes, v); hash.AppendData(bytes); }
        void Float(float v) => Long(BitConverter.SingleToInt32Bits(v));

        Long(step);
        Long(game.Game_Time);
        Float(game.team1_hp);
        Float(game.team2_hp);
        foreach (var box in Scene.FindAll<Scr_Box>())
        {
            Long((long)box.Player_Team);
            hash.AppendData(Encoding.UTF8.GetBytes(box.Name));
            Float(box.hp);
            var t = box.Transform;
            Float(t.Position.X);
            Float(t.Position.Y);
            Float(t.Angle);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset(), 0, 8);
    }
}
