using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text;
using Heelrush.Engine;
using Lumora.Privacy.Data;
using Lumora.Serialization;
using Lumora.Utility;

namespace Lumora.Privacy;

/// <summary>
/// The framework service that owns the user's privacy consents: one status per consent type,
/// kept by the status controller, asked through the views the "consent" node names, and
/// announced to listeners when it changes. All work runs on the main thread; waits are
/// continuations of tasks the main thread completes.
/// </summary>
[ServiceIdentifyingType(typeof(IConsentService))]
[InitializeAfterServices("ComponentHostService", "LoggerConfiguratorService", "ILocalizationService", "IDataService")]
public sealed class ConsentService : CoreService, IConsentService
{
    /// <summary>The order in which consent types are asked.</summary>
    public static readonly IReadOnlyList<ConsentType> ConsentPriority =
    [
        ConsentType.PrivacyPolicy,
        ConsentType.Analytics,
        ConsentType.Profiling,
        ConsentType.Over16YearsOld,
        ConsentType.AdvertisingIdentifier,
    ];

    private const string ServiceName = nameof(ConsentService);
    private const string ConfigNodeName = nameof(ConsentConfigNode);

    // Every single type, in ascending value order.
    private static readonly ConsentType[] ConsentTypeValues =
        [.. Enum.GetValues<ConsentType>().Where(t => t is not ConsentType.None and not ConsentType.All).Order()];

    private readonly List<ConsentViewInfo> consentViewsInfo = [];
    private ConsentConfigNode? configNode;
    private ConsentStatusController? consentStatusController;
    private ConsentType supportedConsentTypes;
    private ConsentViewInfo? consentConfigurationView;

    // Counts initialisations, so an automatic ask still waiting when the service stops does not go on.
    private int generation;

    /// <inheritdoc/>
    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>The "consent" node in effect, or null when the configuration has none.</summary>
    public ConsentConfigNode? ConfigNode => configNode;

    /// <summary>The view entries in the order they are asked.</summary>
    public IReadOnlyList<ConsentViewInfo> ConsentViewsInfo => consentViewsInfo;

    /// <summary>Every type some configured view asks for.</summary>
    public ConsentType SupportedConsentTypes => supportedConsentTypes;

    /// <summary>The entry of the management view, or null.</summary>
    public ConsentViewInfo? ConsentConfigurationView => consentConfigurationView;

    /// <summary>The status store in use, or null when the "consent" node is missing.</summary>
    public ConsentStatusController? StatusController => consentStatusController;

    /// <summary>The automatic ask started by the latest initialisation (completed when there was none).</summary>
    public Task AutomaticAsk { get; private set; } = Task.CompletedTask;

    /// <summary>True for one of the five single types.</summary>
    public static bool IsSingleType(ConsentType consentType) => Array.IndexOf(ConsentTypeValues, consentType) >= 0;

    /// <inheritdoc/>
    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        if (!IsSingleType(consentType))
        {
            Log.Warning($"{ServiceName} GetConsentStatus invalid 'consentType'. GetConsentStatus method does not support 'consentType' parameter in form of bitmask.");
            return ConsentStatus.Unknown;
        }

