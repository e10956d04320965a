namespace Ironbox.EndToEnd;

/// <summary>
/// Photographs a game window once the frame the test wants is on show, instead of after a fixed pause that a
/// loaded machine outruns: with the game's frame counter it waits until two more frames have been drawn (the
/// state a test waited for is a frame ahead of the picture), and it takes the picture again while it comes out
/// all black (the window's buffer before its first presented frame).
/// </summary>
static class WindowPhoto
{
    const int FramesAhead = 2;
    const int Attempts = 6;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public static void Save(string window, string path, Func<long>? frame = null)
    {
        if (frame != null)
        {
            long wanted = frame() + FramesAhead;
            var deadline = DateTime.UtcNow + Patience;
            while (frame() < wanted)
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException($"the game drew no frame in {Patience.TotalSeconds:0} s; no picture of {path}");
                Thread.Sleep(15);
            }
        }
        for (int attempt = 1; ; attempt++)
        {
            Tools.Run("import", "-window", window, path);
            if (attempt == Attempts || !AllBlack(path)) return;   // the last one stays, for the test's own checks to judge
            Thread.Sleep(200);
        }
    }

    static bool AllBlack(string path)
    {
        using var shot = new Screenshot(path);
        for (int i = 1; i < 8; i++)
            for (int j = 1; j < 8; j++)
            {
                var c = shot.At(shot.Width * i / 8, shot.Height * j / 8);
                if (c.R > 8 || c.G > 8 || c.B > 8) return false;
            }
        return true;
    }
}
