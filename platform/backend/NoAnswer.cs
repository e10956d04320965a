namespace Ironbox.Platform.Backend;

// A success whose body the game does not read.
sealed record NoAnswer;
