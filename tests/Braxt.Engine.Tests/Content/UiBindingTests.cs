/*
 * Checks how UI components are filled from scene files: click bindings, plain properties, text and
 * fonts. Valid cases load a scene, sometimes launching it in a World, and inspect the components;
 * invalid ones expect a single error at the exact key path. Click tests observe their effect
 * through TestScreen.Calls, a static list of "object.operation" entries. Because that list is
 * shared, it is cleared before each group of clicks, and the class belongs to a collection that
 * does not run in parallel with others.
 */
using System.Numerics;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;

namespace Braxt.Engine.Tests.Content;

[Collection(nameof(TestScreen))]
public class UiBindingTests
{
    [Fact]
    public void OnClick_lists_become_click_bindings_run_in_order_also_in_spawned_copies()
    {
        TestScreen.Calls.Clear();
        using var f = new ContentFixture()
            .Template("HUD/PauseButton", """
            { "c": { "TestScreen": {}, "RectBox": {}, "UIImage": {},
                     "UIButton": { "onClick": ["@.:TestScreen.OpenOptions", "@.:TestScreen.ResumeGame"] } } }
            """)
            .Scene("Test", """
            { "objects": [
                { "id": "canvas", "name": "Canvas", "c": { "Canvas": {}, "TestScreen": {} }, "children": [
                    { "name": "Resume", "c": { "RectBox": {}, "UIImage": {},
                        "UIButton": { "onClick": ["@canvas:TestScreen.ResumeGame", "@canvas/Options:TestScreen.OpenOptions", "@canvas:TestScreen.ResumeGame"] } } },
                    { "name": "Options", "c": { "TestScreen": {} } },
                    { "id": "pause", "name": "Pause", "tpl": "HUD/PauseButton" },
                    { "id": "swap", "name": "Swap", "tpl": "HUD/PauseButton" } ] } ],
              "set": { "@swap:UIButton.onClick": ["@canvas:TestScreen.OpenOptions"] } }
            """);
        // The world builds its scenes through the fixture's loader, and the project tables are
        // installed before Launch creates any object.
        using var world = new World(log: Log.ForTests()) { DefaultSceneFactory = f.Loader.BuildScene };
        f.Loader.Project.InstallInto(world);
        world.Launch("Test");
        var resume = world.FindByName("Resume")!.GetComponent<UIButton>()!;
        // The list names ResumeGame on the canvas twice; repeated entries are kept as separate
        // bindings.
        Assert.Equal(3, resume.ClickBindingCount);
        resume.Click();
        Assert.Equal(["Canvas.ResumeGame", "Options.OpenOptions", "Canvas.ResumeGame"], TestScreen.Calls);

        TestScreen.Calls.Clear();
        world.FindByName("Pause")!.GetComponent<UIButton>()!.Click();
        world.FindByName("Swap")!.GetComponent<UIButton>()!.Click();
        // The scene-level set replaces Swap's whole onClick list instead of adding to it, so Swap
        // makes one call. Pause comes from the same template and keeps both of its own.
        Assert.Equal(["Pause.OpenOptions", "Pause.ResumeGame", "Canvas.OpenOptions"], TestScreen.Calls);

        TestScreen.Calls.Clear();
        var copy = world.Spawn(f.Loader.Templates.Get("HUD/PauseButton"), Vector3.Zero, 0f);
        // Renamed before the click so that the recorded calls can be told apart: "Copy" in them
        // proves that "@." points at the spawned object and not at the template.
        copy.Name = "Copy";
        copy.GetComponent<UIButton>()!.Click();
        Assert.Equal(["Copy.OpenOptions", "Copy.ResumeGame"], TestScreen.Calls);
    }

    /// <summary>
    /// Each binding includes its own JSON quotes, because the test inserts the text directly into
    /// an array. The rows fail at different stages: form of the binding, object id, component on
    /// that object, kind of component, and finally the operation.
    /// </summary>
    public static TheoryData<string, string> BadBindings => new()
    {
        { "\"@canvas:TestScreen.Quit\"", "'@canvas:TestScreen.Quit': TestScreen has no operation 'Quit' without parameters" },
        { "\"@canvas:TestScreen.Buy\"", "'@canvas:TestScreen.Buy': TestScreen has no operation 'Buy' without parameters" },
        { "\"@canvas:TestScreen\"", "a binding names a behaviour and an operation, e.g. \"@canvas:PauseScreen.ResumeGame\"; found '@canvas:TestScreen'" },
        { "\"@nowhere:TestScreen.ResumeGame\"", "dangling reference '@nowhere:TestScreen.ResumeGame': no object with id 'nowhere' in this scene" },
        { "\"@canvas:TestTarget.ResumeGame\"", "dangling reference '@canvas:TestTarget.ResumeGame': 'Canvas' has no TestTarget" },
        { "\"@canvas:Canvas.enabled\"", "'@canvas:Canvas.enabled': Canvas is not a behaviour, it has no operations" },
    };

    /// <summary>
    /// A valid binding comes first, so the bad one must be reported at onClick[1], and as the only
    /// error.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBindings))]
    public void A_bad_binding_is_an_error_at_its_entry(string binding, string expected)
    {
        using var f = new ContentFixture().Scene("Test", $$"""
            { "objects": [ { "id": "canvas", "name": "Canvas", "c": { "Canvas": {}, "TestScreen": {} }, "children": [
                { "name": "B", "c": { "UIButton": { "onClick": ["@canvas:TestScreen.ResumeGame", {{binding}}] } } } ] } ] }
            """);
        var error = Assert.Single(f.Errors("Test"));
        Assert.Equal("content/scenes/Test.scene.jsonc: objects[0].children[0].c.UIButton.onClick[1]: " + expected, error.Message);
    }

