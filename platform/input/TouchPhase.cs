namespace Ironbox.Platform.Input;

/// <summary>Where a touch is in its life: the frame it starts, frames it moves or rests, the frame it lifts.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended }
