using Raylib_cs;

namespace Platformer.Desktop;

/// <summary>Writes the virtual canvas (what the game drew, before letterboxing) to a PNG file.</summary>
public static unsafe class Screenshot
{
    /// <summary>Saves <paramref name="canvas"/> as <paramref name="path"/>; false (with the reason) when it could not be written.</summary>
    public static bool Save(RenderTexture2D canvas, string path, out string problem)
    {
        problem = null;
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        try
        {
            // Render textures are stored upside down.
            Raylib.ImageFlipVertical(&image);
            if (!Raylib.ExportImage(image, full))
            {
                problem = $"{full} couldn't be written";
                return false;
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
