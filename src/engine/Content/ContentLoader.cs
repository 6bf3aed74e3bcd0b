using System.Reflection;
using Braxt.Engine.Animation;
using Braxt.Engine.Content.Anims;
using Braxt.Engine.Content.Binding;
using Braxt.Engine.Content.Documents;
using Braxt.Engine.Content.Layout;
using Braxt.Engine.Content.Project;

namespace Braxt.Engine.Content;

/// <summary>
/// The game's content: project tables, component types, assets, templates and scenes.
/// <code>
/// var content = new ContentLoader("content");
/// content.RegisterAssembly(typeof(SomeGameBehaviour).Assembly);
/// var world = new World(...);  // scenes come from content.BuildScene (a SceneFactory)
/// </code>
/// </summary>
public sealed class ContentLoader
{
    /// <summary>Reads the project tables; a broken one throws its <see cref="ContentError"/>.</summary>
    public ContentLoader(string contentFolder, IContentAssets? assets = null)
    {
        Root = new ContentRoot(contentFolder);
        Project = ProjectTables.Load(Root);
        SpriteSheets = SpriteManifest.Read(Root);
        Types = new ComponentTypeRegistry(typeof(Component));
        Types.RegisterAssembly(typeof(Component).Assembly);
        Assets = assets ?? HeadlessAssets(SpriteSheets);
        Templates = new TemplateLibrary(this);
        Anims = new AnimLibrary(this);
        if (Assets is ContentAssets own && !own.Provides(Values.AssetKind.Anim))
            own.Register(Values.AssetKind.Anim, typeof(AnimationStateMachine), Anims.Find);
        Scenes = new SceneCatalog(Root);
    }

    /// <summary>
    /// Assets for runs without art loading: sprites by name ("sheet" or "sheet#frame") with their
    /// frame sizes from the sprite manifest (any name, 16×16, when there is none); other kinds left unset.
    /// </summary>
    public static ContentAssets HeadlessAssets(SpriteManifest? manifest)
    {
        var assets = new ContentAssets();
        if (manifest is null)
            assets.Register(Values.AssetKind.Sprite, typeof(Rendering.Sprite), name => new Rendering.Sprite(name, 16, 16));
        else
            assets.Register(Values.AssetKind.Sprite, typeof(Rendering.Sprite), (string name, out string? error) => manifest.Find(name, out error));
        return assets;
    }

    public ContentRoot Root { get; }

    /// <summary>The sprite manifest: sheets, frame counts and rates; null when the content has none.</summary>
    public SpriteManifest? SpriteSheets { get; }

    public ProjectTables Project { get; }

    /// <summary>Component types by short name: the engine's, and those of every registered assembly.</summary>
    public ComponentTypeRegistry Types { get; }

    public IContentAssets Assets { get; }

    /// <summary>The "font:" names texts may use.</summary>
    public FontCatalog Fonts { get; } = new();

    /// <summary>Converters for member types owned by other parts (e.g. a colour type).</summary>
    public ValueConverters Converters { get; } = new();

    public TemplateLibrary Templates { get; }

    /// <summary>The "anim:" assets: state machines from content/anims.</summary>
    public AnimLibrary Anims { get; }

    public SceneCatalog Scenes { get; }

    /// <summary>Makes the public components of <paramref name="assembly"/> (the game) nameable in content.</summary>
    public void RegisterAssembly(Assembly assembly) => Types.RegisterAssembly(assembly);

    /// <summary>The scene factory for the world: builds the named scene or throws its first <see cref="ContentError"/>.</summary>
    public IEnumerable<SceneObject> BuildScene(World world, string sceneName) => LoadScene(sceneName).GetOrThrow().Roots;

    /// <summary>Builds a scene, collecting every error.</summary>
    public ContentLoadResult<LoadedScene> LoadScene(string sceneName)
    {
        var errors = new ContentErrorList();
        string? file = Scenes.FileOf(sceneName);
        if (file is null)
        {
            errors.Add(new ContentError(Root.DisplayName(Root.ScenesFolder), "", $"no scene named '{sceneName}'"));
            return new ContentLoadResult<LoadedScene>(null, errors.Errors);
        }
        var doc = SceneReader.Read(Root, file, errors);
        if (doc is null)
            return new ContentLoadResult<LoadedScene>(null, errors.Errors);

        int buildIndex = Project.Build.IndexOf(doc.Name);
        if (doc.Index is int claimed && claimed != buildIndex)
            errors.Add(doc.IndexAt!.Value.Error(buildIndex < 0
                ? $"scene '{doc.Name}' is not in the build list"
                : $"index {claimed} does not match the build list, where '{doc.Name}' is {buildIndex}"));

        var session = BuildSession.ForScene(this, errors, doc.Layout);
        var roots = new List<SceneObject>();
        if (doc.Layout is GridLayout layout)
        {
            try
            {
                roots.Add(LayoutObjects.Build(session, layout, new ContentLocation(doc.File, KeyPath.Root.Field("layout"))));
            }
            catch (ContentError e)
            {
                errors.Add(e);
            }
        }
        foreach (var spec in doc.Objects)
            if (session.Build(spec, null) is SceneObject obj)
                roots.Add(obj);
        foreach (var o in doc.Overrides)
            session.ApplySceneOverride(o);
        session.BindAll();

        var scene = new LoadedScene
        {
            Name = doc.Name,
            BuildIndex = buildIndex,
            Roots = roots,
            Ids = session.Ids!,
            Layout = doc.Layout,
        };
        return new ContentLoadResult<LoadedScene>(scene, errors.Errors);
    }
}
