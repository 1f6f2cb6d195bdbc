using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI.Upgrades;

/// <summary>
/// A localised label with named parameters: the translation of <see cref="term"/> with every
/// "{NAME}" replaced by that parameter's value. Unset parameters stay visible as written.
/// </summary>
public sealed class LocalizationParamsManager : Behaviour
{
    public Text? target;
    public string term = "";

    private readonly Dictionary<string, string> _params = new(StringComparer.Ordinal);

    public string? GetParameterValue(string name) => _params.TryGetValue(name, out string? v) ? v : null;

    public void SetParameterValue(string name, string value)
    {
        if (_params.TryGetValue(name, out string? old) && old == value && target != null) return;
        _params[name] = value;
        Refresh();
    }

    protected override void Awake()
    {
        target ??= GetComponent<Text>();
        Refresh();
    }

    /// <summary>The translated text with the parameters filled in.</summary>
    public string Compose()
    {
        string text = Localization.LocalizedString(term);
        foreach ((string name, string value) in _params) text = text.Replace("{" + name + "}", value, StringComparison.Ordinal);
        return text;
    }

    public void Refresh()
    {
        if (target != null) target.text = Compose();
    }
}
