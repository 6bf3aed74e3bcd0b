/*
 * Builds two review pictures: the palette as a grid of swatches, and a sample room for each floor
 * zone. All returns them with captions, ready to be passed to the contact sheet as extras. Rooms
 * takes its zones from the names of floor sprites, so a new zone shows up by itself, but the
 * lookup throws if it has no wall sprite.
 */
using Braxt.ArtKit.Drawing;
using Braxt.ArtKit.Imaging;
using Braxt.ArtKit.Sprites;

namespace Braxt.ArtKit.Output;

/// <summary>Review pictures for the sheet: the palette and sample rooms built from the tiles.</summary>
public static class Previews
{
    public static List<(string, Image)> All(Palette p, SpriteSet set)
    {
        var list = new List<(string, Image)> { ("palette (content/art/palette.gpl)", Swatches(p)) };
        list.Add(("sample rooms: each zone floor and walls joined as a level grid would place them (2x)", Rooms(set)));
        return list;
    }

    /// <summary>
    /// The rows must be equally long, since the first one sets the width; '#' is wall and other
    /// characters are floor.
    /// </summary>
    private static readonly string[] Room =
    [
        "############",
        "#....#.....#",
        "#....#.....#",
        "#..........#",
        "###.##..####",
        "#.......#..#",
        "#..##......#",
        "#..##...#..#",
        "############",
    ];

    private static Image Rooms(SpriteSet set)
    {
        var byName = set.Entries.ToDictionary(e => e.Name);
        var zones = set.Entries.Where(e => e.Name.StartsWith("tiles/floor_", StringComparison.Ordinal)).Select(e => e.Name["tiles/floor_".Length..]).ToList();
        int rw = Room[0].Length * 16, rh = Room.Length * 16;
        // Rooms are doubled, so each zone takes (192 + 8) * 2 = 400 pixels across.
        var img = new Image((rw + 8) * zones.Count * 2, rh * 2);
        bool Wall(int x, int y) => y < 0 || y >= Room.Length || x < 0 || x >= Room[0].Length || Room[y][x] == '#';
        for (int z = 0; z < zones.Count; z++)
        {
            var floor = byName["tiles/floor_" + zones[z]]; var wall = byName["tiles/wall_" + zones[z]];
            var room = new Image(rw, rh);
            for (int y = 0; y < Room.Length; y++)
                for (int x = 0; x < Room[0].Length; x++)
                {
                    // Floor cells choose a frame by arithmetic, so the scatter repeats on each
                    // run. Cell (1,1) gives 20 % 11 = 9, not below 7, so it takes frame 2 % 3 + 1
                    // = 3.
                    if (Wall(x, y))
                    {
                        // Wall neighbours set bits: up 1, right 2, down 4, left 8. The wall at
                        // (5,1) has walls above and below, so it takes frame 5. Wall sprites
                        // therefore need 16 frames in this order.
                        int mask = (Wall(x, y - 1) ? 1 : 0) | (Wall(x + 1, y) ? 2 : 0) | (Wall(x, y + 1) ? 4 : 0) | (Wall(x - 1, y) ? 8 : 0);
                        room.Blit(wall.Frames[mask], x * 16, y * 16);
                    }
                    else room.Blit(floor.Frames[(x * 7 + y * 13) % 11 < 7 ? 0 : (x + y) % 3 + 1], x * 16, y * 16);
                }
            img.Blit(room, z * (rw + 8) * 2, 0, 2);
        }
        return img;
    }

    private static Image Swatches(Palette p)
    {
        const int size = 36;
        // Has room for 48 colours, 16 to a row; each swatch leaves a clear 2-pixel gap.
        var img = new Image(size * 16, size * 3);
        int i = 0;
        foreach (var (_, c) in p.Ordered)
        {
            int x = i % 16 * size, y = i / 16 * size;
            for (int j = 0; j < size - 2; j++) for (int k = 0; k < size - 2; k++) img[x + k, y + j] = c;
            i++;
        }
        return img;
    }
}
