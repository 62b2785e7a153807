/*
 * Runs startup as a resumable chain: Start builds an ordered list, RunNext walks it through a
 * shared index, and an asynchronous service suspends the walk until one of its events resumes it.
 * Outcomes go through Completed, which records them and decides whether the walk goes on. A
 * failure that counts against the core first deinitialises what had succeeded, in reverse, and
 * only then passes false to the callback given to Start. The index and the set of failures are not
 * reset, so one instance serves one Start.
 */
using System.Reflection;
using Lumora.Serialization;

namespace Lumora;

/// <summary>Creates the configured services, orders them by their dependencies and initialises them one after another.</summary>
internal sealed class CoreServiceInitializer(ServicesFacadeConfig facade, IReadOnlyList<Type> registered, IReadOnlyList<ICoreServiceBase>? provided = null)
{
    /// <summary>
    /// Holds successes only, so a rollback does not call Deinitialize on the service whose failure
    /// caused it.
    /// </summary>
    private readonly List<ICoreServiceBase> initialized = [];
    private readonly Dictionary<string, ICoreServiceBase> modules = new(StringComparer.Ordinal);
    /// <summary>
    /// Also receives services skipped because a requirement failed, which carries a failure down
    /// the chain: if A fails, B requiring A is skipped, and so is C requiring B.
    /// </summary>
    private readonly HashSet<ICoreServiceBase> failed = [];
    private List<ICoreServiceBase> ordered = [];
    /// <summary>
    /// Position in the ordered list, moved past a service before that service runs, so a nested or
    /// later RunNext continues with the following one.
    /// </summary>
    private int next;
    private Action<bool>? finished;

    /// <summary>Services that initialised, in order.</summary>
    public IReadOnlyList<ICoreServiceBase> Initialized => initialized;

    /// <summary>The initialised service of each module key.</summary>
    public IReadOnlyDictionary<string, ICoreServiceBase> Modules => modules;

    /// <summary>The service of a module key, or null.</summary>
    public ICoreServiceBase? Module(string key) => modules.GetValueOrDefault(key);

    /// <summary>Runs the whole initialisation; <paramref name="done"/> receives whether the core initialised.</summary>
    public void Start(Action<bool> done)
    {
        finished = done;
        try
        {
            // Done before any service is constructed, so the throw-or-log setting already applies
            // to errors that constructors report.
            Exceptions.Configure(Core.Config.GetDeserializedPropertyTree<DiagnosticsConfig>(DiagnosticsConfig.ConfigKey));
            ordered = Order(CreateServices());
        }
        catch (Exception e) when (e is InvalidOperationException or TypeLoadException)
        {
            Report(e);
            Finish(false);
            return;
        }

        // May return before startup is over: with an asynchronous service, the callback comes from
        // a later event.
        RunNext();
    }

    /// <summary>Deinitialises the initialised services in reverse order, then calls <paramref name="done"/>.</summary>
    public void Deinitialize(Action done)
    {
        // A stack built from the list pops the last initialised service first, so dependents go
        // down before what they depend on. Both collections are emptied up front, so Module
        // returns null from here on, even while services are still closing.
        var queue = new Stack<ICoreServiceBase>(initialized);
        initialized.Clear();
        modules.Clear();
        DeinitializeNext(queue, done);
    }

    private static void DeinitializeNext(Stack<ICoreServiceBase> queue, Action done)
    {
        while (queue.Count > 0)
        {
            var service = queue.Pop();
            if (!service.IsInitialized)
            {
                continue;
            }

            Log.Info($"Deinitialize service of type '{service.GetType().Name}'");
            if (service is AsyncCoreService async)
            {
                // Lets the queue advance once for this service, even if its event fires and
                // Deinitialize then throws.
                var moved = false;
                void OnDone()
                {
                    async.Deinitialized -= OnDone;
                    if (!moved)
                    {
                        moved = true;
                        DeinitializeNext(queue, done);
                    }
                }

                async.Deinitialized += OnDone;

                // A throw before its own deinitialisation began (from a listener) means no completion will come.
                if (!Guarded(service, service.Deinitialize))
                {
                    OnDone();
                }

                // The rest of the queue, and the final callback, now belong to OnDone, which may
                // already have run inside the call above.
                return;
            }

            Guarded(service, service.Deinitialize);
        }

        done();
    }

