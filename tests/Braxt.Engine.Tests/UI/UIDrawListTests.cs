/*
 * Checks what UISystem.Build puts in the UI draw list: which graphics appear, in what order, and
 * with what rectangle, fill, text and colour. The tests lay out images and text in a UITestScene,
 * call Build and read the resulting items, with no rendering involved. Build is called again after
 * a change to see the new state.
 */
using System.Numerics;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;

namespace Braxt.Engine.Tests.UI;

public class UIDrawListTests
{
    /// <summary>
    /// Out-of-range values are pulled to the nearer end, so 5 reads as 1. NaN needs its own row
    /// because it fails ordinary comparisons and could slip through a plain clamp; it must read as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_within_0_and_1(float set, float read)
    {
        var image = new UIImage { fillAmount = set };
        Assert.Equal(read, image.fillAmount);
    }

    [Fact]
    public void Shown_graphics_are_listed_in_hierarchy_order_with_their_rectangles_and_looks()
    {
        using var s = new UITestScene();
        var back = s.Image("Back", new Vector2(0, 0), new Vector2(400, 100));
        back.type = ImageType.Filled;
        back.fillAmount = 0.25f;
        var label = s.World.CreateObject("Label", back.Transform).AddComponent<UIText>();
        label.text = "HP";
        // Anchors on the parent's opposite corners with no extra size make the label cover its
        // parent exactly, which the Max comparison below relies on.
        label.Box.anchorMin = Vector2.Zero;
        label.Box.anchorMax = Vector2.One;
        label.Box.sizeDelta = Vector2.Zero;
        label.Box.anchoredPosition = Vector2.Zero;
        // Two ways of hiding follow: Off has only its graphic disabled, while InPanel stays
        // enabled itself and is left out because its parent object is inactive.
        var off = s.Image("Off", Vector2.Zero, new Vector2(10, 10));
        off.enabled = false;
        var hiddenParent = s.Image("Panel", Vector2.Zero, new Vector2(10, 10));
        s.Image("InPanel", Vector2.Zero, new Vector2(5, 5), hiddenParent.SceneObject);
        hiddenParent.SceneObject.SetActive(false);
        var buttonImage = s.Image("Shield", new Vector2(600, 0), new Vector2(100, 100));
        var button = buttonImage.SceneObject.AddComponent<UIButton>();
        button.interactable = false;

        var items = s.Ui.Build().Items.ToArray();
        Assert.Equal(["Back", "Label", "Shield"], items.Select(i => i.Source.SceneObject.Name));
        Assert.Equal(new Vector2(0, 0), items[0].Min);
        Assert.Equal(new Vector2(400, 100), items[0].Max);
        Assert.True(items[0].Filled);
        Assert.Equal(0.25f, items[0].FillAmount);
        Assert.Equal((UIDrawKind.Text, "HP"), (items[1].Kind, items[1].Text));
        Assert.Equal(items[0].Max, items[1].Max);
        Assert.Equal(button.disabledColor, items[2].Color);

        // The button's state must be picked up by the next Build, where the image returns to white
        // from the disabled colour.
        button.interactable = true;
        Assert.Equal(Color.White, s.Ui.Build()[2].Color);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order()
    {
        using var s = new UITestScene();
        var top = s.World.CreateObject("Top");
        // This canvas is created after the scene's own one, yet its order of -1 must put its image
        // first, beneath Hud.
        top.AddComponent<Canvas>().sortingOrder = -1;
        s.World.CreateObject("Under", top.Transform).AddComponent<UIImage>();
        s.Image("Hud", Vector2.Zero, new Vector2(10, 10));
        Assert.Equal(["Under", "Hud"], s.Ui.Build().Items.ToArray().Select(i => i.Source.SceneObject.Name));
    }
}
