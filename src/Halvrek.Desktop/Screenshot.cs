using Halvrek.Engine.Services;
using Raylib_cs;

namespace Halvrek.Desktop;

/// <summary>Writes what has been drawn this frame to a PNG at a chosen path.</summary>
static class Screenshot
{
    /// <summary>Call inside the frame, after everything is drawn and before presenting.</summary>
    public static void Save(string path, Log log)
    {
        // Shapes and text wait in raylib's batch until a flush; read the screen only after one.
        // (TakeScreenshot would drop the directory part of the path, so the image is exported here.)
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) log.Error($"Could not write the screenshot {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
