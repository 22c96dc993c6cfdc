using Client.ui.art;
using Engine;
using Engine.Raylib;

namespace Client.Tests.ui;

// Pictures the tests make, laid out side by side and kept with the test build ("pictures/") for a look.
internal static class PictureSheet
{
    // All icons side by side on a mid-grey ground, kept with the test build for a look.
    public static void Save(Texture[] icons, string name)
    {
        const int cell = ItemIconPainter.ICON_SIZE, cols = 10;
        int rows = (icons.Length + cols - 1) / cols;
        var sheet = new Texture(cell * cols, cell * rows);
        sheet.Fill(new Color(0.45f, 0.47f, 0.5f));
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = icons[i];
            for (int y = 0; y < cell; y++)
            {
                for (int x = 0; x < cell; x++)
                {
                    var c = icon.GetPixel(x * icon.Width / cell, y * icon.Height / cell);
                    int sx = i % cols * cell + x, sy = i / cols * cell + y;
                    sheet.SetPixel(sx, sy, Color.Lerp(sheet.GetPixel(sx, sy), c.WithAlpha(1f), c.A));
                }
            }
        }
        RaylibBackend.SaveImage(sheet, Path.Combine(AppContext.BaseDirectory, "pictures", name + ".png"));
    }
}