    /// <summary>
    /// Most of these values differ from what a bare component would plausibly hold, and they are
    /// written with the same syntax as ordinary fields: arrays for vectors, names for enum values,
    /// hex for colours.
    /// </summary>
    [Fact]
    public void Ui_properties_bind_like_fields()
    {
        using var f = new ContentFixture().Scene("Test", """
            { "objects": [ { "name": "Canvas", "c": { "Canvas": {}, "RectBox": { "sizeDelta": [1280, 720], "anchorMin": [0, 0], "anchorMax": [0, 0] } }, "children": [
                { "name": "Bar", "c": {
                    "RectBox": { "anchorMin": [0, 0], "anchorMax": [0, 0], "anchoredPosition": [40, 30], "sizeDelta": [200, 20] },
                    "UIImage": { "fillAmount": 1.5, "enabled": false, "color": "#FF000080", "fillMethod": "Horizontal" },
                    "UIButton": { "enabled": false, "interactable": false } } },
                { "name": "Label", "c": { "UIText": { "text": "Hi", "fontSize": 30, "fontStyle": "Bold", "alignment": "MiddleCenter" } } } ] } ] }
            """);
        using var world = new World(log: Log.ForTests()) { DefaultSceneFactory = f.Loader.BuildScene };
        f.Loader.Project.InstallInto(world);
        world.Launch("Test");
        var bar = world.FindByName("Bar")!;
        var box = bar.GetComponent<RectBox>()!;
        Assert.Equal(new Vector2(40, 30), box.anchoredPosition);
        Assert.Equal(new Vector2(200, 20), box.sizeDelta);
        var image = bar.GetComponent<UIImage>()!;
        Assert.Equal(1f, image.fillAmount); // kept within 0..1 by the property
        Assert.False(image.enabled);
        // The hex digits are read as red, green, blue, alpha, so the final 80 is an alpha of 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), image.color);
        Assert.False(bar.GetComponent<UIButton>()!.enabled);
        var label = world.FindByName("Label")!.GetComponent<UIText>()!;
        Assert.Equal((30, FontStyle.Bold, TextAnchor.MiddleCenter), (label.fontSize, label.fontStyle, label.alignment));
    }

    /// <summary>
    /// An array of strings is joined with line feeds, and an empty string gives a blank line. The
    /// number 2 is not converted to text but rejected.
    /// </summary>
    [Fact]
    public void A_text_may_be_written_as_its_lines_and_a_line_that_is_not_text_is_an_error()
    {
        using var f = new ContentFixture()
            .Scene("Test", """{ "objects": [ { "name": "A", "c": { "UIText": { "text": ["One", "", "Three"] } } } ] }""")
            .Scene("Bad", """{ "objects": [ { "name": "A", "c": { "UIText": { "text": ["One", 2] } } } ] }""");
        Assert.Equal("One\n\nThree", f.Load("Test").Roots[0].GetComponent<UIText>()!.text);
        var error = Assert.Single(f.Errors("Bad"));
        Assert.Contains("expected a string, found", error.Message);
    }

    /// <summary>
    /// The "font:" prefix is needed in the file but is not stored: the field holds just "bold". An
    /// empty string is valid and stays empty, which stands for the default font.
    /// </summary>
    [Fact]
    public void Font_fields_take_a_known_font_name()
    {
        using var f = new ContentFixture().Scene("Test", """
            { "objects": [
                { "name": "A", "c": { "UIText": { "font": "font:bold" }, "TextLabel": { "font": "font:regular" } } },
                { "name": "B", "c": { "UIText": { "font": "" } } } ] }
            """);
        var scene = f.Load("Test");
        Assert.Equal("bold", scene.Roots[0].GetComponent<UIText>()!.font);
        Assert.Equal("regular", scene.Roots[0].GetComponent<TextLabel>()!.font);
        Assert.Equal("", scene.Roots[1].GetComponent<UIText>()!.font);
    }

    /// <summary>
    /// A missing or wrong prefix gives the message about the expected form, while a correct prefix
    /// with an unlisted name gives the one about an unknown font.
    /// </summary>
    [Theory]
    [InlineData("bold", "expected a font (font:bold, font:regular) or \"\" for the default, found 'bold'")]
    [InlineData("sprite:bold", "expected a font (font:bold, font:regular) or \"\" for the default, found 'sprite:bold'")]
    [InlineData("font:comic", "unknown font 'comic' (one of: bold, regular)")]
    public void An_unknown_font_is_an_error(string value, string expected)
    {
        using var f = new ContentFixture().Scene("Test", $$"""{ "objects": [ { "name": "A", "c": { "UIText": { "font": "{{value}}" } } } ] }""");
        Assert.Equal("content/scenes/Test.scene.jsonc: objects[0].c.UIText.font: " + expected, Assert.Single(f.Errors("Test")).Message);
    }
}

/// <summary>
/// An empty class that exists to carry the attribute. Its name argument must match the one in the
/// Collection attribute on the tests; without the link, tests touching TestScreen.Calls could
/// overlap with others and mix their entries.
/// </summary>
[CollectionDefinition(nameof(TestScreen), DisableParallelization = true)]
public sealed class TestScreenCollection;
