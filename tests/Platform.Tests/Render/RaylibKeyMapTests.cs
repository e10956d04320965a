/*
 * Checks the mapping from game keys to Raylib keys by running `ToRaylib` over the whole `KeyCode`
 * enum except `None`.
 */
using Ironbox.Platform.Input;
using Raylib_cs;
using Xunit;

namespace Ironbox.Platform.Tests.Render;

public class RaylibKeyMapTests
{
    [Fact]
    public void Every_game_key_has_its_own_raylib_key()
    {
        var keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToList();
        var mapped = keys.Select(RaylibInputSource.ToRaylib).ToList();

        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // Two keys sharing a target would shrink the distinct count. A shifted but still unique
        // mapping passes this, so the pairs below pin a few by name.
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        Assert.Equal(
            new[] { KeyboardKey.Zero, KeyboardKey.Nine, KeyboardKey.Left, KeyboardKey.Up, KeyboardKey.Escape, KeyboardKey.F12, KeyboardKey.A },
            new[] { KeyCode.Alpha0, KeyCode.Alpha9, KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.Escape, KeyCode.F12, KeyCode.A }.Select(RaylibInputSource.ToRaylib));
    }
}
