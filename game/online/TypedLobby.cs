namespace Ironbox.Game.Online;

/// <summary>A lobby of the rooms service by name; the game only uses the service's default kind of lobby.</summary>
public sealed record TypedLobby(string Name);
