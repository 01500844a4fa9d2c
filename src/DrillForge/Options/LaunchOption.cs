using System.CommandLine;
using System.Globalization;
using System.Numerics;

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

    /// <summary>
    /// An option with a number, read in the invariant culture only ("1.5"; "1,5" is refused, never read as 15);
    /// <paramref name="problem"/> returns why a number is refused, or null to accept it.
    /// </summary>
    public static LaunchOption Number<T>(string name, string valueName, string description,
        Func<LaunchOptions, T, LaunchOptions> apply, Func<T, string?>? problem = null) where T : struct, INumber<T>
    {
        bool whole = T.IsZero(T.One / (T.One + T.One));   // halving one gives zero only in a whole-number type
        var styles = whole ? NumberStyles.AllowLeadingSign : NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        string kind = whole ? "a whole number" : "a number (with a dot for decimals)";
        var option = new Option<T>(name) { Description = description, HelpName = valueName };
        option.CustomParser = result =>
        {
            string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (!T.TryParse(token, styles, CultureInfo.InvariantCulture, out var value))
            {
                result.AddError($"{name} {token}: needs {kind}.");
                return default;
            }
            if (problem?.Invoke(value) is { } reason) result.AddError($"{name} {token}: {reason}.");
            return value;
        };
        return new TypedLaunchOption<T>(option, apply);
    }
}

file sealed class TypedLaunchOption<T>(Option<T> option, Func<LaunchOptions, T, LaunchOptions> apply) : LaunchOption
{
    public override Option Option => option;

    public override LaunchOptions Apply(LaunchOptions options, ParseResult result) =>
        result.GetResult(option) is null ? options : apply(options, result.GetValue(option)!);
}
