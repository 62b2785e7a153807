using System.Runtime.CompilerServices;
using System.Text;
using Heelrush.Engine;

namespace Lumora.FilteredLogger;

/// <summary>
/// Sends each message to every output configuration whose severity and category filters accept it.
/// Text is built only for accepting outputs, and the call stack is walked at most once per message.
/// </summary>
public sealed class Logger
{
    /// <summary>Full name of the logging facade, whose frames are skipped when finding the caller.</summary>
    public static readonly string FacadeTypeName = typeof(Log).FullName!;

    /// <summary>Full name of this class, whose frames are skipped when finding the caller.</summary>
    public static readonly string LoggerTypeName = typeof(Logger).FullName!;

    private static readonly List<Type> RegisteredLoaders = [typeof(LoggerConfiguratorOutputLoader)];

    private readonly List<ILoggerOutputConfigLoader> loaders = [];
    private readonly OutputConfiguration builtInOutputConfiguration;

    // Replaced, never changed in place: worker threads read it while the main thread reconfigures.
    private volatile OutputConfiguration[] outputConfigurations = [];
    private volatile OutputConfiguration defaultConfiguration;

    /// <summary>Creates the logger with one instance of every registered loader.</summary>
    public Logger()
        : this(CreateRegisteredLoaders())
    {
    }

    /// <summary>Creates the logger with the given loaders (none: the built-in output alone, with generated categories).</summary>
    public Logger(IEnumerable<ILoggerOutputConfigLoader> configLoaders)
    {
        ArgumentNullException.ThrowIfNull(configLoaders);
        builtInOutputConfiguration = Process(new DefaultOutputConfig())!;
        outputConfigurations = [builtInOutputConfiguration];
        defaultConfiguration = builtInOutputConfiguration;
        loaders.AddRange(configLoaders);
        if (loaders.Count == 0)
        {
            AutogenerateCategories = true;
            return;
        }

        var autogenerate = false;
        foreach (var loader in loaders)
        {
            loader.LoggerOutputConfigChangedFrom += OnLoaderConfigChanged;
            if (loader.Load() is { } config)
            {
                AddConfig(config);
                autogenerate |= loader.AutogenerateCategories;
            }
        }

        AutogenerateCategories = autogenerate;
    }

    /// <summary>Loader classes created when the facade builds its logger; each needs a parameterless constructor.</summary>
    public static IList<Type> LoaderTypes => RegisteredLoaders;

    /// <summary>The configuration used by <see cref="CanDisplayLog(uint, Severity, string[])"/>: the first one that replaced the built-in output, else the built-in one.</summary>
    public ILoggerOutputConfig DefaultOutputConfiguration => defaultConfiguration.Config;

    /// <summary>Whether categories are generated from the call stack.</summary>
    public bool AutogenerateCategories { get; set; }

    /// <summary>The configurations in delivery order.</summary>
    public IReadOnlyList<ILoggerOutputConfig> Configurations => [.. outputConfigurations.Select(c => c.Config)];

    /// <summary>Adds an output configuration; a configuration that disables the built-in output removes it.</summary>
    public void AddConfig(ILoggerOutputConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var configuration = Process(config);
        if (configuration is null)
        {
            return;
        }

        var list = outputConfigurations.ToList();
        if (config.DisableBuiltInOutput)
        {
            list.Remove(builtInOutputConfiguration);
        }

        list.Add(configuration);
        Publish(list);
    }

    /// <summary>Removes an output configuration; the built-in output returns when nothing else disables it.</summary>
    public void RemoveConfig(ILoggerOutputConfig config)
    {
        var list = outputConfigurations.ToList();
        var configuration = list.Find(c => ReferenceEquals(c.Config, config));
        if (configuration is null)
        {
            return;
        }

        list.Remove(configuration);
        if (config.DisableBuiltInOutput && !list.Exists(c => c.Config.DisableBuiltInOutput) && !list.Contains(builtInOutputConfiguration))
        {
            list.Insert(0, builtInOutputConfiguration);
        }

        Publish(list);
    }

    /// <summary>Whether the default configuration shows a message with these categories (null: generated from the caller).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public bool CanDisplayLog(uint priority, Severity severity, string[]? categories)
    {
        var generated = categories is not null;
        return CanDisplay(defaultConfiguration, priority, severity, ref categories, ref generated);
    }

    /// <summary>Whether the configuration registered for <paramref name="outputConfig"/> shows the message; true when it is not registered.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public bool CanDisplayLog(ILoggerOutputConfig outputConfig, uint priority, Severity severity, string[]? categories)
    {
        var configuration = Array.Find(outputConfigurations, c => ReferenceEquals(c.Config, outputConfig));
        if (configuration is null)
        {
            return true;
        }

        var generated = categories is not null;
        return CanDisplay(configuration, priority, severity, ref categories, ref generated);
    }

    /// <summary>Delivers a message object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Log(object message, uint priority, Severity severity, EngineObject? context = null) =>
        Deliver(new Message(message, null, default), priority, severity, context);

    /// <summary>Delivers a message whose text is built only for accepting outputs.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Log(Func<string> messageBuilder, uint priority, Severity severity, EngineObject? context = null) =>
        Deliver(new Message(null, messageBuilder, default), priority, severity, context);