    private List<ICoreServiceBase> CreateServices()
    {
        var types = registered.Distinct().ToList();
        foreach (var key in CoreModuleKeys.Configurable.Append(CoreModuleKeys.RemoteConfigHandler))
        {
            var name = key == CoreModuleKeys.RemoteConfigHandler ? facade.remoteConfigHandlerTypeName : facade.servicesConfig.TypeNameFor(key);
            // A blank name means no override: a type registered for that module stays in the list.
            if (string.IsNullOrWhiteSpace(name))
            {
                continue;
            }

            var type = TypeResolver.Resolve(name, typeof(ICoreServiceBase));
            if (type is null || type.IsAbstract)
            {
                Log.Error($"Service type '{name}' configured for '{key}' was not found among the framework's service classes. The module stays empty.");
                continue;
            }

            // Replacement goes by the key on the class, not by the configuration key that named
            // it. If two entries name different classes with the same key, the later one wins.
            var typeKey = type.GetCustomAttribute<ServiceTypeKeyAttribute>()?.TypeKey
                ?? throw new InvalidOperationException($"Cannot Initialize Service of type {type}. No 'ServiceTypeKeyAttribute' found on it.");

            // The configured implementation replaces whatever was registered for the module.
            types.RemoveAll(t => t != type && t.GetCustomAttribute<ServiceTypeKeyAttribute>()?.TypeKey == typeKey);
            if (!types.Contains(type))
            {
                types.Add(type);
            }
        }

        var services = new List<ICoreServiceBase>(types.Count);
        foreach (var type in types)
        {
            try
            {
                // Non-public parameterless constructors are accepted. A service that cannot be
                // built is logged and left out, and the others go on.
                if (Activator.CreateInstance(type, nonPublic: true) is ICoreServiceBase service)
                {
                    services.Add(service);
                }
            }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
            {
                Log.Error($"Cannot create service of type {type.FullName}: {(e.InnerException ?? e).Message}");
            }
        }

        // Ready-made instances join after configuration has been applied, so a configured type
        // does not displace them.
        services.AddRange((provided ?? []).Distinct());
        return services;
    }

    /// <summary>
    /// Repeatedly takes the first service whose dependencies are already placed, so list order
    /// decides between equals. For A requiring B, then B, then C after an absent X, the result is
    /// B, A, C.
    /// </summary>
    private static List<ICoreServiceBase> Order(List<ICoreServiceBase> services)
    {
        var placed = new List<ICoreServiceBase>(services.Count);
        var remaining = new List<ICoreServiceBase>(services);
        while (remaining.Count > 0)
        {
            // A required name must be answered by a placed service. An "after" name only counts
            // when another service in the list answers it, so optional neighbours may be absent.
            var ready = remaining.Find(s => Required(s).All(name => placed.Exists(p => Answers(p, name)))
                && After(s).All(name => !services.Exists(o => o != s && Answers(o, name)) || placed.Exists(p => Answers(p, name))));
            // Reached for a cycle, and also when a required service is not in the list at all,
            // since its name can then never be answered.
            if (ready is null)
            {
                var offenders = string.Join(", ", remaining.Select(s =>
                    $"{s.GetType().FullName} (requires: {string.Join(", ", Required(s))}; after: {string.Join(", ", After(s))})"));
                throw new InvalidOperationException($"Core initialization failed. Cyclic dependency between services found. {offenders}");
            }

            placed.Add(ready);
            remaining.Remove(ready);
        }

        return placed;
    }

