/*
 * Starts a game world on null input and audio devices, gathers the objects that show text with the
 * keys each can show, then looks those keys up in each language file and measures the results. The
 * scene is launched once per case; languages are switched only by reading their files, not in the
 * running world. Misfits are collected and reported together at the end.
 */
using Braxt.Desktop.Boot;
using Braxt.Desktop.Graphics;
using Braxt.Engine;
using Braxt.Engine.Audio;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;
using Braxt.Engine.UI;
using Braxt.Game.Screens;
using Localization;

namespace Braxt.Desktop.Tests;

/// <summary>
/// Every caption and note of the menu and of a level's HUD and screens, in every language, measured with the bundled
/// faces at its size on the 1280×720 canvas: no line wider than its box, the lines no taller than it. Screen texts do
/// not wrap, so a long translation runs over the button or panel next to it.
/// </summary>
[Collection(GameRunsCollection.Name)]
public class ScreenTextFitTests
{
    /// <summary>
    /// Resolved once for the class; without a content folder the tests fail here instead of passing
    /// with nothing measured.
    /// </summary>
    private static readonly string Content = ContentLocator.Find() ?? throw new DirectoryNotFoundException("content folder not found");

    // Texts the screens set from code rather than through a label: the object (parent/name) and every key it shows.
    private static readonly Dictionary<string, string[]> CodeSetTexts = new()
    {
        ["HideButton/Caption"] = ["hidecontrols", "unhidecontrols"],
        ["PinButton/Caption"] = ["joystickPined", "joystickUnpined"],
        ["DifficultyBar/Current"] = ["easy", "normal", "hardcore"],
        ["Canvas/Description"] = ["high_graph", "low_graph", "no_points"],
    };

    // A tutorial step shows its keys wording with the keys or the pad buttons in force filled in.
    private const string FilledPrefix = "filled:";

    public static TheoryData<string> Scenes => new() { "MainMenu", "Level1" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_screen_text_fits_its_box_in_every_language(string scene)
    {
        // A fresh data folder per case keeps settings and saves of other runs out of the world.
        string data = Path.Combine(Path.GetTempPath(), "braxt-fit-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(log: Log.ForTests());
            Assert.True(GameSetup.Configure(world, new DataFolders(data, data), new NullInputDevice(), new NullAudioDevice(), null,
                () => GameSetup.OpenContent(world.Log.Warning)));
            world.Launch(scene);
            // Lets the scene's objects run one frame before they are listed.
            world.Frame(1f / 30f);
            var texts = new List<(SceneObject Label, string[] Keys)>();
            foreach (SceneObject o in world.Objects)
            {
                if (o.GetComponent<UIText>() is null)
                    continue;
                // The first match decides: a label's own key, then a tutorial step's two keys,
                // then the table above by parent and object name. A text that matches none of them
                // is not measured.
                if (o.GetComponent<LocalizeBase>() is { } label)
                    texts.Add((o, [label.localizationKey]));
                else if (o.GetComponent<TutorialStepText>() is { } step)
                    texts.Add((o, [step.touchKey, FilledPrefix + step.keysKey]));
                else if (CodeSetTexts.TryGetValue(o.Transform.parent?.SceneObject.Name + "/" + o.Name, out var keys))
                    texts.Add((o, keys));
            }
            // Guards against an empty pass: if the lookup above stopped finding texts, there would
            // be no misfits either.
            Assert.True(texts.Count > 20, $"only {texts.Count} texts found in {scene}");
            InputState input = InputSystem.Of(world).State;

            using var fonts = new FontLibrary(Path.Combine(Content, "fonts"));
            var misfits = new List<string>();
            foreach (string file in Directory.GetFiles(Path.Combine(Content, "localization"), "*.txt").Order(StringComparer.Ordinal))
            {
                // This file shares the folder but is not measured as a language.
                if (Path.GetFileName(file) == "keys.txt")
                    continue;
                var table = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (string entry in File.ReadAllLines(file))
                {
                    // Splits at the first '=', so a value may contain more of them; lines without
                    // one, or with nothing before it, are skipped.
                    int eq = entry.IndexOf('=');
                    if (eq > 0)
                        table[entry[..eq]] = entry[(eq + 1)..];
                }
                string language = Path.GetFileNameWithoutExtension(file);
                foreach (var (o, keys) in texts)
                {
                    foreach (string shown in keys)
                    {
                        bool filled = shown.StartsWith(FilledPrefix, StringComparison.Ordinal);
                        string key = filled ? shown[FilledPrefix.Length..] : shown;
                        // A key missing from this language is passed over: the test judges the
                        // size of texts, not whether they are complete.
                        if (!table.TryGetValue(key, out string? value))
                            continue;
                        // Key names and pad button names differ in length, so a filled wording is
                        // measured once with each.
                        string[] forms = filled
                            ? [ControlNames.Fill(value, input, ControlDevice.Keys), ControlNames.Fill(value, input, ControlDevice.Pad)]
                            : [value];
                        foreach (string form in forms)
                            Measure(language, o, key, form);
                    }
                }
            }
            // Distinct drops repeats, such as a line without control names that is too wide in
            // both filled forms.
            Assert.True(misfits.Count == 0, string.Join('\n', misfits.Distinct()));

            // Adds to the misfits instead of asserting, so one run lists them all.
            void Measure(string language, SceneObject o, string key, string value)
            {
                UIText text = o.GetComponent<UIText>()!;
                var box = o.GetComponent<RectBox>()!.sizeDelta;
                // Boldness comes from the renderer's own rule, so the measured face matches the
                // drawn one.
                var font = fonts.Get(text.fontSize, MonoGameRenderer.IsBold(text.fontStyle, text.font));
                string where = $"{language} {o.Transform.parent?.SceneObject.Name}/{o.Name} {key}";
                // The files write a line break as two characters, a backslash and an n.
                string[] lines = value.Split("\\n");
                foreach (string line in lines)
                {
                    float width = font.MeasureString(line).X;
                    if (width > box.X)
                        misfits.Add($"{where}: {width:F0} px wide in {box.X}: {line}");
                }
                // A line spacing of zero or less counts as 1.
                float height = lines.Length * font.LineHeight * (text.lineSpacing > 0f ? text.lineSpacing : 1f);
                // Height has 8 pixels of slack, width none: two lines of 20 pixels at spacing 1
                // make 40, which still passes in a box 32 high.
                if (height > box.Y + 8f)
                    misfits.Add($"{where}: {lines.Length} lines, {height:F0} px high in {box.Y}");
            }
        }
        finally
        {
            // The folder may not exist if the setup failed early. The world is declared inside the
            // try block, so it is disposed before its folder goes.
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
