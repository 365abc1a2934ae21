/*
 * Decodes an image file with raylib and copies its colours into a managed array, so the returned
 * picture outlives both native buffers, which are freed even when copying throws.
 */
using RL = Raylib_cs.Raylib;

namespace Turnbook.Platform.Raylib;

/// Reads a PNG into pixels (for checking screenshots). Needs no window.
static class PngPixels
{
    public sealed record Picture(int Width, int Height, Rgba[] Pixels)
    {
        /// <summary>
        /// Pixels lie row by row: in a picture 4 wide, (1, 2) is index 2 * 4 + 1 = 9.
        /// </summary>
        public Rgba At(int x, int y) => Pixels[y * Width + x];
    }

    public static unsafe Picture Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("No picture at " + path, path);
        var image = RL.LoadImage(path);
        // raylib signals a failed load with an empty image, not an exception.
        if (image.Width <= 0) throw new InvalidDataException(path + " is not a readable PNG");
        try
        {
            var colors = RL.LoadImageColors(image);
            try
            {
                var px = new Rgba[image.Width * image.Height];
                for (int i = 0; i < px.Length; i++) px[i] = new Rgba(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
                return new Picture(image.Width, image.Height, px);
            }
            finally { RL.UnloadImageColors(colors); }
        }
        finally { RL.UnloadImage(image); }
    }
}
