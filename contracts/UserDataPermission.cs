namespace Ironbox.Contracts;

/// <summary>Who may read a user-data key: only its owner (Private) or every logged-in player (Public).</summary>
public enum UserDataPermission { Private, Public }