    private void RunNext()
    {
        while (next < ordered.Count)
        {
            var service = ordered[next++];
            // Only required services block; a failed "after" service does not stop this one.
            if (Required(service).FirstOrDefault(name => failed.Any(f => Answers(f, name))) is { } missing)
            {
                Log.Error($"Service {service.GetType().Name} is not initialized because its required service {missing} failed.");
                if (!Completed(service, false))
                {
                    return;
                }

                continue;
            }

            if (service is AsyncCoreService async)
            {
                Log.Info($"Will initialize service async: {service.GetType().Name}");
                // Guards against a second report, such as an event followed by a throw from
                // Initialize, which would otherwise record the service twice and advance the chain
                // twice.
                var reported = false;
                void OnSucceeded() => Done(true);
                void OnFailed() => Done(false);
                void Done(bool success)
                {
                    async.InitializationSucceeded -= OnSucceeded;
                    async.InitializationFailed -= OnFailed;
                    if (reported)
                    {
                        return;
                    }

                    reported = true;
                    if (Completed(service, success))
                    {
                        RunNext();
                    }
                }

                async.InitializationSucceeded += OnSucceeded;
                async.InitializationFailed += OnFailed;
                // A throw is taken as failure, because no event may follow it.
                if (!Guarded(service, service.Initialize))
                {
                    Done(false);
                }

                // Leaves the loop; Done continues it through RunNext, possibly from within
                // Initialize if the service finishes at once.
                return;
            }

            Log.Info($"Will initialize service synch: {service.GetType().Name}");
            // Returning without a throw is not enough: a CoreService whose OnInitialize returns
            // false leaves IsInitialized false and counts as failed.
            var ok = Guarded(service, service.Initialize) && service.IsInitialized;
            if (!Completed(service, ok))
            {
                return;
            }
        }

        Finish(true);
    }

    // Records a service's outcome; false when that outcome ended the core's initialisation.
    private bool Completed(ICoreServiceBase service, bool success)
    {
        if (success)
        {
            initialized.Add(service);
            if (service.GetType().GetCustomAttribute<ServiceTypeKeyAttribute>() is { } key)
            {
                // When several services share a key, the last to initialise is the one Module
                // returns.
                modules[key.TypeKey] = service;
            }

            return true;
        }

        failed.Add(service);
        var type = service.GetType();
        // Failure ends startup only if the class asks for it and configuration does not list its
        // full or short name as ignored.
        var failsCore = type.GetCustomAttribute<ServiceInitializationConfigurationAttribute>()?.FailCoreInitializationOnServiceInitializationFail == true
            && !facade.ignoredInitializationFailureTypes.Exists(n => n == type.FullName || n == type.Name);
        Log.Error($"Service {type.Name} failed to initialize.");
        if (!failsCore)
        {
            return true;
        }

        // The false result waits for the rollback, which may itself be asynchronous, so this
        // method can return before the callback runs.
        Deinitialize(() => Finish(false));
        return false;
    }

    private void Finish(bool success)
    {
        // Cleared before the call, so the callback cannot be invoked twice, even if it leads back
        // here.
        var done = finished;
        finished = null;
        done?.Invoke(success);
    }

    /// <summary>
    /// Turns a throw into false so one service cannot break the chain; running out of memory still
    /// propagates.
    /// </summary>
    private static bool Guarded(ICoreServiceBase service, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Service {service.GetType().Name} threw {e.GetType().Name}: {e.Message}");
            Report(e);
            return false;
        }
    }

    /// <summary>
    /// Only logs, whatever Exceptions.ThrowExceptions says, so reporting does not interrupt startup
    /// or shutdown.
    /// </summary>
    private static void Report(Exception e)
    {
        Log.Error(e.Message);
        if (e.InnerException is { } inner)
        {
            Log.Error($"Details can be found in inner exception:\n'{inner}'");
        }
    }

    private static IEnumerable<string> Required(ICoreServiceBase s) =>
        s.GetType().GetCustomAttributes<RequiredServicesAttribute>(inherit: true).SelectMany(a => a.RequiredServicesTypeNames);

    private static IEnumerable<string> After(ICoreServiceBase s) =>
        s.GetType().GetCustomAttributes<InitializeAfterServicesAttribute>(inherit: true).SelectMany(a => a.ServicesTypeNames);

    /// <summary>True when the service is the one a dependency name means: its class or identifying type, by full or short name.</summary>
    internal static bool Answers(ICoreServiceBase service, string name)
    {
        var type = service.GetType();
        if (type.FullName == name || type.Name == name)
        {
            return true;
        }

        // Lets a dependency name an abstraction: if the identifying type is IFoo, "IFoo" matches
        // whichever implementation was chosen. Without the attribute only the class's own names
        // match.
        var id = IdentifyingType(type);
        return id is not null && (id.FullName == name || id.Name == name);
    }

    internal static Type? IdentifyingType(Type type) => type.GetCustomAttribute<ServiceIdentifyingTypeAttribute>()?.IdentifyingType;
}
