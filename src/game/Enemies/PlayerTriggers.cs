using Braxt.Engine;

namespace Braxt.Game.Enemies;

/// <summary>
/// The objects tagged "PlayerTrigger" (the hero and the companions), searched once per frame for all the
/// enemies that look for their nearest target in that frame.
/// </summary>
internal static class PlayerTriggers
{
    [ThreadStatic] private static World? searched;
    [ThreadStatic] private static int searchedFrame;
    [ThreadStatic] private static List<SceneObject>? found;

    public static void Fill(World world, List<SceneObject> into)
    {
        var list = found ??= new List<SceneObject>(8);
        if (!ReferenceEquals(searched, world) || searchedFrame != world.Time.frameCount)
        {
            world.FindAllWithTag(EnemyAttackController.PlayerTriggerTag, list);
            searched = world;
            searchedFrame = world.Time.frameCount;
        }
        into.Clear();
        into.AddRange(list);
    }
}
