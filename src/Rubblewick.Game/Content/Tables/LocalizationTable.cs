/*
 * Reads the embedded JSON object of text keys and values and hands it to the engine under the
 * language name; GameTables does this before it loads the other tables.
 */
using System.Text.Json;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Game.Content.Tables;

/// <summary>Loads the game's English texts into the engine's localisation lookup.</summary>
public static class LocalizationTable
{
    public const string English = "English";

    /// <summary>
    /// Deserialize returns null only for the JSON literal null, which becomes the FormatException
    /// here; malformed JSON raises a JsonException.
    /// </summary>
    public static Dictionary<string, string> ReadEnglish()
        => JsonSerializer.Deserialize<Dictionary<string, string>>(TableAssets.ReadText(TableAssets.EnglishFile))
           ?? throw new FormatException($"{TableAssets.EnglishFile} is empty");

    public static void LoadEnglish() => Localization.Load(English, ReadEnglish());
}
