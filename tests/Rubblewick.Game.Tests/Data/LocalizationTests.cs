/*
 * Checks that a lookup falls back to the key itself when a translation is missing or blank, and to
 * an empty string for a null key.
 */
using Rubblewick.Engine.Platform;

namespace Rubblewick.Game.Tests.Data;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// The loaded language is static, so English is restored for the tests that follow.
    /// </summary>
    public void Dispose() => Content.Tables.LocalizationTable.LoadEnglish();

    [Fact]
    public void MissingOrBlankTranslationsShowTheKey()
    {
        Localization.Load("Test", new Dictionary<string, string>
        {
            ["TIER"] = "STUFE",
            ["Hour"] = "",
        });
        Assert.Equal("Test", Localization.CurrentLanguage);
        Assert.Equal("STUFE", Localization.LocalizedString("TIER"));
        Assert.Equal("Hour", Localization.LocalizedString("Hour"));
        Assert.Equal("BONUS", Localization.LocalizedString("BONUS"));
        Assert.Equal("", Localization.LocalizedString(null));
        Assert.False(Localization.HasTranslation("Hour"));
    }
}
