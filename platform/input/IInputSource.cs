namespace Ironbox.Platform.Input;

/// <summary>A device that reports its state once a frame: the window (Raylib) or a test's script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with what the device holds now (frame <paramref name="frame"/>).</summary>
    void Poll(RawInput state, long frame);
}
