/*
 * Supplies small services that let tests observe start-up order, shutdown order and failure
 * handling. Attributes on the classes declare requirements, ordering, keys and failure policy,
 * while the overridden hooks either return a fixed outcome or throw. Hooks that matter for
 * ordering append a line to the shared static Journal, so a test registers some samples, runs the
 * core and compares the list. SampleAsync is the exception to immediate outcomes: it parks its
 * completion callback in a static property until the test invokes it.
 */
namespace Lumora.Tests.Core;

/// <summary>Records the order in which sample services initialise and deinitialise.</summary>
public static class Journal
{
    /// <summary>
    /// Static and not cleared here, so entries pile up across tests in one process until a caller
    /// empties the list.
    /// </summary>
    public static List<string> Entries { get; } = [];
}

public interface ISampleA : ICoreServiceBase;

[ServiceIdentifyingType(typeof(ISampleA))]
public sealed class SampleA : CoreService, ISampleA
{
    protected override bool OnInitialize()
    {
        Journal.Entries.Add("init A");
        return true;
    }

    protected override void OnDeinitialize() => Journal.Entries.Add("deinit A");
}

/// <summary>
/// Names the requirement by string where the other samples use typeof, so renaming ISampleA would
/// not be caught by the compiler here.
/// </summary>
[RequiredServices("ISampleA")]
public sealed class SampleB : CoreService
{
    protected override bool OnInitialize()
    {
        Journal.Entries.Add("init B");
        return true;
    }

    protected override void OnDeinitialize() => Journal.Entries.Add("deinit B");
}

[InitializeAfterServices(typeof(SampleB), typeof(SampleAbsent))]
public sealed class SampleC : CoreService
{
    protected override bool OnInitialize()
    {
        Journal.Entries.Add("init C");
        return true;
    }

    protected override void OnDeinitialize() => Journal.Entries.Add("deinit C");
}

/// <summary>
/// An ordinary service that would start and leaves no journal entry; it is absent only when a test
/// does not register it.
/// </summary>
public sealed class SampleAbsent : CoreService
{
    protected override bool OnInitialize() => true;

    protected override void OnDeinitialize()
    {
    }
}

[RequiredServices(typeof(SampleAbsent))]
public sealed class NeedsAbsent : CoreService
{
    protected override bool OnInitialize() => true;

    protected override void OnDeinitialize()
    {
    }
}

/// <summary>
/// CycleA and CycleB require each other, so no order can put both after their requirement.
/// </summary>
[RequiredServices(typeof(CycleB))]
public sealed class CycleA : CoreService
{
    protected override bool OnInitialize() => true;

    protected override void OnDeinitialize()
    {
    }
}

[RequiredServices(typeof(CycleA))]
public sealed class CycleB : CoreService
{
    protected override bool OnInitialize() => true;

    protected override void OnDeinitialize()
    {
    }
}

/// <summary>Completes only when the test says so.</summary>
public sealed class SampleAsync : AsyncCoreService
{
    /// <summary>
    /// Null until a SampleAsync starts, and overwritten by each later start, so only the latest
    /// callback can be reached.
    /// </summary>
    public static Action<bool>? Pending { get; set; }

    protected override void OnInitialize(Action<bool> completed)
    {
        Journal.Entries.Add("start async");
        Pending = completed;
    }

    /// <summary>
    /// Completes before returning, unlike the start, so shutdown needs no help from the test.
    /// </summary>
    protected override void OnDeinitialize(Action completed)
    {
        Journal.Entries.Add("deinit async");
        completed();
    }
}

[RequiredServices(typeof(SampleAsync))]
public sealed class AfterAsync : CoreService
{
    protected override bool OnInitialize()
    {
        Journal.Entries.Add("init after async");
        return true;
    }

    protected override void OnDeinitialize() => Journal.Entries.Add("deinit after async");
}

/// <summary>
/// Returns false like FailingQuietly, but carries the flag that escalates the failure; the pair
/// differ in that policy and in the journal entry.
/// </summary>
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public sealed class Failing : CoreService
{
    protected override bool OnInitialize()
    {
        Journal.Entries.Add("fail");
        return false;
    }

    protected override void OnDeinitialize()
    {
    }
}

public sealed class FailingQuietly : CoreService
{
    protected override bool OnInitialize() => false;

    protected override void OnDeinitialize()
    {
    }
}

public sealed class Throwing : CoreService
{
    /// <summary>
    /// Two distinct messages let a test see whether a report includes the inner exception as well
    /// as the outer one.
    /// </summary>
    protected override bool OnInitialize() => throw new InvalidOperationException("outer", new FormatException("inner detail"));

    protected override void OnDeinitialize()
    {
    }
}

/// <summary>
/// Differs from UnkeyedStore only in carrying the key.
/// </summary>
[ServiceTypeKey(CoreModuleKeys.Store)]
public sealed class SampleStore : CoreService
{
    protected override bool OnInitialize() => true;

    protected override void OnDeinitialize()
    {
    }
}

public sealed class UnkeyedStore : CoreService
{
    protected override bool OnInitialize() => true;

    protected override void OnDeinitialize()
    {
    }
}

/// <summary>Initialises at once and throws when deinitialised.</summary>
public sealed class ThrowsOnDeinitAsync : AsyncCoreService
{
    protected override void OnInitialize(Action<bool> completed)
    {
        Journal.Entries.Add("init throwing");
        completed(true);
    }

    /// <summary>
    /// Journals before throwing, so the attempt is visible, and completed is never called.
    /// </summary>
    protected override void OnDeinitialize(Action completed)
    {
        Journal.Entries.Add("deinit throwing");
        throw new InvalidOperationException("boom");
    }
}

/// <summary>A service with settings of its own, so it cannot be created from its type.</summary>
public sealed class BuiltService(string name) : CoreService
{
    protected override bool OnInitialize()
    {
        // The constructor argument labels the entries, so two instances named x and y journal as
        // "init x" and "init y".
        Journal.Entries.Add("init " + name);
        return true;
    }

    protected override void OnDeinitialize() => Journal.Entries.Add("deinit " + name);
}
