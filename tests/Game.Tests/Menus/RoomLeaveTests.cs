/*
 * Opens the menu "rm_play" twice over a fake client that begins in a room: the first visit must
 * leave it, and the second must not send another leave.
 */
using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms;
using Xunit;

namespace Ironbox.Game.Tests.Menus;

public sealed class RoomLeaveTests
{
    [Fact]
    public void The_menu_leaves_a_joined_room_once_and_ignores_no_room()
    {
        var rooms = new FakeRoomsClient();
        using (var host = MenuGame.Start(services: new EngineServices().Add<IRoomsClient>(rooms)))
        {
            host.Open("rm_play");
            Assert.Equal(1, rooms.Leaves);
            Assert.Null(rooms.CurrentRoom);
            host.Open("rm_play"); // back again, no longer in a room
            Assert.Equal(1, rooms.Leaves);
        }
    }
}
