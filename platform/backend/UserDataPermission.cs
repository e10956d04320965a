namespace Ironbox.Platform.Backend;

/// <summary>Who may read a user-data key: its owner only, or every logged-in player.</summary>
public enum UserDataPermission { Private, Public }
