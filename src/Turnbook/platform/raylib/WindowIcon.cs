using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Turnbook.Platform.Raylib;

/// The picture the window and the task bar show for the program: the packaged PNG.
static class WindowIcon
{
    public const string PackagedPath = "assets/icon.png";

    /// On the raylib thread, once the window is open. Without a usable picture the window
    /// keeps the system's default icon; the answer says why (null when it is set).
    public static string? Set()
    {
        byte[]? png = PackagedFiles.Read(AppContext.BaseDirectory, PackagedPath);
        if (png == null)
        {
            return "The window icon " + PackagedPath + " is not packaged with the program; the window has the default icon";
        }
        var image = RL.LoadImageFromMemory(".png", png);
        if (!RL.IsImageValid(image))
        {
            return "The window icon " + PackagedPath + " is not a readable PNG; the window has the default icon";
        }
        try
        {
            // The system takes the icon's pixels as 8-bit RGBA only.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            RL.SetWindowIcon(image);
        }
        finally { RL.UnloadImage(image); }
        return null;
    }
}
