namespace Ironbox.Platform.Input;

/// <summary>Input a test sets by hand: whatever <see cref="State"/> holds is what the next frame sees.</summary>
public sealed class ScriptedInput : IInputSource
{
    public RawInput State { get; } = new();

    public void Poll(RawInput state, long frame)
    {
        State.CopyTo(state);
        // wheel and typing are per-frame movements, not held states
        State.Wheel = 0;
        State.Typed = "";
    }
}
