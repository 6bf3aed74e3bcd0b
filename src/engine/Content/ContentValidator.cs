namespace Braxt.Engine.Content;

/// <summary>
/// Loads every animation, template and scene of a content folder and reports every error found.
/// Data rules of the game are added through the <c>rules</c> argument.
/// </summary>
public static class ContentValidator
{
    /// <summary>A check over a built scene; it reports errors through the list.</summary>
    public delegate void SceneRule(Binding.LoadedScene scene, ContentErrorList errors);

    /// <summary>
    /// Checks the folder: project tables, every animation, every template, every scene (and that every scene of the
    /// build list has a file). <paramref name="register"/> lets the game register its assembly first.
    /// </summary>
    /// <param name="requireAllBuildScenes">Also report scenes of the build list that have no file.</param>
    public static IReadOnlyList<ContentError> ValidateAll(
        string contentRoot,
        Action<ContentLoader>? register = null,
        IEnumerable<SceneRule>? rules = null,
        bool requireAllBuildScenes = true)
    {
        var errors = new ContentErrorList();
        ContentLoader loader;
        try
        {
            loader = new ContentLoader(contentRoot);
        }
        catch (ContentError e)
        {
            var all = new ContentErrorList();
            Project.ProjectTables.TryLoad(new ContentRoot(contentRoot), all);
            return all.Any ? all.Errors : [e];
        }
        register?.Invoke(loader);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(ContentError e)
        {
            if (seen.Add(e.Message))
                errors.Add(e);
        }

        foreach (var e in loader.Anims.LoadAll())
            Add(e);
        foreach (var e in loader.Templates.LoadAll())
            Add(e);
        foreach (string name in loader.Project.Build.Names)
            if (requireAllBuildScenes && loader.Scenes.FileOf(name) is null)
                Add(new ContentError(loader.Root.DisplayName(Path.Combine(loader.Root.ProjectFolder, Project.ProjectTables.BuildFile)), "", $"scene '{name}' has no file {name}{Documents.SceneReader.SceneSuffix}"));
        var ruleList = rules?.ToArray() ?? [];
        foreach (string name in loader.Scenes.Names.Order(StringComparer.Ordinal))
        {
            var result = loader.LoadScene(name);
            foreach (var e in result.Errors)
                Add(e);
            if (result.Value is Binding.LoadedScene scene)
            {
                var ruleErrors = new ContentErrorList();
                foreach (var rule in ruleList)
                    rule(scene, ruleErrors);
                foreach (var e in ruleErrors.Errors)
                    Add(e);
            }
        }
        return errors.Errors;
    }
}
