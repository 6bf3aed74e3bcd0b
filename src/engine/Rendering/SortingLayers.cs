namespace Braxt.Engine.Rendering;

/// <summary>Sorting layers, back to front. Unknown names sort as "Default".</summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Floor = "Floor";
    public const string WorldObjects = "WorldObjects";
    public const string Default = "Default";
    public const string PlayerAndEnemy = "PlayerAndEnemy";
    public const string PlayerText = "PlayerText";

    public static IReadOnlyList<string> Names { get; } = [Background, Floor, WorldObjects, Default, PlayerAndEnemy, PlayerText];

    public static int DefaultIndex => 3;

    /// <summary>Position back to front, or -1 for an unknown name.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Names.Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
