using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bramble.Server.Api;

public sealed record RegisterBody
{
    /// <summary>The install's public key, SubjectPublicKeyInfo in base64.</summary>
    public required string PublicKey { get; init; }
}

public sealed record NameBody
{
    public required string Name { get; init; }
}

public sealed record RunBody
{
    public required string RunId { get; init; }
    public required string GameVersion { get; init; }
    /// <summary>A claim: only the replay's score reaches a board.</summary>
    public required long Score { get; init; }
    /// <summary>A claim: the budget the run says it left for the next one.</summary>
    public required float Budget { get; init; }
    /// <summary>The packed recording, base64.</summary>
    public required string Recording { get; init; }
}

public sealed record AchievementBody
{
    public required string Achievement { get; init; }
}

public static class Json
{
    public static JsonSerializerOptions Options { get; } = new(JsonSerializerDefaults.Web)
    {
        NumberHandling = JsonNumberHandling.Strict,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    /// <summary>The body as <typeparamref name="T"/>, or a 400 that says which field is wrong.</summary>
    public static T Parse<T>(byte[] body) where T : class
    {
        if (body.Length == 0) throw ApiError.BadRequest("body is empty; a JSON object was expected");
        try
        {
            return JsonSerializer.Deserialize<T>(body, Options) ?? throw ApiError.BadRequest("body is null; a JSON object was expected");
        }
        catch (JsonException e)
        {
            if (e.Message.Contains("missing required properties", StringComparison.Ordinal))
                throw ApiError.BadRequest("body lacks a field: " + e.Message[(e.Message.IndexOf("including:", StringComparison.Ordinal) + 10)..].Trim().TrimEnd('.'));
            if (e.Message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
                throw ApiError.BadRequest(e.Path is { Length: > 2 } path ? $"'{path[2..]}' has the wrong type" : "body is not a JSON object");
            throw ApiError.BadRequest("body is not valid JSON" + (e.LineNumber is long l ? $" (line {l + 1}, byte {e.BytePositionInLine + 1})" : ""));
        }
    }
}
