using System.Globalization;
using Twinspot.Engine.Platform;

namespace Twinspot.Game.Services.Device;

/// <summary>
/// Keeps what the desktop share panel saves: in the user's pictures folder (XDG_PICTURES_DIR, else
/// ~/Pictures, else the game's data folder), never over a file that is already there.
/// </summary>
public static class SharePictures
{
    public const string MessageFileName = "Message.txt";

    /// <summary>Largest image shared: a screenshot of the largest window.</summary>
    public const int MaxImageBytes = 64 * 1024 * 1024;

    /// <summary>The folder to save into.</summary>
    public static string Folder(Func<string, string?> environment, string? home, string dataFolder)
    {
        var configured = Expand(environment("XDG_PICTURES_DIR"), home);
        if (configured != null)
            return configured;
        if (!string.IsNullOrEmpty(home))
        {
            var pictures = Path.Combine(home, "Pictures");
            if (Directory.Exists(pictures))
                return pictures;
        }
        return dataFolder;
    }

    /// <summary>Copies the shared image in as "Image.png" (or "Image (2).png" ...); returns the path written.</summary>
    public static string SaveImage(string folder, string imageFile)
    {
        var bytes = Twinspot.Engine.Files.DataFile.ReadIfExists(imageFile, MaxImageBytes)
                    ?? throw new FileNotFoundException($"The shared image <{imageFile}> is gone", imageFile);
        return WriteNew(folder, NativeShareManager.ImageFileName, stream => stream.Write(bytes));
    }

    /// <summary>Writes the subject and the message as text; returns the path written.</summary>
    public static string SaveMessage(string folder, ShareRequest request)
    {
        var text = string.IsNullOrEmpty(request.Subject) ? request.Text : request.Subject + Environment.NewLine + Environment.NewLine + request.Text;
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + Environment.NewLine);
        return WriteNew(folder, MessageFileName, stream => stream.Write(bytes));
    }

    private static string? Expand(string? value, string? home)
    {
        var text = value?.Trim().Trim('"') ?? "";
        if (text.Length == 0)
            return null;
        if (!string.IsNullOrEmpty(home))
        {
            if (text == "$HOME" || text.StartsWith("$HOME/", StringComparison.Ordinal))
                text = home + text["$HOME".Length..];
            else if (text == "~" || text.StartsWith("~/", StringComparison.Ordinal))
                text = home + text[1..];
        }
        return Path.IsPathFullyQualified(text) ? Path.GetFullPath(text) : null;
    }

    private static string WriteNew(string folder, string fileName, Action<Stream> write)
    {
        Directory.CreateDirectory(folder);
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var extension = Path.GetExtension(fileName);
        for (var n = 1; ; n++)
        {
            var name = n == 1 ? fileName : string.Format(CultureInfo.InvariantCulture, "{0} ({1}){2}", stem, n, extension);
            var path = Path.Combine(folder, name);
            try
            {
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                write(stream);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 10000)
            {
                // taken: try the next number
            }
        }
    }
}
