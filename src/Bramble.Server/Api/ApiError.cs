/*
 * Lets request code abandon its work by throwing: the exception carries an HTTP status beside its
 * reason, and ToResult turns the two into a JSON answer. The factories fix the status for each
 * kind of refusal, so callers supply only the reason.
 */
namespace Bramble.Server.Api;

/// <summary>A refused request: its status code and a short reason a person can act on.</summary>
public sealed class ApiError(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;

    public static ApiError BadRequest(string reason) => new(StatusCodes.Status400BadRequest, reason);
    public static ApiError Unauthorized(string reason) => new(StatusCodes.Status401Unauthorized, reason);
    public static ApiError Forbidden(string reason) => new(StatusCodes.Status403Forbidden, reason);
    public static ApiError NotFound(string reason) => new(StatusCodes.Status404NotFound, reason);
    public static ApiError Conflict(string reason) => new(StatusCodes.Status409Conflict, reason);
    public static ApiError TooLarge(string reason) => new(StatusCodes.Status413PayloadTooLarge, reason);
    public static ApiError TooMany(string reason) => new(StatusCodes.Status429TooManyRequests, reason);

    /// <summary>
    /// The constructor's reason comes back as Message and reaches the client unchanged, so word it
    /// for them.
    /// </summary>
    public IResult ToResult() => Results.Json(new ErrorBody(Message), statusCode: Status);
}

public sealed record ErrorBody(string Error);
