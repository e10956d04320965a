using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>
/// A window test driven with xdotool that keeps its screenshots with ImageMagick's import: skipped, saying why,
/// where there is no display or either program is missing.
/// </summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute() =>
        Skip = new WindowFactAttribute { Tool = "xdotool" }.Skip
            ?? (Tools.OnPath("import") ? null : "ImageMagick's import is not installed, and this test keeps its screenshots with it");
}
