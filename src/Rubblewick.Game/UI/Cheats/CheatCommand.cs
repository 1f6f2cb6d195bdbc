using System.Globalization;
using Rubblewick.Game.Content.Tables;

namespace Rubblewick.Game.UI.Cheats;

/// <summary>
/// One <c>--cheat NAME[=VALUE]</c>: a developer-menu operation by name, its value checked before the
/// game starts so a typo never half-applies a run.
/// </summary>
public sealed class CheatCommand
{
    /// <summary>Largest money a single cheat adds; keeps the balance far from overflowing.</summary>
    public const int MaxMoney = 1_000_000_000;

    private sealed record Entry(string Name, string? ValueName, Func<string, string?>? CheckValue, Action<CheatOperations, int> Run);

    private static readonly Entry[] Entries =
    [
        new("money", "N", v => Number(v, 1, MaxMoney) == null ? $"needs a whole number from 1 to {MaxMoney}, not '{v}'" : null,
            (ops, n) => ops.AddMoney(n)),
        new("level", "N", v => Number(v, 0, LastLevel) == null ? $"needs a level from 0 to {LastLevel}, not '{v}'" : null,
            (ops, n) => ops.SetLevel(n)),
        new("unlock-all-levels", null, null, (ops, _) => ops.UnlockAllLevels()),
        new("unlock-pets", null, null, (ops, _) => ops.UnlockPets()),
        new("add-played-day", null, null, (ops, _) => ops.AddPlayedDay()),
        new("full-reset", null, null, (ops, _) => ops.FullReset()),
    ];

    private static int? _lastLevel;

    private readonly Entry _entry;

    private CheatCommand(Entry entry, int value)
    {
        _entry = entry;
        Value = value;
    }

    public string Name => _entry.Name;

    /// <summary>The number after '=', 0 for a cheat without a value.</summary>
    public int Value { get; }

    /// <summary>"money=N, level=N, unlock-all-levels, ..." for help and error lines.</summary>
    public static string Known => string.Join(", ", Array.ConvertAll(Entries, e => e.ValueName == null ? e.Name : e.Name + "=" + e.ValueName));

    /// <summary>Null for a good cheat, otherwise the rest of a one-line error after "--cheat".</summary>
    public static string? Problem(string text)
    {
        int eq = text.IndexOf('=');
        string name = eq < 0 ? text : text[..eq];
        Entry? entry = Array.Find(Entries, e => e.Name == name);
        if (entry == null) return $"has no '{name}' (known: {Known})";
        if (entry.ValueName == null)
            return eq < 0 ? null : $"{name} takes no value";
        if (eq < 0) return $"{name} needs a value: {name}={entry.ValueName}";
        return entry.CheckValue!(text[(eq + 1)..]) is { } bad ? $"{name} {bad}" : null;
    }

    /// <summary>Reads a cheat that <see cref="Problem"/> accepts.</summary>
    public static CheatCommand Parse(string text)
    {
        if (Problem(text) is { } problem) throw new FormatException("--cheat " + problem);
        int eq = text.IndexOf('=');
        string name = eq < 0 ? text : text[..eq];
        Entry entry = Array.Find(Entries, e => e.Name == name)!;
        int value = entry.ValueName == null ? 0 : Number(text[(eq + 1)..], int.MinValue, int.MaxValue)!.Value;
        return new CheatCommand(entry, value);
    }

    public void ApplyTo(CheatOperations operations) => _entry.Run(operations, Value);

    private static int LastLevel
    {
        get
        {
            if (_lastLevel is int known) return known;
            int last = 0;
            foreach (var pair in LevelCatalogue.Load().Setups.values) last = Math.Max(last, pair.key);
            _lastLevel = last;
            return last;
        }
    }

    private static int? Number(string v, int min, int max) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max ? n : null;
}
