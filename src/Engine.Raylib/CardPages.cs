using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The textures every mesh's card pictures are put in (colours and normals, a pair a page), made as pictures
/// need room and let go once no mesh has a picture on them: a crowd's meshes together ask for a few pages,
/// where a texture each for every way every mesh can be seen would hold mostly nothing.
/// </summary>
internal sealed unsafe class CardPages
{
    /// <summary>Texels along a page's side.</summary>
    public const int Side = 2048;

    private readonly List<Page?> pages = new();

    private sealed class Page
    {
        public Texture2D Colours;
        public Texture2D Normals;
        public readonly CardShelves Shelves = new(Side, Side);
        public int Pictures;
    }

    public Texture2D Colours(int page) => pages[page]!.Colours;
    public Texture2D Normals(int page) => pages[page]!.Normals;

    /// <summary>
    /// Room for a <paramref name="w"/> x <paramref name="h"/> block, on <paramref name="prefer"/> if it has any (a
    /// mesh's pictures kept together draw in fewer calls): its page and corner, or page -1 when none could be made.
    /// </summary>
    public int Place(int w, int h, int prefer, out int x, out int y)
    {
        if (prefer >= 0 && prefer < pages.Count && pages[prefer] is { } mine && mine.Shelves.TryPlace(w, h, out x, out y))
        {
            mine.Pictures++;
            return prefer;
        }
        for (int i = 0; i < pages.Count; i++)
        {
            if (pages[i] is not { } page || !page.Shelves.TryPlace(w, h, out x, out y)) continue;
            page.Pictures++;
            return i;
        }
        x = y = 0;
        var made = new Page { Colours = Empty(), Normals = Empty() };
        if (made.Colours.Id == 0 || made.Normals.Id == 0 || !made.Shelves.TryPlace(w, h, out x, out y))
        {
            Unload(made);
            return -1;
        }
        made.Pictures = 1;
        int free = pages.IndexOf(null);
        if (free < 0)
        {
            pages.Add(made);
            return pages.Count - 1;
        }
        pages[free] = made;
        return free;
    }

    /// <summary>
    /// The <paramref name="w"/> wide block at (<paramref name="x"/>, <paramref name="y"/>) on <paramref name="page"/>
    /// no longer kept: its room is given again, and the page goes with its last picture.
    /// </summary>
    public void Release(int page, int x, int y, int w)
    {
        if (page < 0 || page >= pages.Count || pages[page] is not { } p) return;
        p.Shelves.Free(x, y, w);
        if (--p.Pictures > 0) return;
        Unload(p);
        pages[page] = null;
    }

    public void Dispose()
    {
        foreach (var p in pages)
            if (p != null) Unload(p);
        pages.Clear();
    }

    private static Texture2D Empty()
    {
        uint id = Rlgl.LoadTexture(null, Side, Side, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    private static void Unload(Page p)
    {
        if (p.Colours.Id != 0) Raylib.UnloadTexture(p.Colours);
        if (p.Normals.Id != 0) Raylib.UnloadTexture(p.Normals);
        p.Colours = default;
        p.Normals = default;
    }
}
