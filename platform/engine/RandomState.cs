namespace Ironbox.Platform.Engine;

/// <summary>The whole state of a <see cref="GameRandom"/>: taken when a battle is set up, it plays that battle again exactly.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
