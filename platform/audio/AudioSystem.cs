namespace Ironbox.Platform.Audio;

/// <summary>Sources, clips and the master volume (stub until the audio layer lands).</summary>
public sealed class AudioSystem : IDisposable
{
    readonly IAudioDevice _device;

    internal AudioSystem(IAudioDevice device) => _device = device;

    public IAudioDevice Device => _device;

    internal void FrameEnd() => _device.Update();

    public void Dispose() => _device.Dispose();
}
