namespace Vandrosa.Game.Localization;

/// <summary>One row of a text table: the words for one label in Turkish, German and English.</summary>
public sealed record Phrase(string Turkish, string German, string English)
{
    /// <summary>The words for a stored language code ("TR", "ALM", anything else English).</summary>
    public string In(string code) => LanguageCode.Pick(code, Turkish, German, English);

    /// <summary>The three languages' words.</summary>
    public IEnumerable<string> Columns => [Turkish, German, English];
}
