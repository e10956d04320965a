using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Battle;

public class PartFigureTests
{
    [Theory]
    [InlineData("box36", "Jet -50\n")]     // a jet written to push backwards
    [InlineData("box42", "Speed -300\n")]  // a wheel written to turn the other way
    [InlineData("box38", "JetLock 40\n")]
    public void The_part_details_show_the_figures_signed_as_the_templates_write_them(string part, string figure)
    {
        using var host = TestGame.Start();
        host.Step();
        Assert.EndsWith(figure, Scr_BtnCraft.DetailText(Resources.Load<GameObject>("box/" + part)!));
    }
}