        return consentStatusController?.GetConsentStatus(consentType) ?? ConsentStatus.Unknown;
    }

    /// <inheritdoc/>
    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        if (!Enum.IsDefined(consentStatus))
        {
            Log.Error($"{ServiceName} SetConsentStatus: '{(int)consentStatus}' is not a consent status (0 Unknown, 1 Granted, 2 Denied); nothing was stored.");
            return;
        }

        foreach (var single in SingleTypesOf(consentType))
        {
            consentStatusController?.SetConsentStatus(single, consentStatus);
        }
    }

    /// <inheritdoc/>
    public async Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType)
    {
        var unsupported = consentType & ~supportedConsentTypes;
        if (unsupported != ConsentType.None)
        {
            Log.Error($"{ServiceName} AskForConsentAsync unable to ask for consent of type '{unsupported}'. Supported consent types are '{supportedConsentTypes}'. Configure consent views for missing types in '{ConfigNodeName}'.");
            return new ConsentViewResult("Unable to ask for consent. Unsupported consent type.");
        }

        var controller = consentStatusController;
        if (controller is not null)
        {
            await controller.WaitForInitialization().OnMainThread();
        }

        var previous = CurrentStatuses();
        var answers = new List<(ConsentType Type, ConsentStatus Status)>();
        foreach (var entry in consentViewsInfo.ToArray())
        {
            if ((entry.consentType & consentType) == ConsentType.None)
            {
                continue;
            }

            var viewName = entry.consentViewType.Name;
            Log.Info($"{ServiceName} AskForConsentAsync for type {entry.consentType} using view {viewName}.");
            var view = CreateView(entry.consentViewType);
            if ((view.SupportedConsentTypes & entry.consentType) != entry.consentType)
            {
                Log.Error($"{ServiceName} AskForConsentAsync '{viewName}' does not support consent types '{consentType & ~view.SupportedConsentTypes}'. Asking for consent type '{consentType}' failed. Fix configuration in '{ConfigNodeName}'.");
                return new ConsentViewResult("Configuration error. Invalid consent type for view.");
            }

            var result = await view.Show(StatusesOf(entry.consentType)).OnMainThread();
            Log.Info(DescribeResult(entry.consentType, viewName, result));
            if (result.Error is not null)
            {
                return result;
            }

            answers.AddRange(result.ConsentsStatuses!);
        }

        ApplyConsentStatusChange(previous, answers);
        return new ConsentViewResult(answers);
    }

    /// <inheritdoc/>
    public async Task<ConsentViewResult> OpenConsentManagementAsync()
    {
        if (consentConfigurationView is not { } entry)
        {
            return new ConsentViewResult("Configuration consent view is not configured.");
        }

        if (consentStatusController is { } controller)
        {
            await controller.WaitForInitialization().OnMainThread();
        }

        var previous = CurrentStatuses();
        var view = CreateView(entry.consentViewType);
        var result = await view.Show(StatusesOf(ConsentType.All)).OnMainThread();
        if (result.Error is null)
        {
            ApplyConsentStatusChange(previous, result.ConsentsStatuses!);
        }

        return result;
    }

    /// <summary>
    /// Stores and announces every answered status that differs from the status remembered before
    /// the question, then saves once when anything changed.
    /// </summary>
    public void ApplyConsentStatusChange(
        IReadOnlyDictionary<ConsentType, ConsentStatus> previousStatuses,
        IReadOnlyList<(ConsentType Type, ConsentStatus Status)> consentsStatuses)
    {
        ArgumentNullException.ThrowIfNull(previousStatuses);
        ArgumentNullException.ThrowIfNull(consentsStatuses);
        var changed = false;
        foreach (var (type, status) in consentsStatuses)
        {
            var old = previousStatuses.GetValueOrDefault(type, ConsentStatus.Unknown);
            if (status == old)
            {
                continue;
            }

            Log.Info($"{ServiceName} ApplyConsentStatusChange consent type '{type}' status changed from '{old}' to '{status}'.");
            if (consentStatusController is not { } store)
            {
                continue;
            }

            store.SetConsentStatus(type, status);

            // Announced only when stored: the advertising identifier follows the device and refuses
            // answers, and a store that could not be made keeps nothing, so announcing the answer
            // would tell listeners a status that GetConsentStatus does not give.
            if (store.GetConsentStatus(type) != status)
            {
                continue;
            }

            ConsentStatusChanged?.Invoke(type, status);
            changed = true;
        }

        if (changed && consentStatusController is { } controller)
        {
            _ = SaveAsync(controller);
        }
    }

    /// <inheritdoc/>
    protected override bool OnInitialize()
    {
        generation++;
        SystemLocaleProvider.Initialize((Core.ComponentHost?.AttachedWorld ?? World.Current)?.Device.Language);
        if (Core.Config.Root.GetPropertyTree(ConsentConfigNode.ConfigKey) is null)
        {
            Log.Error($"'{ConfigNodeName}' is not set up. This is required for {ServiceName} to work.");
            return true;
        }

        configNode = Core.Config.GetDeserializedPropertyTree<ConsentConfigNode>(ConsentConfigNode.ConfigKey);
        consentStatusController = new ConsentStatusController(configNode.consentStatusDataTypeName);
        consentStatusController.ConsentStatusChanged += OnControllerStatusChanged;
        BuildViewEntries(configNode);
        AutomaticAsk = AskForConsentAutomaticallyAsync(configNode, consentStatusController, generation);
        return true;
    }

    /// <inheritdoc/>
    protected override void OnDeinitialize()
    {
        generation++;
        consentViewsInfo.Clear();
        consentConfigurationView = null;
        supportedConsentTypes = ConsentType.None;
        if (consentStatusController is not null)
        {
            consentStatusController.ConsentStatusChanged -= OnControllerStatusChanged;
        }
    }

    private static IEnumerable<ConsentType> SingleTypesOf(ConsentType mask) => ConsentTypeValues.Where(t => (mask & t) != ConsentType.None);

    private static IConsentView CreateView(Type viewType)
    {
        try
        {
            return (IConsentView)Activator.CreateInstance(viewType)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // The view's own fault fails the question, not the reflection that reached it.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private static int PriorityIndex(ConsentType mask)
    {
        for (var i = 0; i < ConsentPriority.Count; i++)
        {
            if ((mask & ConsentPriority[i]) != ConsentType.None)
            {
                return i;
            }
        }

        return int.MaxValue;
    }

    private static string DescribeResult(ConsentType mask, string viewName, ConsentViewResult result)
    {
        var text = new StringBuilder($"{ServiceName} AskForConsentAsync for type {mask} using view {viewName}. Result is ");
        if (result.Error is not null)
        {
            text.Append("an error: '").Append(result.Error).Append("'.");
        }
        else
        {
            foreach (var (type, status) in result.ConsentsStatuses!)
            {
                text.Append('\n').Append(type).Append(" : ").Append(status);
            }
        }

        return text.ToString();
    }

    private static async Task SaveAsync(ConsentStatusController controller)
    {
        try
        {
            if (!await controller.SaveConsentStatuses().OnMainThread())
            {
                Log.Warning($"{ServiceName} could not save the consent statuses; they are asked again at the next start.");
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{ServiceName} saving the consent statuses failed: {e}");
        }
    }

    private void BuildViewEntries(ConsentConfigNode node)
    {
        consentViewsInfo.Clear();
        supportedConsentTypes = ConsentType.None;
        foreach (var configuration in node.consentTypeViewConfigurations ?? [])
        {
            if (configuration is null || FindOrCreateEntry(configuration.consentViewTypeName, consentViewsInfo) is not { } entry)
            {
                continue;
            }

            entry.consentType |= configuration.consentType;
            supportedConsentTypes |= configuration.consentType;
        }

        // Stable: entries of equal priority stay in the order they first appeared.
        var sorted = consentViewsInfo.OrderBy(e => PriorityIndex(e.consentType)).ToList();
        consentViewsInfo.Clear();
        consentViewsInfo.AddRange(sorted);

        if (!string.IsNullOrEmpty(node.consentManagementViewTypeName))
        {
            // It may share an asking view's entry; an entry of its own is only for management, never asked by mask.
            consentConfigurationView = FindOrCreateEntry(node.consentManagementViewTypeName, [.. consentViewsInfo]);
        }
    }

    // The entry of a view type name among the given ones, added to them when new; null (after the
    // error) when the name names no view.
    private static ConsentViewInfo? FindOrCreateEntry(string? viewTypeName, List<ConsentViewInfo> entries)
    {
        if (string.IsNullOrEmpty(viewTypeName))
        {
            return null;
        }

        var type = TypeResolver.Resolve(viewTypeName, typeof(IConsentView));
        if (type is null || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            Log.Error($"{ServiceName} consent view type '{viewTypeName}' not found. Check '{ConfigNodeName}'.");
            return null;
        }

        // A former name and the current one name the same view: one entry.
        if (entries.Find(e => e.consentViewType == type) is { } existing)
        {
            return existing;
        }

        var entry = new ConsentViewInfo(type);
        entries.Add(entry);
        return entry;
    }

    private async Task AskForConsentAutomaticallyAsync(ConsentConfigNode node, ConsentStatusController controller, int started)
    {
        try
        {
            Log.Info($"{ServiceName} AskForConsentAutomatically");
            ConsentType? automatic = null;
            if (node.consentTypeViewConfigurations is { } configurations)
            {
                automatic = configurations
                    .Where(c => c is not null && c.askForConsentAutomatically && !string.IsNullOrEmpty(c.consentViewTypeName))
                    .Aggregate(ConsentType.None, (mask, c) => mask | c.consentType);
            }

            await controller.WaitForInitialization().OnMainThread();
            if (started != generation)
            {
                return;
            }

            var ask = ConsentType.None;
            foreach (var type in ConsentTypeValues)
            {
                if ((automatic is not { } mask || (mask & type) != ConsentType.None) && controller.GetConsentStatus(type) == ConsentStatus.Unknown)
                {
                    ask |= type;
                }
            }

            if (ask != ConsentType.None)
            {
                await AskForConsentAsync(ask).OnMainThread();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{ServiceName} AskForConsentAutomatically failed with an unhandled exception: {e}");
        }
    }

    private Dictionary<ConsentType, ConsentStatus> CurrentStatuses() =>
        ConsentTypeValues.ToDictionary(t => t, t => consentStatusController?.GetConsentStatus(t) ?? ConsentStatus.Unknown);

    private List<(ConsentType Type, ConsentStatus Status)> StatusesOf(ConsentType mask) =>
        [.. SingleTypesOf(mask).Select(t => (t, consentStatusController?.GetConsentStatus(t) ?? ConsentStatus.Unknown))];

    private void OnControllerStatusChanged(ConsentType consentType, ConsentStatus consentStatus) => ConsentStatusChanged?.Invoke(consentType, consentStatus);
}
