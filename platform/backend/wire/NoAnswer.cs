namespace Ironbox.Platform.Backend.Wire;

// A success whose body the game does not read.
sealed record NoAnswer;
