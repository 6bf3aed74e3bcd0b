using Braxt.Engine.Input;
using Braxt.Engine.Physics;

namespace Braxt.Engine.Content.Project;

/// <summary>
/// Everything in content/project: layers and their matrix, sorting layers, the build list,
/// tags, the default controls and settings. Loaded once at start; <see cref="InstallInto"/> hands
/// them to a world, so the engine itself keeps no copy of any of them.
/// </summary>
public sealed class ProjectTables
{
    public const string LayersFile = "layers.jsonc";
    public const string SortingLayersFile = "sorting-layers.jsonc";
    public const string BuildFile = "build.jsonc";
    public const string TagsFile = "tags.jsonc";
    public const string SettingsFile = "settings.jsonc";
    public const string ControlsFile = "controls.jsonc";
    public const string LayoutFile = "layout.jsonc";

    /// <summary>The physics layers and collision matrix; the physics world takes this same table.</summary>
    public required Physics.LayerTable Layers { get; init; }
    public required SortingLayerTable SortingLayers { get; init; }
    /// <summary>The scenes by build index; the world takes this list.</summary>
    public required BuildList Build { get; init; }
    public required TagTable Tags { get; init; }
    public required GameSettings Settings { get; init; }
    /// <summary>The default controls; the player's input.json overrides them name by name.</summary>
    public required InputMap Controls { get; init; }
    /// <summary>What a scene's layout grid makes: object names, the walls' tag and layer, the tiles' sorting layers.</summary>
    public required LayoutTable Layout { get; init; }

    /// <summary>Loads all seven files; the first broken one throws its <see cref="ContentError"/>.</summary>
    public static ProjectTables Load(ContentRoot root)
    {
        var errors = new ContentErrorList();
        var tables = TryLoad(root, errors);
        errors.ThrowIfAny();
        return tables!;
    }

    /// <summary>Loads all seven files, collecting an error for each broken one.</summary>
    public static ProjectTables? TryLoad(ContentRoot root, ContentErrorList errors)
    {
        var layers = Read(root, LayersFile, LayerFile.Read, errors);
        var sorting = Read(root, SortingLayersFile, SortingLayerTable.Read, errors);
        var build = Read(root, BuildFile, ReadBuildList, errors);
        var tags = Read(root, TagsFile, TagTable.Read, errors);
        var settings = Read(root, SettingsFile, GameSettings.Read, errors);
        var controls = Read(root, ControlsFile, ReadControls, errors);
        var layout = Read(root, LayoutFile, LayoutTable.Read, errors);
        if (layers is null || sorting is null || build is null || tags is null || settings is null || controls is null || layout is null)
            return null;
        try
        {
            string shown = root.DisplayName(Path.Combine(root.ProjectFolder, LayoutFile));
            layout.Check(layers, sorting, tags, new ContentLocation(shown, KeyPath.Root));
        }
        catch (ContentError e)
        {
            errors.Add(e);
            return null;
        }
        return new ProjectTables
        {
            Layers = layers,
            SortingLayers = sorting,
            Build = build,
            Tags = tags,
            Settings = settings,
            Controls = controls,
            Layout = layout,
        };
    }

    /// <summary>
    /// Gives <paramref name="world"/> the tables before it is launched: its build list, the draw order
    /// of sorting layers, the physics layers and matrix, and the controls, with the player's overrides
    /// from <paramref name="userControlsFile"/> when one is given. Hosts and tests come through here alike.
    /// </summary>
    public void InstallInto(World world, string? userControlsFile = null)
    {
        world.BuildList = Build;
        world.SortingLayers = SortingLayers.Order;
        PhysicsWorld.Install(world, Layers);
        var controls = userControlsFile is null ? Controls.Clone() : InputMap.Load(Controls, userControlsFile, world.Log.Warning);
        InputSystem.Of(world).State.Rebind(controls);
    }

    /// <summary>The format of the player's input.json, every binding given.</summary>
    public static InputMap ReadControls(System.Text.Json.JsonElement root, ContentLocation at)
    {
        try
        {
            return InputMap.FromJson(root);
        }
        catch (FormatException e)
        {
            throw at.Error(e.Message);
        }
    }

    /// <summary><c>{ "scenes": ["Title", "Cave", ...] }</c>: position = build index.</summary>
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
