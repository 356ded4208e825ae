/*
 * Checks that card pictures and their smaller levels can be packed into atlas pages without
 * sharing a texel. Each test keeps an owner grid beside the shelves, with one number per texel and
 * 0 for free, and paints every placed rectangle into it, so an overlap shows up as a texel already
 * owned. The first test lays out the levels inside each block across several pages. The second
 * places and frees whole blocks on a single page to see that room is used again.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class CardAtlasLayoutTests
{
    private static readonly Bounds Fish = new(Vector3.Zero, new Vector3(0.1f, 0.3f, 0.6f));

    public static TheoryData<string, (int, int)[]> Sets => new()
    {
        { "a fish from every turn", EveryTurn(Fish) },
        { "a flank alone", new[] { Flank(Fish) } },
        // Sides of one texel halve to one texel for several levels: their stack is taller than the picture.
        { "slivers and odd sides", new[] { (256, 4), (4, 256), (37, 13), (5, 5), (128, 4), (4, 4) } },
    };

    private static (int, int) Flank(Bounds b)
    {
        var (w, h, _) = CardAtlasLayout.PictureSize(b, flank: true);
        return (w, h);
    }

    private static (int, int)[] EveryTurn(Bounds b)
    {
        // The three low bits of i choose the sign on each axis, giving all eight corners of the
        // box: i = 5 has bits 0 and 2 set and gives (+, -, +).
        var corners = Enumerable.Range(0, 8)
            .Select(i => b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1)).ToArray();
        return Enumerable.Range(0, SideCard.Turns).Select(t =>
        {
            // The flank turn is measured from the bounds as they are, every other turn from the
            // box around the turned corners.
            var (w, h, _) = CardAtlasLayout.PictureSize(t == SideCard.Flank ? b : SideCard.TurnedBounds(corners, t), t == SideCard.Flank);
            return (w, h);
        }).ToArray();
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_level_of_every_picture_has_texels_of_its_own_inside_its_page(string what, (int, int)[] pictures)
    {
        // Small pages, so pictures spill onto more than one.
        const int side = 512;
        var pages = new List<(CardShelves Shelves, int[] Owner)>();
        // Shared by all pictures and sized for the most levels one can have; only the entries up
        // to a picture's own level count are read.
        var corners = new (int X, int Y)[CardAtlasLayout.MostLevels];
        long used = 0;
        for (int p = 0; p < pictures.Length; p++)
        {
            int w = pictures[p].Item1, h = pictures[p].Item2;
            var block = CardAtlasLayout.Block(w, h);
            int page = -1, bx = 0, by = 0;
            // Takes the first page with room, so a later, smaller picture can still fill a gap on
            // an earlier page.
            for (int i = 0; i < pages.Count && page < 0; i++)
                if (pages[i].Shelves.TryPlace(block.Width, block.Height, out bx, out by)) page = i;
            if (page < 0)
            {
                pages.Add((new CardShelves(side, side), new int[side * side]));
                page = pages.Count - 1;
                // A block that does not fit an empty page could never be placed, so this fails at
                // once instead of adding more pages.
                Assert.True(pages[page].Shelves.TryPlace(block.Width, block.Height, out bx, out by), $"{what}: picture {p} fits no empty page");
            }
            var owner = pages[page].Owner;
            CardAtlasLayout.Levels(w, h, bx, by, corners);
            // The count is taken from the stored size because w and h shrink inside the loop.
            for (int l = 0; l < MipLevels.Count(pictures[p].Item1, pictures[p].Item2); l++)
            {
                var (x0, y0) = corners[l];
                Assert.True(x0 >= bx && y0 >= by && x0 + w <= bx + block.Width && y0 + h <= by + block.Height, $"{what}: picture {p} level {l} leaves its block");
                Assert.True(x0 + w <= side && y0 + h <= side, $"{what}: picture {p} level {l} at {x0},{y0} ({w} x {h}) leaves its page");
                for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    int at = y * side + x;
                    Assert.True(owner[at] == 0, $"{what}: picture {p} level {l} lies over picture {owner[at] - 1}'s texels at {x},{y}");
                    // Stored one higher than the picture's index, so that picture 0 differs from a
                    // free texel. Levels of the same picture may not overlap either, since any
                    // owner but 0 fails the check above.
                    owner[at] = p + 1;
                    used++;
                }
                // Halves rounding down and stops at 1, so 37 x 13 goes to 18 x 6, 9 x 3, 4 x 1, 2
                // x 1 and 1 x 1.
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
        }
        // Packed, not strewn: much of the pages holds pictures.
        if (pictures.Length > 100) Assert.InRange(used / (double)(pages.Count * side * side), 0.5, 1.0);
    }

    [Fact]
    public void Room_let_go_is_given_again_as_scene_after_scene_of_pictures_comes_and_goes_on_one_page()
    {
        // Each scene's fish are given room while the last scene's are still kept, then the last's let go, as
        // meshes unused for a while are; one picture of the first stays throughout, so the page never empties.
        const int side = 2048;
        var shelves = new CardShelves(side, side);
        var owner = new int[side * side];
        // Two kinds of fish, each seen from a share of its turns.
        var sizes = EveryTurn(Fish).Concat(EveryTurn(new Bounds(Vector3.Zero, new Vector3(0.05f, 0.2f, 0.25f))))
            .Where((_, t) => t % 5 == 0).Select(p => CardAtlasLayout.Block(p.Item1, p.Item2)).ToArray();
        // Never freed, so its texels stay owned and any later picture placed over them fails the
        // check.
        var kept = new List<(int X, int Y, int W, int H, int Owner)>();
        List<(int X, int Y, int W, int H, int Owner)>? last = null;
        for (int scene = 1; scene <= 12; scene++)
        {
            var placed = new List<(int X, int Y, int W, int H, int Owner)>();
            for (int p = 0; p < sizes.Length; p++)
            {
                var (w, h) = sizes[p];
                Assert.True(shelves.TryPlace(w, h, out int x, out int y), $"scene {scene}: picture {p} finds no room");
                // Never 0, as scenes count from 1, and it names the culprit in a failure: 2003 is
                // picture 3 of scene 2.
                int me = scene * 1000 + p;
                for (int ty = y; ty < y + h; ty++)
                for (int tx = x; tx < x + w; tx++)
                {
                    Assert.True(owner[ty * side + tx] == 0, $"scene {scene}: picture {p} lies over {owner[ty * side + tx]} at {tx},{ty}");
                    owner[ty * side + tx] = me;
                }
                (scene == 1 && p == 0 ? kept : placed).Add((x, y, w, h, me));
            }
            foreach (var b in last ?? new())
            {
                // Free is told the corner and width but no height. The owner grid has to be
                // cleared along with it, or the next scene to be given this room would be reported
                // as an overlap.
                shelves.Free(b.X, b.Y, b.W);
                for (int ty = b.Y; ty < b.Y + b.H; ty++) Array.Clear(owner, ty * side + b.X, b.W);
            }
            last = placed;
        }
    }
}
