using System.Globalization;

namespace Lumora.FilteredLogger;

/// <summary>A format and its arguments, turned into text only when an output accepts the message.</summary>
public readonly struct MessageArgs
{
    /// <summary>The count meaning "arguments are in <see cref="parameters"/>".</summary>
    public const short ParametersCount = 0x7FFF;

    /// <summary>The composite format.</summary>
    public readonly string format;

    /// <summary>First argument.</summary>
    public readonly object? arg1;

    /// <summary>Second argument.</summary>
    public readonly object? arg2;

    /// <summary>Third argument.</summary>
    public readonly object? arg3;

    /// <summary>Number of arguments in arg1..arg3, or <see cref="ParametersCount"/>.</summary>
    public readonly short argsCount;

    /// <summary>Arguments when given as an array.</summary>
    public readonly object?[]? parameters;

    /// <summary>A format with no arguments.</summary>
    public MessageArgs(string format) => this.format = format;

    /// <summary>A format with an argument array.</summary>
    public MessageArgs(string format, object?[]? parameters)
    {
        this.format = format;
        this.parameters = parameters;
        argsCount = ParametersCount;
    }

    /// <summary>A format with one argument.</summary>
    public MessageArgs(string format, object? arg1)
    {
        this.format = format;
        this.arg1 = arg1;
        argsCount = 1;
    }

    /// <summary>A format with two arguments.</summary>
    public MessageArgs(string format, object? arg1, object? arg2)
    {
        this.format = format;
        this.arg1 = arg1;
        this.arg2 = arg2;
        argsCount = 2;
    }

    /// <summary>A format with three arguments.</summary>
    public MessageArgs(string format, object? arg1, object? arg2, object? arg3)
    {
        this.format = format;
        this.arg1 = arg1;
        this.arg2 = arg2;
        this.arg3 = arg3;
        argsCount = 3;
    }

    /// <summary>The formatted text.</summary>
    public string GetMessage()
    {
        var inv = CultureInfo.InvariantCulture;
        return argsCount switch
        {
            1 => string.Format(inv, format, arg1),
            2 => string.Format(inv, format, arg1, arg2),
            3 => string.Format(inv, format, arg1, arg2, arg3),
            ParametersCount => string.Format(inv, format, parameters ?? []),
            _ => format,
        };
    }
}