    /// <summary>Delivers a formatted message whose text is built only for accepting outputs.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void LogFormat(MessageArgs messageArgs, uint priority, Severity severity, EngineObject? context = null) =>
        Deliver(new Message(null, null, messageArgs), priority, severity, context);

    private static List<ILoggerOutputConfigLoader> CreateRegisteredLoaders()
    {
        var list = new List<ILoggerOutputConfigLoader>();
        foreach (var type in RegisteredLoaders.ToArray())
        {
            try
            {
                if (!type.IsAbstract && !type.IsInterface && Activator.CreateInstance(type) is ILoggerOutputConfigLoader loader)
                {
                    list.Add(loader);
                }
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
            {
                GameLog.LogError($"Cannot create logger configuration loader {type.FullName}: {e.Message}");
            }
        }

        return list;
    }

    private void Deliver(in Message message, uint priority, Severity severity, EngineObject? context)
    {
        string[]? categories = null;
        var generated = false;
        foreach (var configuration in outputConfigurations)
        {
            if (configuration.Output is not { } output || !CanDisplay(configuration, priority, severity, ref categories, ref generated))
            {
                continue;
            }

            var payload = message.Build();
            if (context is not null)
            {
                output.Log(payload, priority, severity, context);
            }
            else
            {
                output.Log(payload, priority, severity);
            }
        }
    }

    private bool CanDisplay(OutputConfiguration configuration, uint priority, Severity severity, ref string[]? categories, ref bool generated)
    {
        if ((severity & configuration.Config.TypeFilter) == 0)
        {
            return false;
        }

        var sorted = configuration.SortedCategories;
        if (sorted.Length == 0)
        {
            return true;
        }

        if (!generated)
        {
            generated = true;
            if (AutogenerateCategories)
            {
                categories = CallerCategories.FromCallStack();
            }
        }

        if (categories is null || categories.Length == 0)
        {
            return true;
        }

        foreach (var category in sorted)
        {
            if (Array.IndexOf(categories, category.category) >= 0)
            {
                return (severity & category.logTypeFilter) != 0 && priority >= category.minimumPriority;
            }
        }

        return true;
    }

    private OutputConfiguration? Process(ILoggerOutputConfig config)
    {
        var current = outputConfigurations;
        if (Array.Exists(current, c => ReferenceEquals(c.Config, config)))
        {
            Lumora.Log.Warning("You are trying to load already loaded config.");
            return null;
        }

        var output = Array.Find(current, c => c.Config.OutputProviderType == config.OutputProviderType && c.Output is not null)?.Output
            ?? CreateOutput(config.OutputProviderType);
        return new OutputConfiguration(config, output, SortCategories(config));
    }

    private static ILoggerOutput? CreateOutput(Type? type)
    {
        if (type is null || type.IsAbstract || !typeof(ILoggerOutput).IsAssignableFrom(type))
        {
            return null;
        }

        try
        {
            return Activator.CreateInstance(type) as ILoggerOutput;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
        {
            GameLog.LogError($"Cannot create logger output {type.FullName}: {e.Message}");
            return null;
        }
    }

    private static CategoryConfig[] SortCategories(ILoggerOutputConfig config)
    {
        if (config.Categories is not { Count: > 0 } categories)
        {
            return [];
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var duplicates = new List<string>();
        var unique = new List<CategoryConfig>(categories.Count);
        foreach (var category in categories)
        {
            if (category is null)
            {
                continue;
            }

            if (seen.Add(category.category))
            {
                unique.Add(category);
            }
            else if (!duplicates.Contains(category.category))
            {
                duplicates.Add(category.category);
            }
        }

        if (duplicates.Count > 0)
        {
            var text = new StringBuilder();
            text.Append("Output config '").Append(config.GetType().FullName).Append("' contains duplicate categories:").Append('\n');
            foreach (var name in duplicates)
            {
                text.Append(name).Append('\n');
            }

            text.Append("First found category will be used and duplicates will be removed. Remove duplicates from config to get rid of this warning.");
            Lumora.Log.Warning(text.ToString());
        }

        // OrderBy is stable: equal depths keep the configured order.
        return [.. unique.OrderByDescending(c => c.Depth)];
    }

    private void Publish(List<OutputConfiguration> list)
    {
        outputConfigurations = [.. list];
        defaultConfiguration = list.Find(c => c.Config.DisableBuiltInOutput) ?? builtInOutputConfiguration;
    }

    private void OnLoaderConfigChanged(ILoggerOutputConfig? newConfig, ILoggerOutputConfig? oldConfig)
    {
        if (oldConfig is not null)
        {
            RemoveConfig(oldConfig);
        }

        if (newConfig is not null)
        {
            AddConfig(newConfig);
        }

        AutogenerateCategories = loaders.Aggregate(false, (any, l) => any | l.AutogenerateCategories);
    }

    private sealed record OutputConfiguration(ILoggerOutputConfig Config, ILoggerOutput? Output, CategoryConfig[] SortedCategories);

    private readonly struct Message(object? message, Func<string>? builder, MessageArgs args)
    {
        public object Build()
        {
            if (builder is not null)
            {
                return builder();
            }

            return args.format is not null ? args.GetMessage() : message ?? "null";
        }
    }
}
