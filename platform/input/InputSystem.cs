namespace Ironbox.Platform.Input;

/// <summary>Named buttons and axes over the raw device state (stub until the input layer lands).</summary>
public sealed class InputSystem
{
    readonly IInputSource _source;
    public RawInput Current { get; } = new();

    internal InputSystem(IInputSource source) => _source = source;

    public IInputSource Source => _source;

    internal void BeginFrame(long frame) => _source.Poll(Current, frame);
}
