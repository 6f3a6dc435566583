using System.Security.Cryptography;
using System.Text;

namespace engine;

/// <summary>Finished pictures on disk, named after all that went into them, so that none can go stale.</summary>
public sealed class RasterCache(string directory)
{
    /// <summary>The cache that the game, the tools and the tests of this user share. It can be deleted at any time.</summary>
    public static RasterCache OfUser() =>
        new(Path.Combine(userCaches(), typeof(RasterCache).Assembly.GetName().Name!, "art"));

    /// <summary>The picture kept for this recipe, or a new one, which is then kept. The caller owns it.</summary>
    public SKImage GetOrDraw(string recipe, Func<SKImage> draw)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{SkiaSharpVersion.Native} {recipe}"));
        var path = Path.Combine(directory, $"{Convert.ToHexStringLower(hash, 0, 16)}.png");
        if (read(path) is { } kept)
            return kept;

        var image = draw();
        write(path, image);
        return image;
    }

    static SKImage? read(string path)
    {
        using var codec = File.Exists(path) ? SKCodec.Create(path) : null;
        if (codec == null)
            return null;

        using var bitmap = new SKBitmap(new SKImageInfo(codec.Info.Width, codec.Info.Height));
        if (codec.GetPixels(bitmap.Info, bitmap.GetPixels()) != SKCodecResult.Success)
            return null;

        bitmap.SetImmutable();
        return SKImage.FromBitmap(bitmap);
    }

    static void write(string path, SKImage image)
    {
        using var pixels = image.PeekPixels();
        using var png = pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, zLibLevel: 1));
        try
        {
            AtomicFile.Write(path, png!.AsSpan());
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Art will be drawn again next time: {error.Message}");
        }
    }

    static string userCaches()
    {
        if (Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } chosen)
            return chosen;

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home == "" ? Path.GetTempPath()
            : OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Path.Combine(home, OperatingSystem.IsMacOS() ? "Library/Caches" : ".cache");
    }
}
