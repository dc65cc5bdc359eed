using System.Text.Json;
using System.Text.Json.Serialization;
using RampRush.Engine.Device;

namespace RampRush.Game.Services;

/// <summary>
/// Reads the services' settings files from content/ (beside the game, or in the source tree
/// when run from there). A missing file, an unknown key or a missing entry is one clear error
/// naming the file, and the game runs on without that service's settings.
/// </summary>
internal static class ServiceContent
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>A folder searched before the game's own (tests put their files there).</summary>
    internal static string? SearchFirst { get; set; }

    /// <summary>The path of content/<paramref name="relative"/>, or null when it is nowhere to be found.</summary>
    public static string? Find(string relative)
    {
        if (SearchFirst != null)
        {
            var own = Path.Combine(SearchFirst, "content", relative);
            return File.Exists(own) ? own : null;
        }
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", relative);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>Reads and checks one settings file; null (after one error line) when it cannot be used.</summary>
    public static T? Load<T>(string relative, Func<T, string?> check) where T : class
    {
        var path = Find(relative);
        if (path == null)
        {
            PlatformLog.Error($"content/{relative} is missing");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options) ?? throw new JsonException("the file is empty");
            var problem = check(value);
            if (problem == null) return value;
            PlatformLog.Error($"content/{relative}: {problem}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"content/{relative}: {e.Message}");
        }
        return null;
    }

    public static bool IsWebPage(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
