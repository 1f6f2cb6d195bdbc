namespace Rubblewick.Engine.Hosting;

/// <summary>
/// One command-line option: a flag or an option with a value, its help line and how a value is checked.
/// The host declares its own; a game declares more through <see cref="IGame.Options"/>.
/// </summary>
public sealed class CommandLineOption
{
    private readonly Func<string, string?>? _check;
    private readonly Action<HostOptions, string?>? _apply;

    private CommandLineOption(string name, string? valueName, string help, bool repeatable,
        Func<string, string?>? check, Action<HostOptions, string?>? apply, bool shapesRun = true)
    {
        ShapesRun = shapesRun;
        if (!name.StartsWith("--", StringComparison.Ordinal) || name.Length < 3 || name.Contains(' '))
            throw new ArgumentException($"option name '{name}' must look like --word", nameof(name));
        if (help.Contains('\n')) throw new ArgumentException("the help text is one line", nameof(help));
        Name = name;
        ValueName = valueName;
        Help = help;
        Repeatable = repeatable;
        _check = check;
        _apply = apply;
    }

    /// <summary>"--seed".</summary>
    public string Name { get; }

    /// <summary>What the value looks like in the usage text ("N", "FILE"); null for a flag.</summary>
    public string? ValueName { get; }

    public string Help { get; }

    /// <summary>May be given more than once; every value is kept in order.</summary>
    public bool Repeatable { get; }

    /// <summary>Whether the option changes how the run plays (a recording keeps it); false for outputs such as logs.</summary>
    public bool ShapesRun { get; }

    public bool IsFlag => ValueName == null;

    /// <summary>
    /// A flag. <paramref name="apply"/> is for options that set a typed field of <see cref="HostOptions"/>;
    /// without it the flag is kept for <see cref="HostOptions.Flag"/>.
    /// </summary>
    public static CommandLineOption Flag(string name, string help, Action<HostOptions>? apply = null) =>
        new(name, null, help, false, null, apply == null ? null : (o, _) => apply(o));

    /// <summary>
    /// An option with a value. <paramref name="check"/> returns null for a good value or the rest of a
    /// one-line error ("needs a positive whole number, not 'x'"). Without <paramref name="apply"/> the
    /// value is kept for <see cref="HostOptions.Value"/> and <see cref="HostOptions.Values"/>.
    /// </summary>
    public static CommandLineOption WithValue(string name, string valueName, string help,
        Func<string, string?>? check = null, bool repeatable = false, Action<HostOptions, string>? apply = null, bool shapesRun = true)
    {
        if (string.IsNullOrWhiteSpace(valueName)) throw new ArgumentException("a value option names its value", nameof(valueName));
        return new(name, valueName, help, repeatable, check, apply == null ? null : (o, v) => apply(o, v!), shapesRun);
    }

    /// <summary>Checks <paramref name="value"/> (null for a flag) and stores it in <paramref name="options"/>.</summary>
    internal void Accept(HostOptions options, string? value)
    {
        if (value != null && _check?.Invoke(value) is { } problem)
            throw new CommandLine.Error($"{Name} {problem}");
        if (_apply != null) _apply(options, value);
        else options.Set(Name, value, Repeatable);
    }

    /// <summary>"--seed N" or "--headless".</summary>
    public string Synopsis => IsFlag ? Name : $"{Name} {ValueName}";
}
