/*
 * Refusal numbers for the Code of a hub reply, where success is 0, so each must stay nonzero,
 * distinct and within a short's 32767.
 */
namespace Ironbox.Server.Rooms;

/// <summary>The codes a refused rooms operation answers with; docs/operations.md lists them.</summary>
public static class RoomErrors
{
    public const short NotIntroduced = 32101;
    /// <summary>
    /// Also answers hub arguments that fail RoomsHub's JSON checks, before the directory is called.
    /// </summary>
    public const short InvalidRequest = 32102;
    public const short RoomFull = 32103;
    public const short RoomClosed = 32104;
    public const short NoSuchRoom = 32105;
    public const short NoOpenRoom = 32106;
    public const short NotInRoom = 32107;
    public const short NotMaster = 32108;
    public const short AlreadyInRoom = 32109;
    public const short TooManyObjects = 32110;
    public const short TooManyRequests = 32111;
    public const short TooManyRooms = 32112;
    public const short CraftFixed = 32113;
}
