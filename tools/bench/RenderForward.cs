/*
 * Draws the workload's items through a Painter from back to front, sorting them again before each
 * frame. The order and key arrays are sized once in the constructor and reused, so the number of
 * items must stay the same.
 */
using Braxt.Desktop.Graphics;
using Microsoft.Xna.Framework;

namespace Braxt.Bench;

/// <summary>The game's drawing path for the workload: sort by layer and order each frame, draw through the painter.</summary>
internal sealed class ForwardRenderer
{
    private readonly Painter painter;
    private readonly RenderWorkload workload;
    private readonly int[] order;
    private readonly long[] keys;

    public ForwardRenderer(Painter painter, RenderWorkload workload)
    {
        this.painter = painter;
        this.workload = workload;
        order = new int[workload.Items.Length];
        keys = new long[workload.Items.Length];
        Sort();
        // A copy, because later sorts rewrite the order array in place.
        DrawOrder = (int[])order.Clone();
    }

    /// <summary>The back-to-front order, for the bare loop to draw the same sequence.</summary>
    public int[] DrawOrder { get; }

    public void Draw(int width, int height)
    {
        Sort();
        painter.BeginFrame(width, height, new Color(24, 26, 38));
        painter.SetCamera(0, 0, 7.5f);
        var items = workload.Items;
        var centre = new Vector2(0.5f, 0.5f);
        foreach (var index in order)
        {
            ref readonly var item = ref items[index];
            painter.DrawWorldSprite(item.Region, item.X, item.Y, item.Rotation, item.ScaleX, 1f, centre, 16f, item.Color);
        }
        painter.EndFrame();
    }

    private void Sort()
    {
        var items = workload.Items;
        for (var i = 0; i < items.Length; i++)
        {
            order[i] = i;
            // Packs layer, order and index into one number, so layer 1 always follows layer 0
            // whatever the orders. Adding 32768 keeps orders down to -32768 non-negative. The
            // index in the low 20 bits settles ties, since Array.Sort is not stable.
            keys[i] = ((long)items[i].Layer << 40) | ((long)(items[i].Order + 32768) << 20) | (long)i;
        }
        Array.Sort(keys, order);
    }
}
