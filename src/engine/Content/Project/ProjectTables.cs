namespace Braxt.Engine.Content.Project;

/// <summary>
/// Everything in content/project: layers and their matrix, sorting layers, the build list,
/// tags and settings. Loaded once at start.
/// </summary>
public sealed class ProjectTables
{
    public const string LayersFile = "layers.jsonc";
    public const string SortingLayersFile = "sorting-layers.jsonc";
    public const string BuildFile = "build.jsonc";
    public const string TagsFile = "tags.jsonc";
    public const string SettingsFile = "settings.jsonc";

    /// <summary>The physics layers and collision matrix; the physics world takes this same table.</summary>
    public required Physics.LayerTable Layers { get; init; }
    public required SortingLayerTable SortingLayers { get; init; }
    /// <summary>The scenes by build index; the world takes this list.</summary>
    public required BuildList Build { get; init; }
    public required TagTable Tags { get; init; }
    public required GameSettings Settings { get; init; }

    /// <summary>Loads all five files; the first broken one throws its <see cref="ContentError"/>.</summary>
    public static ProjectTables Load(ContentRoot root)
    {
        var errors = new ContentErrorList();
        var tables = TryLoad(root, errors);
        errors.ThrowIfAny();
        return tables!;
    }

    /// <summary>Loads all five files, collecting an error for each broken one.</summary>
    public static ProjectTables? TryLoad(ContentRoot root, ContentErrorList errors)
    {
        var layers = Read(root, LayersFile, LayerFile.Read, errors);
        var sorting = Read(root, SortingLayersFile, SortingLayerTable.Read, errors);
        var build = Read(root, BuildFile, ReadBuildList, errors);
        var tags = Read(root, TagsFile, TagTable.Read, errors);
        var settings = Read(root, SettingsFile, GameSettings.Read, errors);
        if (layers is null || sorting is null || build is null || tags is null || settings is null)
            return null;
        return new ProjectTables { Layers = layers, SortingLayers = sorting, Build = build, Tags = tags, Settings = settings };
    }

    /// <summary><c>{ "scenes": ["MainMenu", "Level0", ...] }</c>: position = build index.</summary>
    public static BuildList ReadBuildList(System.Text.Json.JsonElement root, ContentLocation at)
    {
        var list = ProjectLists.ReadNameList(root, at, "scenes");
        for (int i = 0; i < list.Count; i++)
            if (!Values.ValueSyntax.IsSceneId(list[i]))
                throw at.Field("scenes").Index(i).Error($"scene name '{list[i]}' must be letters, digits, '_' and '-'");
        return new BuildList(list);
    }

    static T? Read<T>(ContentRoot root, string file, Func<System.Text.Json.JsonElement, ContentLocation, T> read, ContentErrorList errors)
        where T : class
    {
        string full = Path.Combine(root.ProjectFolder, file);
        string shown = root.DisplayName(full);
        try
        {
            if (!File.Exists(full))
                throw new ContentError(shown, "", "file missing");
            return read(Jsonc.ReadFile(full, shown), new ContentLocation(shown, KeyPath.Root));
        }
        catch (ContentError e)
        {
            errors.Add(e);
            return null;
        }
    }
}
