using Raylib_cs;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>A saved PNG read back into memory, to look at its pixels.</summary>
sealed class Screenshot : IDisposable
{
    readonly Image _image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        _image = Raylib.LoadImage(path);
        Assert.True(Raylib.IsImageValid(_image), $"{path} is not a readable image");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public Platform.Render.Color At(int x, int y)
    {
        var c = Raylib.GetImageColor(_image, x, y);
        return new Platform.Render.Color(c.R, c.G, c.B, c.A);
    }

    /// <summary>Asserts the pixel is the colour, give or take a little for blending.</summary>
    public void AssertColor(Platform.Render.Color expected, int x, int y, string what)
    {
        var c = At(x, y);
        bool near = Math.Abs(c.R - expected.R) <= 12 && Math.Abs(c.G - expected.G) <= 12 && Math.Abs(c.B - expected.B) <= 12;
        Assert.True(near, $"{what}: expected {expected} at ({x}, {y}), found {c}");
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
