namespace Bramble.Server.Api;

/// <summary>
/// What a player may be called on the boards: 2 to 16 characters of ASCII letters, digits, and single
/// spaces, '-', '_' or '.' between them. ASCII only, so no two names look alike in another script.
/// </summary>
public static class Names
{
    public const int MinLength = 2, MaxLength = 16;

    /// <summary>Null when <paramref name="name"/> may be used; otherwise why not.</summary>
    public static string? Problem(string? name)
    {
        if (name is null) return "name is missing";
        if (name.Length < MinLength || name.Length > MaxLength) return $"name must be {MinLength} to {MaxLength} characters";
        foreach (char c in name)
            if (char.IsControl(c)) return "name may not hold control characters";
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not (' ' or '-' or '_' or '.'))
                return "name may hold only letters A-Z, digits, spaces, '-', '_' and '.'";
        if (!char.IsAsciiLetterOrDigit(name[0]) || !char.IsAsciiLetterOrDigit(name[^1])) return "name must start and end with a letter or digit";
        for (int i = 1; i < name.Length; i++)
            if (!char.IsAsciiLetterOrDigit(name[i]) && !char.IsAsciiLetterOrDigit(name[i - 1])) return "name may not hold two separators in a row";
        return null;
    }
}
