using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The random part of unique ids: a length in [min, max) and that many characters of [A-Za-z0-9],
/// from the game's general random generator (ids are not secret).
/// </summary>
public static class UniqueIDText
{
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string GenerateUniqueID(int min, int max)
    {
        var length = Rng.Range(min, max);
        if (length <= 0) return "";
        return string.Create(length, 0, static (chars, _) =>
        {
            for (var i = 0; i < chars.Length; i++)
                chars[i] = Alphabet[Rng.Range(0, Alphabet.Length)];
        });
    }
}
