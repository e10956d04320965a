namespace Ironbox.Platform.Engine;

/// <summary>The scripts' view of the running engine's random source.</summary>
public static class Rand
{
    public static int Range(int min, int max) => Engine.Require().Random.Range(min, max);
    public static float Range(float min, float max) => Engine.Require().Random.Range(min, max);
    public static float Value => Engine.Require().Random.Value;
    public static void Seed(int seed) => Engine.Require().Random.Seed(seed);

    /// <summary>The source's whole state, to play from here again.</summary>
    public static RandomState State
    {
        get => Engine.Require().Random.State;
        set => Engine.Require().Random.State = value;
    }
}
