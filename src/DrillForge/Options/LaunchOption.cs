using System.CommandLine;

namespace DrillForge.Options;

/// <summary>One command-line option and how its value lands in <see cref="LaunchOptions"/>.</summary>
public abstract class LaunchOption
{
    public abstract Option Option { get; }

    /// <summary>The options with this one's value applied; unchanged when the option was not given.</summary>
    public abstract LaunchOptions Apply(LaunchOptions options, ParseResult result);

    public static LaunchOption Flag(string name, string description, Func<LaunchOptions, LaunchOptions> apply) =>
        new TypedLaunchOption<bool>(new Option<bool>(name) { Description = description }, (o, given) => given ? apply(o) : o);

    /// <summary>
    /// An option with a value; <paramref name="problem"/> returns why a parsed value is refused, or null to accept it.
    /// </summary>
    public static LaunchOption Value<T>(string name, string valueName, string description,
        Func<LaunchOptions, T, LaunchOptions> apply, Func<T, string?>? problem = null)
    {
        var option = new Option<T>(name) { Description = description, HelpName = valueName };
        if (problem is not null)
            option.Validators.Add(result =>
            {
                if (result.GetValueOrDefault<T>() is { } value && problem(value) is { } reason)
                    result.AddError($"{name} {value}: {reason}.");
            });
        return new TypedLaunchOption<T>(option, apply);
    }
}

file sealed class TypedLaunchOption<T>(Option<T> option, Func<LaunchOptions, T, LaunchOptions> apply) : LaunchOption
{
    public override Option Option => option;

    public override LaunchOptions Apply(LaunchOptions options, ParseResult result) =>
        result.GetResult(option) is null ? options : apply(options, result.GetValue(option)!);
}
