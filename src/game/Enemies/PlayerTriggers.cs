using Braxt.Engine;

namespace Braxt.Game.Enemies;

/// <summary>
/// The objects tagged "PlayerTrigger" (the hero and the companions), _searched once per frame for all the
/// enemies that look for their nearest target in that frame.
/// </summary>
internal static class PlayerTriggers
{
    [ThreadStatic] private static World? _searched;
    [ThreadStatic] private static int _searchedFrame;
    [ThreadStatic] private static List<SceneObject>? _found;

    public static void Fill(World world, List<SceneObject> into)
    {
        var list = _found ??= new List<SceneObject>(8);
        if (!ReferenceEquals(_searched, world) || _searchedFrame != world.Time.frameCount)
        {
            world.FindAllWithTag(EnemyAttackController.PlayerTriggerTag, list);
            _searched = world;
            _searchedFrame = world.Time.frameCount;
        }
        into.Clear();
        into.AddRange(list);
    }
}
