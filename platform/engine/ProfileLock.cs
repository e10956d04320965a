namespace Ironbox.Platform.Engine;

/// <summary>
/// The one game process that may write a profile holds this lock (an exclusive lock on a file in its folder) until
/// it ends; the system drops it with the process, so a crash never leaves a profile locked.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    /// <summary>Why a second window on the same profile saves nothing; shown after "Progress is not being saved: ".</summary>
    public const string HeldElsewhere = "this profile is open in another window";

    readonly FileStream _file;

    ProfileLock(FileStream file) => _file = file;

    /// <summary>The lock, or null when another process holds it.</summary>
    public static ProfileLock? TryTake(string path)
    {
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows: both refuse a second holder
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            file.Flush();
            return new ProfileLock(file);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
