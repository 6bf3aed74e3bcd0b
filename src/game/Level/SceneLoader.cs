using Braxt.Engine;

namespace Braxt.Game.Level;

/// <summary>A button's way to a scene of the build list, named in the scene data (never a path).</summary>
public sealed class SceneLoader : Behaviour
{
    public string sceneName = "Level1";

    public void LoadNamedScene()
    {
        if (string.IsNullOrEmpty(sceneName) || !World.BuildList.Contains(sceneName))
        {
            Log.Error($"Scene '{sceneName}' is not in the build list; nothing is loaded");
            return;
        }
        World.LoadScene(sceneName);
    }
}
